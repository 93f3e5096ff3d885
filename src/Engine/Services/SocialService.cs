using Engine.Platform;

namespace Engine.Services;

/// <summary>
/// The social SDK, recorded: initialisation (completing on the next frame), app activations, the advertiser
/// tracking flag and app events. Nothing leaves the machine.
/// </summary>
public sealed class SocialService
{
    private readonly Log _log;
    private Action? _initCallbacks;
    private bool _initializing;

    internal SocialService(Log log)
    {
        _log = log;
    }

    public bool IsInitialized { get; private set; }

    public int InitCount { get; private set; }

    public int ActivationCount { get; private set; }

    public bool AdvertiserTrackingEnabled { get; set; }

    /// <summary>The last app events logged, oldest first; a few dozen, as each carries its own copy of its parameters.</summary>
    public RecentCalls<SocialEvent> Events { get; } = new(64);

    /// <summary>Initialises the SDK; <paramref name="onInitComplete"/> runs on the next frame.</summary>
    public void Init(Action? onInitComplete)
    {
        InitCount++;
        _initCallbacks += onInitComplete;
        _initializing = true;
    }

    public void ActivateApp() => ActivationCount++;

    /// <summary>Logs an app event; the parameters are copied, so the caller may reuse its map.</summary>
    public void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object>? parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        var copy = parameters is null ? new Dictionary<string, object>() : new Dictionary<string, object>(parameters);
        Events.Add(new SocialEvent(name, valueToSum, copy));
    }

    internal void Update()
    {
        if (!_initializing)
            return;
        _initializing = false;
        IsInitialized = true;
        var callbacks = _initCallbacks;
        _initCallbacks = null;
        _log.CallEach(callbacks, "Social SDK initialised handler");
    }
}
