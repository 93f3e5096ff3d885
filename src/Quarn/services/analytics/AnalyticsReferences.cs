using Engine.Loop;
using Engine.Objects;

namespace Quarn.Telemetry;

/// <summary>
/// The asset that names the game's remote values and analytics events. Its configuration version rises by one each
/// time the asset is enabled (once per load), and every remote variable caches its read for the version it was read
/// in, so each value is read once per run.
/// </summary>
public partial class AnalyticsReferences : EngineObject
{
    [NotCopied] private byte _version;

    /// <summary>Popup switch of the interstitial flow on iOS; not read on this platform.</summary>
    public StringRemoteVariable InterstitialPopupEnabledIOS;

    /// <summary>Popup switch of the interstitial flow ("True" or "False").</summary>
    public StringRemoteVariable InterstitialPopupEnabledDRD;

    public AnalyticsReferences(string name = "AnalyticsReferences") : base(name)
    {
    }

    /// <summary>The configuration version the variables' caches are checked against.</summary>
    public byte Version => _version;

    /// <summary>The table the variables read; set when the asset is enabled.</summary>
    [field: NotCopied]
    public PangolSDK.RemoteConfig? RemoteConfig { get; private set; }

    /// <summary>The asset's enable hook: called by whoever loads it, once per load.</summary>
    public void OnEnable(World world)
    {
        RemoteConfig = PangolSDK.RemoteConfig.GetInstance(world);
        _version = unchecked((byte)(_version + 1));
    }

    /// <summary>A remote value's default and its cache.</summary>
    public struct RemoteVariable<T>
    {
        public T defaultValue;

        [NotCopied] private byte _version;

        /// <summary>The cached value; valid when <see cref="IsFetched"/> holds for the asset's version.</summary>
        [NotCopied] public T Value;

        public RemoteVariable(T defaultValue)
        {
            this.defaultValue = defaultValue;
            _version = 0;
            Value = default!;
        }

        public readonly bool IsFetched(byte version) => _version == version;

        public void SetValue(T value, byte version)
        {
            Value = value;
            _version = version;
        }
    }
}
