namespace Engine.Animation;

/// <summary>A state of a controller layer: the clip it plays, how fast, and the transitions out of it.</summary>
public sealed class ControllerState
{
    private readonly List<StateTransition> _transitions = new();
    private readonly List<StateBehaviour> _behaviours = new();
    private float _speed = 1f;

    internal ControllerState(string name, AnimationClip? clip)
    {
        Name = name;
        NameHash = StateHash.Of(name);
        Clip = clip;
        IsLooping = clip?.IsLooping ?? false;
    }

    public string Name { get; }

    public int NameHash { get; }

    public AnimationClip? Clip { get; }

    /// <summary>Seconds of one pass at speed 1: the clip's length, or 1 for a state without a clip or with an empty one.</summary>
    public float Length => Clip is { Length: > 0f } clip ? clip.Length : 1f;

    public float Speed
    {
        get => _speed;
        set
        {
            if (!float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A state's speed is a finite number.");
            _speed = value;
        }
    }

    /// <summary>Hash of a float parameter that multiplies <see cref="Speed"/>; 0 for none.</summary>
    public int SpeedParameterHash { get; set; }

    /// <summary>Whether the clip wraps; the clip's own setting unless changed.</summary>
    public bool IsLooping { get; set; }

    public IReadOnlyList<StateTransition> Transitions => _transitions;

    /// <summary>Behaviour templates; every animator gets its own copies.</summary>
    public IReadOnlyList<StateBehaviour> Behaviours => _behaviours;

    public StateTransition AddTransition(string destination)
    {
        var transition = new StateTransition(StateHash.Of(destination));
        _transitions.Add(transition);
        return transition;
    }

    public ControllerState AddBehaviour(StateBehaviour template)
    {
        ArgumentNullException.ThrowIfNull(template);
        _behaviours.Add(template);
        return this;
    }
}
