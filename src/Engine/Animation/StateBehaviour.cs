namespace Engine.Animation;

/// <summary>
/// Code attached to a controller state, called by each animator that runs the state: on entering it, on every
/// animator update while it plays (also while it is the source or destination of a transition), and on leaving it.
/// </summary>
/// <remarks>The controller holds a template; every animator works on its own copy (see <see cref="Copy"/>).</remarks>
public abstract class StateBehaviour
{
    public virtual void OnStateEnter(Animator animator, StateInfo state, int layer)
    {
    }

    public virtual void OnStateUpdate(Animator animator, StateInfo state, int layer)
    {
    }

    public virtual void OnStateExit(Animator animator, StateInfo state, int layer)
    {
    }

    /// <summary>The per-animator copy; a shallow copy unless a type needs more.</summary>
    protected internal virtual StateBehaviour Copy() => (StateBehaviour)MemberwiseClone();
}
