/*
 * Links an AI state to its attack and detector: InitializeComponents resolves both references, and
 * each due state update asks the detector for a target and measures from the animator's position
 * to the unit.
 */
using Engine.Animation;
using Quarn.StateMachineAI;

namespace Quarn.War;

/// <summary>Fires an animator trigger when the chosen target stands within the attack's range, at most once per cooldown of game time.</summary>
public sealed class AIAttackRangeTrigger : BaseAIState
{
    public AIComponentReference<BaseAIAttack> attack;
    public AIComponentReference<AICharacterDetector> characterDetector;
    public int trigger;
    public float updateTargetCooldown = 0.15f;
    private float _nextUpdateTime;

    public override void InitializeComponents(StateAI ai)
    {
        attack.Init(ai);
        characterDetector.Init(ai);
    }

    public override void OnStateUpdate(Animator animator, StateInfo state, int layer)
    {
        float clock = (float)animator.World.Time.FrameTime;
        if (clock <= _nextUpdateTime)
            return;
        // Set before the target is looked up, so a failed look also waits: at clock 1 with a
        // cooldown of 0.15, the next one comes after 1.15.
        _nextUpdateTime = clock + updateTargetCooldown;
        if (characterDetector.component?.ChooseTarget(out var target) is null || target.damagable is not { } unit || attack.component is not { } range)
            return;
        if (System.Numerics.Vector3.DistanceSquared(unit.GetPosition(), animator.Transform.Position) <= range.attackRange * range.attackRange)
            animator.FireTrigger(trigger);
    }
}
