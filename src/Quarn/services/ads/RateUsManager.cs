using Engine.Objects;
using Quarn.Telemetry;

namespace Quarn.Ads;

/// <summary>
/// Asks the store for a review prompt after a remote-configured time of play and then at a remote-configured
/// frequency; level-based (the default) waits for the next level to start. Counts scaled time, so a paused game
/// does not count.
/// </summary>
/// <remarks>
/// A remote frequency below one second is taken as one second, so a zero from the remote document cannot make the
/// prompt ask the store every frame.
/// </remarks>
public sealed partial class RateUsManager : Behaviour
{
    public bool levelBased = true;

    [NotCopied] private int _inception;
    [NotCopied] private int _delta;
    [NotCopied] private float _nextPrompt;
    [NotCopied] private float _clock;
    [NotCopied] private GameContextWithAnalytics? _context;
    [NotCopied] private bool _willItBeShown;
    [NotCopied] private RateUsImpl? _rateUs;

    /// <summary>Seconds of counted play.</summary>
    public float Clock => _clock;

    public float NextPrompt => _nextPrompt;

    /// <summary>A prompt is due and waits for the next level.</summary>
    public bool WillItBeShown => _willItBeShown;

    /// <summary>Replaces the prompt, for tools and tests; the store review by default.</summary>
    public RateUsImpl Prompt
    {
        get => _rateUs!;
        set => _rateUs = value ?? throw new ArgumentNullException(nameof(value));
    }

    public void NUpdate(float progress, object? data)
    {
        if (_willItBeShown)
            return;
        _clock += World.Time.DeltaTime;
        if (_clock <= _nextPrompt)
            return;
        if (levelBased)
        {
            _willItBeShown = true;
            return;
        }
        _nextPrompt += _delta;
        _rateUs!.ShowPrompt();
    }

    /// <summary>Called each time a level has loaded and started: shows a waiting prompt.</summary>
    public void CheckRateUsState()
    {
        if (!_willItBeShown)
            return;
        _rateUs!.ShowPrompt();
        _willItBeShown = false;
        _nextPrompt = _clock + _delta;
    }

    protected override void OnCreate()
    {
        _context = GetComponent<GameContextWithAnalytics>();
        _willItBeShown = false;
        _rateUs ??= new RateUsAndroidImpl(this);
        if (_context is null)
        {
            World.Log.Error("RateUsManager needs a GameContextWithAnalytics on its object.", this);
            return;
        }
        var references = _context.GetAnalytics<AdAnalyticsReferences>();
        _inception = references.RateUsFirst.Value;
        _delta = Math.Max(1, references.RateUsFrequency.Value);
        _clock = 0f;
        _nextPrompt = _inception;
        var context = _context;
        context.GetMenuManagerSafe(menus =>
        {
            context.RoutineManager.DoRoutine(NUpdate, -1f);
            menus.onPlayerCreated += (_, _) => CheckRateUsState();
        });
    }
}
