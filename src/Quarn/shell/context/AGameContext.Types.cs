namespace Quarn.HyperCasualSetup;

public abstract partial class AGameContext
{
    /// <summary>The outcome of a rewarded claim; only Claimed grants anything.</summary>
    public enum ClaimResult
    {
        Claimed = 0,
        Failed = 1,
        Canceled = 2,
    }

    /// <summary>Why a currency changed.</summary>
    public enum ResourceFlowReason
    {
        RewardedVideoAd = 0,
        InterstitialAd = 1,
        InAppPurchase = 2,
        Progression = 3,
        Other = 4,
        Custom = 5,
    }

    /// <summary>The stage of a money transaction.</summary>
    public enum ResourceEventProgress
    {
        Triggered = 0,
        Failed = 1,
        Completed = 2,
    }

    /// <summary>Typed remote-configuration values by key, each with the default to use when there is none.</summary>
    public interface IRemoteConfig
    {
        int GetInt(string key, int defaultValue);

        string? Get(string key, string? defaultValue);

        float GetFloat(string key, float defaultValue);

        bool GetBool(string key, bool defaultValue);
    }

    /// <summary>The reader before any remote service: every key answers its default.</summary>
    public sealed class DummyRemoteConfig : IRemoteConfig
    {
        public int GetInt(string key, int defaultValue) => defaultValue;

        public string? Get(string key, string? defaultValue) => defaultValue;

        public float GetFloat(string key, float defaultValue) => defaultValue;

        public bool GetBool(string key, bool defaultValue) => defaultValue;
    }

    /// <summary>A scene component that watches the start-up loading group (a loading screen).</summary>
    public interface ILoadingHandler
    {
        void HandleLoading(AsyncOperationGroup group);
    }
}
