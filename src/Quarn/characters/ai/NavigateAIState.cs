using Engine.Objects;

namespace Quarn.StateMachineAI;

/// <summary>Resolves a transform reference for the controller's use; it has no behaviour of its own.</summary>
public sealed class NavigateAIState : BaseAIState
{
    public AIComponentReference<Transform> target;

    public override void InitializeComponents(StateAI ai) => target.Init(ai);
}
