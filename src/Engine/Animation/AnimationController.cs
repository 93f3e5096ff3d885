using Engine.Objects;

namespace Engine.Animation;

/// <summary>
/// The authored state machine an <see cref="Animator"/> runs: layers of states with transitions, and parameters.
/// A shared asset; animators keep their own playback state and parameter values.
/// </summary>
public sealed class AnimationController : EngineObject
{
    private readonly List<ControllerLayer> _layers = new();
    private readonly List<ControllerParameter> _parameters = new();

    public AnimationController(string name) : base(name)
    {
    }

    public IReadOnlyList<ControllerLayer> Layers => _layers;

    public IReadOnlyList<ControllerParameter> Parameters => _parameters;

    /// <summary>Counts layers and parameters added, so an animator can tell whether the playback it built still fits.</summary>
    internal int Version { get; private set; }

    /// <summary>Adds a layer; the first one is the base layer.</summary>
    public ControllerLayer AddLayer(string name, float defaultWeight = 1f)
    {
        if (!float.IsFinite(defaultWeight))
            throw new ArgumentOutOfRangeException(nameof(defaultWeight), defaultWeight, "A layer weight is a finite number.");
        var layer = new ControllerLayer(name, Math.Clamp(defaultWeight, 0f, 1f));
        _layers.Add(layer);
        Version++;
        return layer;
    }

    public AnimationController AddParameter(string name, ParameterKind kind, float defaultValue = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var parameter = new ControllerParameter(name, kind, defaultValue);
        foreach (var existing in _parameters)
        {
            if (existing.NameHash == parameter.NameHash)
                throw new ArgumentException($"Controller '{Name}' already has a parameter '{name}'.", nameof(name));
        }
        _parameters.Add(parameter);
        Version++;
        return this;
    }
}
