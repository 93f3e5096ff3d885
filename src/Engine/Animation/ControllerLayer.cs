namespace Engine.Animation;

/// <summary>A layer of a controller: its states, the state it starts in, transitions from any state, and its default weight.</summary>
public sealed class ControllerLayer
{
    private readonly List<ControllerState> _states = new();
    private readonly List<StateTransition> _anyStateTransitions = new();

    internal ControllerLayer(string name, float defaultWeight)
    {
        Name = name;
        DefaultWeight = defaultWeight;
    }

    public string Name { get; }

    public float DefaultWeight { get; }

    public IReadOnlyList<ControllerState> States => _states;

    /// <summary>The state entered first; the first state added unless set.</summary>
    public ControllerState? DefaultState { get; set; }

    /// <summary>Checked before the current state's own transitions; they never lead back into the state already playing.</summary>
    public IReadOnlyList<StateTransition> AnyStateTransitions => _anyStateTransitions;

    public ControllerState AddState(string name, AnimationClip? clip = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        int hash = StateHash.Of(name);
        if (FindState(hash) is not null)
            throw new ArgumentException($"Layer '{Name}' already has a state '{name}'.", nameof(name));
        var state = new ControllerState(name, clip);
        _states.Add(state);
        DefaultState ??= state;
        return state;
    }

    public StateTransition AddAnyStateTransition(string destination)
    {
        var transition = new StateTransition(StateHash.Of(destination));
        _anyStateTransitions.Add(transition);
        return transition;
    }

    public ControllerState? FindState(int nameHash)
    {
        foreach (var state in _states)
        {
            if (state.NameHash == nameHash)
                return state;
        }
        return null;
    }
}
