using Engine.Loop;
using Engine.Objects;

namespace Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimationController"/> on its object: states per layer, transitions, parameters, state
/// behaviours, clip sampling into the object's descendants and animation events.
/// </summary>
/// <remarks>
/// <para>Advances once per frame after updates (or per physics step, or unscaled: <see cref="UpdateMode"/>) while
/// enabled and active. Plays and transitions asked for by code take effect at the next update; <c>Update(0)</c>
/// applies them at once.</para>
/// <para>One update, per layer in order: the pending request (a play calls exit on the old state, then enter on the
/// new one); time advances and clip events between the old and new times fire (current state, then the destination
/// of a transition); a finished transition makes its destination current and calls exit on its source; otherwise
/// the first transition whose conditions hold starts (enter on its destination; a zero-length one finishes at once).
/// Then the pose is sampled and written, and every playing state gets its update callback.</para>
/// <para>During a transition the current state is its source and the next state its destination. Disabling the
/// animator discards its state and parameters; enabling starts again from the default states.</para>
/// </remarks>
public sealed partial class Animator : Behaviour
{
    private AnimationController? _controller;
    private float _speed = 1f;
    private AnimatorUpdateMode _updateMode;

    [NotCopied] private LayerPlayback[] _layers = [];
    [NotCopied] private PoseChannels? _pose;
    [NotCopied] private EventDispatcher? _events;
    [NotCopied] private Dictionary<ControllerState, StateBehaviour[]>? _behaviours;
    [NotCopied] private bool _bound;
    [NotCopied] private bool _updating;
    [NotCopied] private Func<bool>? _stillBound;
    [NotCopied] private AnimationController? _builtFor;
    [NotCopied] private int _builtVersion;

    /// <summary>Setting a controller while enabled starts it from its default states.</summary>
    public AnimationController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value))
                return;
            _controller = value;
            if (_bound)
                Unbind();
            if (IsActiveAndEnabled)
                Bind();
        }
    }

    /// <summary>Multiplies every state's speed and the transitions' progress; 0 freezes the animator.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "An animator's speed is a finite number.");
            _speed = value;
        }
    }

    public AnimatorUpdateMode UpdateMode
    {
        get => _updateMode;
        set
        {
            if (_updateMode == value)
                return;
            if (_bound)
                World.Animation.Remove(this);
            _updateMode = value;
            if (_bound)
                World.Animation.Add(this);
        }
    }

    /// <summary>True while the animator runs a controller (enabled, active, controller set).</summary>
    public bool IsReady => _bound;

    public int LayerCount => _bound ? _layers.Length : 0;

    /// <summary>0 while the animator is not <see cref="IsReady"/>.</summary>
    public float GetLayerWeight(int layer) => _bound ? Layer(layer).Weight : 0f;

    /// <summary>
    /// Weight of a layer over the layers below; the base layer's weight counts too (0 leaves the pose as it is).
    /// Ignored while the animator is not <see cref="IsReady"/>.
    /// </summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (!float.IsFinite(weight))
            throw new ArgumentOutOfRangeException(nameof(weight), weight, "A layer weight is a finite number.");
        if (_bound)
            Layer(layer).Weight = Math.Clamp(weight, 0f, 1f);
    }

    /// <summary>Index of the layer named <paramref name="name"/>, or -1.</summary>
    public int GetLayerIndex(string name)
    {
        for (int i = 0; _bound && i < _layers.Length; i++)
        {
            if (_layers[i].Layer.Name == name)
                return i;
        }
        return -1;
    }

    public bool HasState(int layer, int stateHash) =>
        _bound && (uint)layer < (uint)_layers.Length && _layers[layer].Layer.FindState(stateHash) is not null;

    /// <summary>This animator's copy of the first state behaviour of type T, or null.</summary>
    public T? GetStateBehaviour<T>() where T : StateBehaviour
    {
        if (_behaviours is null)
            return null;
        foreach (var copies in _behaviours.Values)
        {
            foreach (var behaviour in copies)
            {
                if (behaviour is T found)
                    return found;
            }
        }
        return null;
    }

    protected internal override void OnEnable()
    {
        if (_controller is not null && !_bound)
            Bind();
    }

    protected internal override void OnDisable()
    {
        if (_bound)
            Unbind();
    }

    private LayerPlayback Layer(int layer)
    {
        if ((uint)layer >= (uint)_layers.Length)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"The animator on '{Name}' has {_layers.Length} layers.");
        return _layers[layer];
    }

    /// <remarks>
    /// Enabled again with the controller it was built for (no layer or parameter added since), the animator starts its
    /// layers and parameters over in place and keeps the channels and event receivers it found while they still
    /// resolve the same, so coming back into play allocates nothing. State behaviours are copied afresh.
    /// </remarks>
    private void Bind()
    {
        var controller = _controller!;
        // Bound again from one of its own callbacks, the pass under way still holds the old playback: build anew.
        bool reuse = !_updating && ReferenceEquals(_builtFor, controller) && _builtVersion == controller.Version;
        if (reuse)
        {
            _pose!.Restart();
            _events!.Restart();
        }
        else
        {
            var layers = controller.Layers;
            _layers = new LayerPlayback[layers.Count];
            for (int i = 0; i < _layers.Length; i++)
                _layers[i] = new LayerPlayback(layers[i]);
            _pose = new PoseChannels(Transform);
            _events = new EventDispatcher(SceneObject);
            _builtFor = controller;
            _builtVersion = controller.Version;
        }
        foreach (var layer in _layers)
            layer.Restart();
        BindParameters(controller);
        CopyBehaviours(controller);
        _pose.Prepare(controller);
        _events.Prepare(controller);
        _stillBound ??= () => _bound;
        _bound = true;
        World.Animation.Add(this);
    }

    /// <summary>This animator's copies of the states' behaviours; no table at all when the controller has none.</summary>
    private void CopyBehaviours(AnimationController controller)
    {
        _behaviours = null;
        var layers = controller.Layers;
        for (int l = 0; l < layers.Count; l++)
        {
            var states = layers[l].States;
            for (int s = 0; s < states.Count; s++)
            {
                var templates = states[s].Behaviours;
                if (templates.Count == 0)
                    continue;
                var copies = new StateBehaviour[templates.Count];
                for (int i = 0; i < copies.Length; i++)
                    copies[i] = templates[i].Copy();
                _behaviours ??= new Dictionary<ControllerState, StateBehaviour[]>(ReferenceEqualityComparer.Instance);
                _behaviours[states[s]] = copies;
            }
        }
    }

    /// <summary>Keeps what was built for the controller, to start it over when enabled again.</summary>
    private void Unbind()
    {
        _bound = false;
        World.Animation.Remove(this);
        _behaviours = null;
    }
}
