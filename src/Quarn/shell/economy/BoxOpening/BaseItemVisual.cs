/*
 * Shows one reward and moves it from its present local position to a target, after an optional
 * delay. SetItem must come before MoveToPos, because it stores the menu whose scheduler runs the
 * move. On each step MoveStep measures the time since the planned start and either interpolates
 * the position or ends the move through FinishMove. FinishMoveImmediately takes the same ending
 * early, and IsMoving lets a caller wait for it.
 */
using Quarn.HyperCasualSetup.Payment;
using System.Globalization;
using System.Numerics;
using Engine.Ui.Drawing;
using Engine.Ui.Text;
using Quarn.Core;
using Quarn.UI;

namespace Quarn.HyperCasualSetup.BoxOpening;

/// <summary>A card of the box opening menu: an item's icon and count that moves from the box to its place on the game clock.</summary>
public class BaseItemVisual : UIStates
{
    public Image? icon;

    public Label? countText;

    /// <summary>Empty shows the plain count.</summary>
    public string countFormat = "x{0}";

    public ReusableReference onFinishMoveEffect;

    [Engine.Objects.NotCopied]
    private float _animStartTime = -1f;

    [Engine.Objects.NotCopied]
    private float _duration;

    [Engine.Objects.NotCopied]
    private Vector3 _startPos;

    [Engine.Objects.NotCopied]
    private Vector3 _moveTarget;

    /// <summary>
    /// True while the card is hidden for its delay; ShowItem clears it.
    /// </summary>
    [Engine.Objects.NotCopied]
    private bool _isWaiting;

    [Engine.Objects.NotCopied]
    private bool _animation;

    [Engine.Objects.NotCopied]
    private BaseMenu? _menu;

    [Engine.Objects.NotCopied]
    private RoutineManager.Routine _routine;

    [Engine.Objects.NotCopied]
    private Action? _onFinish;

    [Engine.Objects.NotCopied]
    private RoutineManager.RoutineUpdate? _moveStep;

    public ShopContent Item { get; private set; }

    public bool IsMoving => !_routine.IsFinished;

    /// <summary>The menu manager's current level; none outside a level.</summary>
    public LevelPlayer? Player => _menu?.MenuManager?.CurrentLevel;

    /// <summary>
    /// An item without a set, or whose id the set lacks, gets no sprite. With the default format a
    /// count of 5 reads "x5".
    /// </summary>
    public virtual void SetItem(BaseMenu menu, object? dataSource, ShopContent item, bool animation)
    {
        _menu = menu;
        if (icon is not null)
            icon.Sprite = item.item.set is { } set && set.items.TryGetElement(item.item.id, out var shown) ? shown.sprite : null;
        if (countText is not null)
            countText.Text = string.IsNullOrEmpty(countFormat)
                ? item.count.ToString(CultureInfo.InvariantCulture)
                : string.Format(CultureInfo.InvariantCulture, countFormat, item.count);
        Item = item;
        _animation = animation;
        // Stops a move left from the card's previous item; the card stays where it is and
        // OnFinishMove is not run from here.
        _routine.Stop();
        ApplyState();
    }

    /// <summary>
    /// The target is a local position. The start is taken from the transform at this call, so the
    /// caller places the card first.
    /// </summary>
    public void MoveToPos(Vector3 pos, float delay, float duration, Action? onFinish)
    {
        _moveTarget = pos;
        _duration = duration;
        _animStartTime = World.Time.Now + delay;
        _startPos = Transform.LocalPosition;
        _routine.Stop();
        _onFinish = onFinish;
        _isWaiting = delay > 0f;
        SetShown(!_isWaiting);
        _moveStep ??= MoveStep;
        // MoveStep ignores the progress it is given and goes by World.Time, so the move ends when
        // FinishMove stops this routine.
        _routine = (_menu?.ActionManager ?? throw new InvalidOperationException("A card moves only after it has been given to a menu.")).DoRoutine(_moveStep, -1f);
    }

    /// <summary>Ends a running move at once, without its finish callback; false when none runs.</summary>
    public bool FinishMoveImmediately()
    {
        if (!IsMoving)
            return false;
        // A card still in its delay is hidden, so it is shown before it is put in place.
        ShowItem();
        FinishMove();
        return true;
    }

    public void ShowItem()
    {
        if (!_isWaiting)
            return;
        _isWaiting = false;
        SetShown(true);
        ApplyState();
    }

    public void FinishMove()
    {
        // Set before OnFinishMove, which spawns its effect at the card's position.
        Transform.LocalPosition = _moveTarget;
        _animStartTime = -1f;
        _routine.Stop();
        OnFinishMove();
    }

    public virtual void OnFinishMove() => onFinishMoveEffect.SpawnItem(Transform.Position, Player?.Transform);

    private void MoveStep(float progress, object? data)
    {
        // Negative during the delay, when nothing moves. Called at time 10 with delay 0.5 and
        // duration 2, the start is 10.5; at 11.5 t is 1 and the card is half way.
        float t = World.Time.Now - _animStartTime;
        if (t >= _duration)
        {
            FinishMove();
            // Taken out and cleared before the call, so that a callback which starts another move
            // does not have its new callback erased.
            var onFinish = _onFinish;
            _onFinish = null;
            onFinish?.Invoke();
        }
        else if (t > 0f)
        {
            ShowItem();
            Transform.LocalPosition = Vector3.Lerp(_startPos, _moveTarget, t / _duration);
        }
    }

    private void ApplyState()
    {
        // State 1 is for an animated card and 0 for a plain one; a card that has no such state
        // keeps its present look.
        int state = _animation ? 1 : 0;
        if (state < states.Length)
            SetState(state);
    }

    private void SetShown(bool shown)
    {
        if (SceneObject.ActiveSelf != shown)
            SceneObject.SetActive(shown);
    }
}
