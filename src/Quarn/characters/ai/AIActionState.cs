using Engine.Animation;

namespace Quarn.StateMachineAI;

/// <summary>Starts an action of a source on enter, and writes its check (optionally inverted) into a bool parameter on every update.</summary>
public sealed class AIActionState : BaseAIState
{
    public AIComponentReference<IAIActionSource> action;
    public int actionIndex;
    public int conditionParameter;
    public bool isReversed;

    public override void InitializeComponents(StateAI ai) => action.Init(ai);

    public override void OnStateEnter(Animator animator, StateInfo state, int layer)
    {
        Bind(animator);
        action.component?.StartAction(actionIndex);
    }

    public override void OnStateUpdate(Animator animator, StateInfo state, int layer)
    {
        if (action.component is { } source)
            animator.SetBoolParameter(conditionParameter, source.CheckAction(actionIndex) ^ isReversed);
    }
}
