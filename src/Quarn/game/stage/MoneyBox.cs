using Engine.Objects;
using Engine.Physics;
using Engine.Rendering.Text;
using Engine.Tweening;

/// <summary>The older money box: it counts the capacity of the tapes dropped into it and, once it has what it needs, pays its money into the level score.</summary>
public class MoneyBox : Behaviour
{
    public Transform? tapeJumpPos;

    public WorldText? totalMoneyText;

    public WorldText? neededTapeAmountText;

    public Collider? _collider;

    public int _neededTapeAmount;

    public int _totalMoney;

    [NonSerialized]
    private bool _completed;

    /// <summary>Tape capacity still needed; shown as it is set.</summary>
    public int NeededTapeAmount
    {
        get => _neededTapeAmount;
        set
        {
            _neededTapeAmount = value;
            Span<char> label = stackalloc char[NumberLabels.MaxLength];
            neededTapeAmountText?.SetText(NumberLabels.Plain(value, label));
        }
    }

    /// <summary>The money the box pays; shown with "$" as it is set.</summary>
    public int TotalMoney
    {
        get => _totalMoney;
        set
        {
            _totalMoney = value;
            Span<char> label = stackalloc char[NumberLabels.MaxLength];
            totalMoneyText?.SetText(NumberLabels.Money(value, label));
        }
    }

    public void SetData(int startMoney, int tapeNeed)
    {
        TotalMoney = startMoney;
        NeededTapeAmount = tapeNeed;
    }

    /// <summary>A tape of <paramref name="tapeCapacity"/> jumps into the box's mouth and adds its capacity to the money.</summary>
    public void TakeMe(Transform tape, int tapeCapacity)
    {
        var mouth = tapeJumpPos ?? Transform;
        tape.SetParent(mouth, keepWorldPose: true);
        tape.TweenLocalJump(System.Numerics.Vector3.Zero, 2f, 1, 1f).Completed = () =>
        {
            tape.SceneObject.SetActive(false);
            TotalMoney += tapeCapacity;
        };
    }

    /// <summary>A tape of <paramref name="tapeCapacity"/> moves onto the box's count and lowers it; at 0 the box is complete.</summary>
    public void DropTape(Transform tape, int tapeCapacity)
    {
        var at = neededTapeAmountText?.Transform.Position ?? Transform.Position;
        tape.TweenPosition(at, 0.5f).Completed = () =>
        {
            tape.SetParent(Transform, keepWorldPose: true);
            NeededTapeAmount -= tapeCapacity;
            tape.SceneObject.SetActive(false);
            if (NeededTapeAmount <= 0)
                BoxCompleted();
        };
    }

    /// <summary>Pays the box's money into the level score and shrinks it away; once.</summary>
    public void BoxCompleted()
    {
        if (_completed)
            return;
        _completed = true;
        if (SceneObject.GetComponentInParent<IStageLevel>() is { } level)
            level.Score += TotalMoney;
        var shrink = Transform.TweenScale(0f, 0.3f);
        shrink.Ease = Ease.OutBack;
        shrink.Completed = () => World.Destroy(SceneObject);
    }
}
