using Engine.Animation;
using Engine.Objects;

namespace Quarn.StateMachineAI;

/// <summary>
/// A state behaviour of an AI's controller. On every enter it binds to the <see cref="StateAI"/> of the animator that
/// runs it, resolving its references again when that AI or its version changed.
/// </summary>
public abstract class BaseAIState : StateBehaviour
{
    private int _version;

    public StateAI? ai { get; private set; }

    public AnimationController? GetAnimatorController() => null;

    public virtual void InitializeComponents(StateAI ai)
    {
    }

    public override void OnStateEnter(Animator animator, StateInfo state, int layer) => Bind(animator);

    protected void Bind(Animator animator)
    {
        if (EngineObject.Exists(ai) && ReferenceEquals(ai!.SceneObject, animator.SceneObject) && _version == ai.Version)
            return;
        var found = animator.GetComponent<StateAI>()
            ?? throw new InvalidOperationException($"The animator of '{animator.SceneObject.Name}' runs AI states but its object has no state AI.");
        ai = found;
        _version = found.Version;
        InitializeComponents(found);
    }
}
