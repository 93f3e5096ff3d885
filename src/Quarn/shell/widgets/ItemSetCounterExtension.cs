/*
 * The count is read from the saved progress record of itemPath's set, and a missing manager,
 * progress or set reads as 0. UpdateScores shows it at once, while UpdateScoresWithAnimation moves
 * from _startScore to _targetScore on a RoutineManager that OnUpdate advances. Prepare must run
 * first, since it creates that manager and finds the menu manager the record comes from. With
 * subscribeQuantityChanges set, a change to the item's quantity refreshes the text through
 * UpdateScores.
 */
using System.Globalization;
using Engine.Mathematics;
using Engine.Objects;
using Quarn.UI;
using FlowMenuManager = Quarn.HyperCasualSetup.UI.MenuManager;

namespace Quarn.HyperCasualSetup.UI;

/// <summary>The saved count of one stackable item as a text ({0}), shown at once or counted over unscaled time.</summary>
public class ItemSetCounterExtension : Behaviour, BaseMenu.IExtension
{
    public string formatString = "{0}";

    public ItemSet.ItemPath itemPath;

    public TextReference scoreText;

    public bool subscribeQuantityChanges;

    private RoutineManager.Routine _currentAnimation;
    private Action<ItemSetCounterExtension, float>? _updateCallback;
    private Action<ItemSetCounterExtension, bool>? _onEndCallback;
    private float _lastProgress;
    private float _startScore;
    private float _targetScore;
    private RoutineManager? _routineManager;
    private bool _initialized;
    private FlowMenuManager? _menuManager;
    private readonly Action<AGameProgress.QuantityItemSetData, int> _onQuantityChange;
    private readonly RoutineManager.RoutineUpdate _progressStep;
    private readonly RoutineManager.RoutineFinish _finishStep;

    public ItemSetCounterExtension()
    {
        _onQuantityChange = OnQuantityChange;
        _progressStep = ProgressStep;
        _finishStep = FinishStep;
    }

    public void Prepare(BaseMenu menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        if (!_initialized)
        {
            _initialized = true;
            _startScore = _targetScore = 0f;
            _routineManager = new RoutineManager { Log = World.Log };
        }
        _menuManager = menu.MenuManager as FlowMenuManager;
        // A disabled or inactive counter does not subscribe here; OnEnable does it later, once
        // _menuManager is known.
        if (subscribeQuantityChanges && Enabled && SceneObject.ActiveInHierarchy)
            Subscribe();
        UpdateScores();
    }

    public void UpdateScores()
    {
        UpdateTargets();
        _startScore = _targetScore;
        Render(_targetScore);
    }

    public void UpdateScoresWithAnimation(float time, Action<ItemSetCounterExtension, float>? update, Action<ItemSetCounterExtension, bool>? onFinish)
    {
        // The old count has to stop while _targetScore is still its own target, because FinishStep
        // works out the count reached from that field. The new callbacks are stored last, so
        // ending the old count cannot call or clear them.
        _currentAnimation.Stop();
        UpdateTargets();
        _currentAnimation = _routineManager!.DoRoutine(_progressStep, time, _finishStep);
        _updateCallback = update;
        _onEndCallback = onFinish;
    }

    public void SetToCustomValue(float value)
    {
        // Lasts only until the next UpdateTargets, which overwrites it with the saved count.
        _targetScore = value;
        Render(value);
    }

    protected override void OnEnable()
    {
        if (_menuManager is not null && subscribeQuantityChanges)
            Subscribe();
    }

    protected override void OnDisable()
    {
        // Does not ask subscribeQuantityChanges, so a subscription is removed even if the flag was
        // cleared after it was made.
        if (_menuManager is not null && Record() is { } record)
            record.OnQuantityChange -= _onQuantityChange;
    }

    protected override void OnUpdate() => _routineManager?.Update(Time.UnscaledDeltaTime);

    private AGameProgress.QuantityItemSetData? Record() =>
        _menuManager?.Context?.GameProgressValue is { } progress && itemPath.set is not null ? progress.GetQuantityItemSet(itemPath.set) : null;

    private void Subscribe()
    {
        if (Record() is not { } record)
            return;
        // Removing first keeps one subscription per record when both Prepare and OnEnable come
        // here.
        record.OnQuantityChange -= _onQuantityChange;
        record.OnQuantityChange += _onQuantityChange;
    }

    private void UpdateTargets() => _targetScore = Record()?[itemPath.id] ?? 0;

    private void Render(float count) =>
        scoreText.Text = string.Format(CultureInfo.InvariantCulture, formatString, FloatToInt.RoundHalfToEven(count));

    private void OnQuantityChange(AGameProgress.QuantityItemSetData record, int itemId)
    {
        if (itemId != itemPath.id)
            return;
        UpdateScores();
    }

    private void ProgressStep(float progress, object? data)
    {
        _lastProgress = progress;
        Render(_startScore + (_targetScore - _startScore) * progress);
        _updateCallback?.Invoke(this, progress);
    }

    private void FinishStep(bool completed, object? data)
    {
        // An interrupted count leaves its rounded position as the next start, matching the number
        // last rendered: from 0 to 10 stopped at progress 0.25 gives 2.5, which rounds to 2.
        _startScore = completed ? _targetScore : FloatToInt.RoundHalfToEven(_startScore + (_targetScore - _startScore) * _lastProgress);
        CounterCallbacks.Finish(this, ref _updateCallback, ref _onEndCallback, completed);
    }
}
