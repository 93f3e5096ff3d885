/*
 * Presents a unit's attack to the state-machine AI as a range condition and a timed action.
 * StartAction begins an action and CheckAction polls it; for index 1 they forward to
 * TryStartAttack and UpdateAttack, which derived classes supply. OnCreate must find the owning
 * unit first, because damage, distance and the detector binding depend on it.
 */
using Engine.Animation;
using Engine.Objects;
using Quarn.StateMachineAI;

namespace Quarn.War;

/// <summary>
/// How a war unit attacks, as two actions for the state-machine AI: 0 "enemy is in range" (collider gap within
/// <see cref="attackRange"/>) and 1 "attacking" (an attack timed by an animator splitter, blow at its second division).
/// </summary>
public abstract class BaseAIAttack : Behaviour, IAIActionSource, IAIComponent
{
    public float attackRange;
    public AIComponentReference<AICharacterDetector> detector = new(1);
    public float damageMultiplayer = 1f;

    [NotCopied] protected WarManagerComponent.IWarUnit? _unit;

    public float AttackSpeed { get; set; } = 1f;

    public bool IsAttacking { get; private set; }

    public int ActionCount => 2;

    /// <summary>
    /// Read afresh at each use: a unit damage of 10 with a multiplier of 1.5 gives 15.
    /// </summary>
    public float Damage => _unit!.Damage * damageMultiplayer;

    public abstract float AttackDuration { get; }

    public string GetActionName(int index) => index == 1 ? "attacking" : "enemy is in range";

    public bool StartAction(int index)
    {
        if (index == 1)
            return IsAttacking = TryStartAttack();
        // The range condition has nothing to start, so it succeeds at once and the real test is
        // left to CheckAction.
        IsAttacking = false;
        return true;
    }

    public bool CheckAction(int index)
    {
        if (index == 1)
            return UpdateAttack();
        if (detector.component?.ChooseTarget(out var target) is null || target.damagable is not { } unit)
            return false;
        // Both sides are squared to avoid a square root: with a range of 2, a squared gap of 3.9
        // passes and 4.1 does not.
        return _unit!.GetDistanceSquared(unit) <= attackRange * attackRange;
    }

    public virtual void OnAIEnable(bool enabled)
    {
        if (enabled)
            ResolveDetector();
    }

    public abstract bool TryStartAttack();

    protected abstract bool UpdateAttack();

    /// <summary>
    /// Reads the detector's current choice without making a new one. A target that is not a
    /// Character, such as a Building, gives false, as does a detector whose AI is missing or
    /// disabled.
    /// </summary>
    public static bool DoesCharacterHaveTarget(BaseAIAttack attack, out Character? targetCharacter)
    {
        var found = attack.detector.component;
        if (found?.ai is not { Enabled: true } || found.ChoosenObject.damagable is not Character character)
        {
            targetCharacter = null;
            return false;
        }
        targetCharacter = character;
        return true;
    }

    protected override void OnCreate()
    {
        _unit = GetComponentInParent<WarManagerComponent.IWarUnit>();
        ResolveDetector();
    }

    /// <summary>
    /// Resets the speed on each enable, so a value set earlier does not carry over.
    /// </summary>
    protected override void OnEnable() => AttackSpeed = 1f;

    /// <summary>
    /// The search starts at the parent because derived attacks are animator owners too and answer
    /// GetAnimator through this method; finding themselves would recurse without end.
    /// </summary>
    protected Animator? FindAnimator() => Transform.Parent?.GetComponentInParent<IAnimatorOwner>()?.GetAnimator();

    private void ResolveDetector()
    {
        if (_unit?.Ai is { } ai)
            detector.Init(ai);
    }
}
