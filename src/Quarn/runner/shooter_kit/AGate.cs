using System.Globalization;
using Engine.Objects;
using Engine.Physics;
using Quarn.HyperCasualSetup;
using Quarn.ShooterRunner.Helper;

namespace Quarn.ShooterRunner.Gate;

/// <summary>
/// A gate of the shooter-runner kit: shots change its amount (by its multiplier), and the first character that
/// walks through takes the amount under the gate's type.
/// </summary>
public abstract partial class AGate : Behaviour, IRunnerDamageable
{
    /// <summary>The gate's trigger.</summary>
    public Collider? collider;

    public VisualModule visualModule = new();

    public GateAnimation animator = new();

    [NotCopied]
    private BaseLevelPlayer? _player;

    [NotCopied]
    private GateComponent.Data.GateData _data;

    [NotCopied]
    private GateAmountCalculator? _gateAmountCalculator;

    [NotCopied]
    private Action<Collider>? _gateEffect;

    public BaseLevelPlayer? LevelPlayer => _player;

    public float CurrentAmount => _gateAmountCalculator?.CurrentAmount ?? 0f;

    public GateType? GateType => _data.gateType;

    /// <summary>Whether the gate's trigger still takes a character.</summary>
    public bool IsUsable => collider is not null && collider.Enabled;

    public virtual bool IsSolid() => true;

    public virtual void Init(GateComponent.Data.GateData data, BaseLevelPlayer player)
    {
        _player = player;
        _data = data;
        _gateAmountCalculator = new GateAmountCalculator(data.startAmount, data.amountMultiplier);
        var checker = collider!.SceneObject.GetOrAddComponent<TriggerChecker>();
        _gateEffect ??= CheckGateEffect;
        checker.onTriggerIn -= _gateEffect;
        checker.onTriggerIn += _gateEffect;
        visualModule.Init(_gateAmountCalculator, data);
        visualModule.UpdateVisual();
    }

    /// <summary>The first character with a gate effect takes the gate; then the gate is off.</summary>
    public virtual void CheckGateEffect(Collider other)
    {
        if (!IsUsable || other.SceneObject.GetComponent<IGateEffect>() is not { } effect)
            return;
        effect.Use(this);
        DisableGate();
    }

    public virtual void Hit(float damage)
    {
        if (_gateAmountCalculator is null)
            return;
        _gateAmountCalculator.AddAmount(damage);
        visualModule.UpdateVisual();
        if (World.Log.IsDebugHeard)
            World.Log.Debug("Bullet hit: " + damage.ToString(CultureInfo.InvariantCulture), this);
    }

    public void DisableGate()
    {
        if (collider is not null)
            collider.Enabled = false;
        animator.Play(GateAnimation.GateState.CHARACTER_HIT);
    }

    /// <summary>"+N" for an amount not below 0, else N with its own sign, N truncated toward zero (-0.5 shows "0").</summary>
    public static string AmountText(float amount)
    {
        var whole = ((int)MathF.Truncate(amount)).ToString(CultureInfo.InvariantCulture);
        return amount >= 0f ? "+" + whole : whole;
    }
}
