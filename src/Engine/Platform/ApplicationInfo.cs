using System.Runtime;

namespace Engine.Platform;

/// <summary>Facts about the running application and the switches the game sets on it.</summary>
public sealed class ApplicationInfo
{
    private CollectorMode _collectorMode = CollectorMode.Enabled;

    /// <summary>The build's version text.</summary>
    public string Version { get; init; } = typeof(ApplicationInfo).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    /// <summary>False here, as there is no editor; tests set it to play the paths the game takes inside one.</summary>
    public bool IsEditor { get; set; }

    /// <summary>Whether the network seems reachable; hosts and tests set it.</summary>
    public Reachability InternetReachability { get; set; } = Reachability.ViaLocalAreaNetwork;

    /// <summary>Disabled asks the runtime for its lowest-latency collection mode; it never stops collection outright.</summary>
    public CollectorMode CollectorMode
    {
        get => _collectorMode;
        set
        {
            _collectorMode = value;
            GCSettings.LatencyMode = value == CollectorMode.Disabled ? GCLatencyMode.SustainedLowLatency : GCLatencyMode.Interactive;
        }
    }
}
