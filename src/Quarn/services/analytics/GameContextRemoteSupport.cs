using Engine.Objects;
using Quarn.HyperCasualSetup;

namespace Quarn.Telemetry;

/// <summary>Installs the publisher's remote table as the reader of the game context on its own object, at wake-up.</summary>
public sealed class GameContextRemoteSupport : Behaviour
{
    protected override void OnCreate()
    {
        if (GetComponent<AGameContext>() is { } context)
            context.RemoteConfig = new PangolRemoteConfig(PangolSDK.RemoteConfig.GetInstance(World));
    }

    /// <summary>The context's reader over the remote table: each read forwarded unchanged.</summary>
    public sealed class PangolRemoteConfig(PangolSDK.RemoteConfig instance) : AGameContext.IRemoteConfig
    {
        private readonly PangolSDK.RemoteConfig _instance = instance;

        public int GetInt(string key, int defaultValue) => _instance.GetInt(key, defaultValue);

        public string? Get(string key, string? defaultValue) => _instance.Get(key, defaultValue);

        public float GetFloat(string key, float defaultValue) => _instance.GetFloat(key, defaultValue);

        public bool GetBool(string key, bool defaultValue) => _instance.GetBool(key, defaultValue);
    }
}
