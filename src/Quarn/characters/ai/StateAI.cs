using Engine.Animation;
using Engine.Objects;

namespace Quarn.StateMachineAI;

/// <summary>
/// An AI whose decision graph is its animator's state machine. It lists the components its state behaviours use, by
/// index, so one controller serves every unit that lists compatible components at the same places.
/// </summary>
/// <remarks>Starts disabled; its animator advances in the physics step, so every state notification arrives there.</remarks>
public sealed class StateAI : Behaviour, IAnimatorOwner
{
    public List<Component?> componentVariables = [];
    public List<float> floatVariables = [];
    public Animator? animator;
    public int layer;
    public int dummyState;
    public int entryState;

    [NotCopied] private bool _enabled;

    public int Version { get; private set; }

    /// <summary>Switches the AI on or off; the behaviour's own enabled flag stays reachable through <see cref="Behaviour"/>.</summary>
    public new bool Enabled
    {
        get => _enabled;
        set
        {
            if (value == _enabled)
                return;
            _enabled = value;
            var animator = this.animator!;
            if (value)
            {
                animator.Enabled = true;
                animator.Play(entryState);
            }
            else
            {
                animator.Play(dummyState);
                animator.Update(0f);
                // Disabling discards the animator's state, so the next enable starts from the entry state.
                animator.Enabled = false;
            }
            SignalComponents(value);
        }
    }

    public Animator? GetAnimator() => animator;

    /// <summary>The variable at <paramref name="index"/> as a <typeparamref name="T"/>; an empty entry gives null.</summary>
    /// <exception cref="InvalidOperationException">The index is outside the list or the entry is of another kind.</exception>
    public T? GetVariable<T>(int index) where T : class
    {
        if ((uint)index >= (uint)componentVariables.Count)
            throw new InvalidOperationException($"AI '{SceneObject.Name}' has no component variable {index}.");
        var entry = componentVariables[index];
        if (!EngineObject.Exists(entry))
            return null;
        return entry as T ?? throw new InvalidOperationException(
            $"Component variable {index} of AI '{SceneObject.Name}' is a {entry!.GetType().Name}, not a {typeof(T).Name}.");
    }

    public void SetVariable<T>(T var, int index) where T : Component
    {
        if (index < componentVariables.Count)
            componentVariables[index] = var;
    }

    public bool TryGetAIComponent<T>(out T? c) where T : class => TryGetAIComponent(out c, out _);

    public bool TryGetAIComponent<T>(out T? c, out int index) where T : class
    {
        for (int i = 0; i < componentVariables.Count; i++)
        {
            if (componentVariables[i] is T found && EngineObject.Exists(componentVariables[i]))
            {
                c = found;
                index = i;
                return true;
            }
        }
        c = null;
        index = -1;
        return false;
    }

    public T[] GetAIComponents<T>() where T : class
    {
        int count = 0;
        foreach (var entry in componentVariables)
        {
            if (entry is T && EngineObject.Exists(entry))
                count++;
        }
        var result = new T[count];
        count = 0;
        foreach (var entry in componentVariables)
        {
            if (entry is T found && EngineObject.Exists(entry))
                result[count++] = found;
        }
        return result;
    }

    /// <summary>Invalidates every state's binding and tells the components the current state again.</summary>
    public void IncreaseVersion()
    {
        Version++;
        SignalComponents(_enabled);
    }

    protected override void OnCreate()
    {
        animator ??= GetComponent<Animator>();
        if (animator is not null)
            animator.UpdateMode = AnimatorUpdateMode.PhysicsStep;
    }

    private void SignalComponents(bool enabled)
    {
        foreach (var entry in componentVariables)
        {
            if (entry is IAIComponent component && EngineObject.Exists(entry))
                component.OnAIEnable(enabled);
        }
    }
}
