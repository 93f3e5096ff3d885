using Quarn.StateMachineAI;

namespace Quarn.War;

/// <summary>Binds an attack to a state; it has no behaviour of its own.</summary>
public sealed class AIAttackstate : BaseAIState
{
    public AIComponentReference<BaseAIAttack> attack;

    public override void InitializeComponents(StateAI ai) => attack.Init(ai);
}
