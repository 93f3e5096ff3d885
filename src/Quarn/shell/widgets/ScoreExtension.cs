using Engine.Mathematics;
using Engine.Objects;
using Quarn.HyperCasualSetup;
using Quarn.UI;
using FlowMenuManager = Quarn.HyperCasualSetup.UI.MenuManager;

namespace Quarn.HyperCasualSetup.UI;

/// <summary>
/// The level score, the level's total available and the saved total score as a text, shown at once or counted up
/// over unscaled time. The format's arguments: {0} level score, {1} level total, {2} saved total, {3} {0} + {2}.
/// </summary>
public class ScoreExtension : Behaviour, BaseMenu.IExtension
{
    public string formatString = "{0}/{1}";

    public bool subscribeLevelScoreChanges;

    public TextReference scoreText;

    private RoutineManager.Routine _currentAnimation;
    private Action<ScoreExtension, float>? _updateCallback;
    private Action<ScoreExtension, bool>? _onEndCallback;
    private float _lastProgress;
    private float[] _startScores = [];
    private float[] _targetScores = [];
    private readonly float[] _current = new float[3];
    private RoutineManager? _routineManager;
    private bool _initialized;
    private FlowMenuManager? _menuManager;
    [NotCopied] private WholeNumberFormat? _format;
    [NotCopied] private char[] _characters = new char[32];
    private readonly Action<BaseLevelPlayer, float> _onScoreChange;
    private readonly RoutineManager.RoutineUpdate _progressStep;
    private readonly RoutineManager.RoutineFinish _finishStep;

    public ScoreExtension()
    {
        _onScoreChange = (_, _) => UpdateScores();
        _progressStep = ProgressStep;
        _finishStep = FinishStep;
    }

    public void Prepare(BaseMenu menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        if (!_initialized)
        {
            _initialized = true;
            _startScores = new float[3];
            _targetScores = new float[3];
            _routineManager = new RoutineManager { Log = World.Log };
        }
        _menuManager = menu.MenuManager as FlowMenuManager;
        UpdateScores();
        if (subscribeLevelScoreChanges && _menuManager?.CurrentPlayer is { } player)
        {
            player.OnScoreChange -= _onScoreChange;
            player.OnScoreChange += _onScoreChange;
        }
    }

    public void UpdateScores()
    {
        UpdateTargets();
        Array.Copy(_targetScores, _startScores, 3);
        Render(_targetScores[0], _targetScores[1], _targetScores[2]);
    }

    /// <summary>Counts from the shown values to fresh targets over <paramref name="time"/> seconds of unscaled time.</summary>
    public void UpdateScoresWithAnimation(float time, Action<ScoreExtension, float>? update, Action<ScoreExtension, bool>? onFinish)
    {
        _currentAnimation.Stop();
        UpdateTargets();
        _currentAnimation = _routineManager!.DoRoutine(_progressStep, time, _finishStep);
        _updateCallback = update;
        _onEndCallback = onFinish;
    }

    /// <summary>Overwrites one target (0 level score, 1 level total, 2 saved total) and shows the targets.</summary>
    public void SetToCustomValue(int parameterIndex, float value)
    {
        _targetScores[parameterIndex] = value;
        Render(_targetScores[0], _targetScores[1], _targetScores[2]);
    }

    protected override void OnUpdate() => _routineManager?.Update(Time.UnscaledDeltaTime);

    /// <summary>
    /// Shows the three values through <see cref="formatString"/>, each rounded half to even. The text is written into
    /// a buffer the extension keeps, so that a score changing in play makes none.
    /// </summary>
    protected virtual void Render(float levelScore, float levelTotal, float savedTotal)
    {
        if (_format is null || !string.Equals(_format.Format, formatString, StringComparison.Ordinal))
            _format = new WholeNumberFormat(formatString);
        int written;
        while (!_format.TryWrite(_characters, FloatToInt.RoundHalfToEven(levelScore), FloatToInt.RoundHalfToEven(levelTotal),
            FloatToInt.RoundHalfToEven(savedTotal), FloatToInt.RoundHalfToEven(levelScore + savedTotal), out written))
            _characters = new char[2 * _characters.Length];
        scoreText.SetText(_characters.AsSpan(0, written));
    }

    private void UpdateTargets()
    {
        var player = _menuManager?.CurrentPlayer;
        bool started = player?.SaveData is not null;
        _targetScores[0] = started ? player!.Score : 0f;
        _targetScores[1] = player?.TotalScore ?? 0f;
        _targetScores[2] = _menuManager?.Context?.GameProgressValue?.TotalScore ?? 0f;
    }

    private void ProgressStep(float progress, object? data)
    {
        _lastProgress = progress;
        for (int i = 0; i < 3; i++)
            _current[i] = _startScores[i] + (_targetScores[i] - _startScores[i]) * _lastProgress;
        Render(_current[0], _current[1], _current[2]);
        _updateCallback?.Invoke(this, progress);
    }

    private void FinishStep(bool completed, object? data)
    {
        if (completed)
        {
            Array.Copy(_targetScores, _startScores, 3);
        }
        else
        {
            for (int i = 0; i < 3; i++)
                _startScores[i] += (_targetScores[i] - _startScores[i]) * _lastProgress;
        }
        CounterCallbacks.Finish(this, ref _updateCallback, ref _onEndCallback, completed);
    }
}
