using System.Numerics;
using Engine.Objects;
using RotationMath = Engine.Mathematics.Rotation;

namespace Engine.Animation;

/// <summary>
/// The channels one player animates below its object, and the blend of one pose: clips sampled with weights into
/// layers, layers stacked with their weights over the values the channels had, then written back.
/// </summary>
/// <remarks>
/// <para>Clips are bound to channels ahead (<see cref="Prepare"/>), so a pose allocates nothing. Each path and
/// property a clip names is looked up again below the root the first time a run uses it: a channel then goes where a
/// lookup at that moment would find it, even when the hierarchy or the components changed since it was bound, and
/// stays there for the run.</para>
/// <para>A channel that no clip of a pose touches is left alone; a channel a layer covers only partly (a cross-fade
/// into a clip that lacks it) keeps the value from below for the rest.</para>
/// </remarks>
internal sealed class PoseChannels
{
    private readonly Transform _root;
    private readonly Dictionary<(string Path, string Property), int> _keyIndex = new();
    private readonly Dictionary<AnimationClip, Binding> _bindings = new(ReferenceEqualityComparer.Instance);
    private ChannelKey[] _keys = [];
    private int _keyCount;
    private int _run = 1;
    private readonly List<Slot> _slots = new();
    private readonly List<TransformTarget> _transforms = new();
    private float[] _value = [];
    private float[] _accum = [];
    private float[] _cover = [];
    private int[] _poseStamp = [];
    private int[] _layerStamp = [];
    private int[] _poseTouched = [];
    private int[] _layerTouched = [];
    private int _poseTouchedCount;
    private int _layerTouchedCount;
    private int _pose;
    private int _layer;

    public PoseChannels(Transform root) => _root = root;

    /// <summary>Binds every clip the controller's states play, so that playing them allocates nothing.</summary>
    public void Prepare(AnimationController controller)
    {
        var layers = controller.Layers;
        for (int l = 0; l < layers.Count; l++)
        {
            var states = layers[l].States;
            for (int s = 0; s < states.Count; s++)
            {
                if (states[s].Clip is { } clip)
                    Bind(clip);
            }
        }
    }

    /// <summary>Starts a new run: every channel is looked up again on first use, and transforms are read afresh.</summary>
    public void Restart()
    {
        _run++;
        foreach (var target in _transforms)
            target.Forget();
    }

    public void BeginPose()
    {
        _pose++;
        _poseTouchedCount = 0;
    }

    public void BeginLayer()
    {
        _layer++;
        _layerTouchedCount = 0;
    }

    /// <summary>Adds <paramref name="clip"/> at <paramref name="clipTime"/> seconds with <paramref name="weight"/> to the current layer.</summary>
    public void Sample(AnimationClip clip, float clipTime, float weight)
    {
        if (weight <= 0f)
            return;
        var keys = Bind(clip);
        var curves = clip.Curves;
        for (int i = 0; i < keys.Length; i++)
        {
            int slot = SlotOf(keys[i]);
            if (slot < 0)
                continue;
            Touch(slot);
            _accum[slot] += curves[i].Curve.Evaluate(clipTime) * weight;
            _cover[slot] += weight;
        }
    }

    /// <summary>Stacks the current layer over what lies below it with <paramref name="layerWeight"/>.</summary>
    public void EndLayer(float layerWeight)
    {
        for (int i = 0; i < _layerTouchedCount; i++)
        {
            int slot = _layerTouched[i];
            float below = _value[slot];
            float cover = Math.Min(_cover[slot], 1f);
            float layerValue = _accum[slot] + (1f - cover) * below;
            _value[slot] = below + (layerValue - below) * layerWeight;
        }
    }

    /// <summary>Writes every channel the pose touched.</summary>
    public void Write()
    {
        for (int i = 0; i < _poseTouchedCount; i++)
        {
            var slot = _slots[_poseTouched[i]];
            if (slot.Transform >= 0)
                _transforms[slot.Transform].Stage(slot.Channel, _value[_poseTouched[i]]);
            else if (slot.Properties is Component { IsAlive: true } || slot.Properties is not Component)
                slot.Properties!.SetAnimatedProperty(slot.PropertyId, _value[_poseTouched[i]]);
        }
        foreach (var target in _transforms)
            target.Flush();
    }

    /// <summary>The channel keys of the clip's curves, made when the clip is new or its curves changed.</summary>
    private int[] Bind(AnimationClip clip)
    {
        if (_bindings.TryGetValue(clip, out var binding) && binding.Version == clip.Version)
            return binding.Keys;
        var curves = clip.Curves;
        var keys = new int[curves.Count];
        for (int i = 0; i < keys.Length; i++)
            keys[i] = KeyFor(curves[i].Path, curves[i].Property);
        _bindings[clip] = new Binding(keys, clip.Version);
        return keys;
    }

    private int KeyFor(string path, string property)
    {
        if (_keyIndex.TryGetValue((path, property), out int key))
            return key;
        key = _keyCount;
        if (key == _keys.Length)
            Array.Resize(ref _keys, Math.Max(8, key * 2));
        // Found ahead, so that its slot and target exist; the run's first use still checks it.
        _keys[key] = new ChannelKey(path, property, Resolve(path, property, -1), 0);
        _keyCount++;
        _keyIndex[(path, property)] = key;
        return key;
    }

    private int SlotOf(int key)
    {
        ref var entry = ref _keys[key];
        if (entry.Run != _run)
        {
            entry.Slot = Resolve(entry.Path, entry.Property, entry.Slot);
            entry.Run = _run;
        }
        return entry.Slot;
    }

    /// <summary>The slot of a path and property as found now: <paramref name="known"/> when it still leads there, a new one otherwise, -1 for none.</summary>
    private int Resolve(string path, string property, int known)
    {
        var transform = path.Length == 0 ? _root : _root.Find(path);
        if (transform is null)
            return -1;
        int channel = ClipProperty.TransformChannel(property);
        Slot slot;
        if (channel >= 0)
        {
            if (known >= 0 && _slots[known] is { Transform: >= 0 } was && was.Channel == channel && _transforms[was.Transform].Transform == transform)
                return known;
            slot = new Slot(TargetFor(transform), channel, null, 0);
        }
        else
        {
            if (PropertySlot(transform, property) is not { } found)
                return -1;
            if (known >= 0 && _slots[known] == found)
                return known;
            slot = found;
        }
        _slots.Add(slot);
        Grow();
        return _slots.Count - 1;
    }

    private static Slot? PropertySlot(Transform transform, string property)
    {
        int id = StateHash.Of(property);
        // Indexed: the list is read through its interface, whose enumerator would be boxed.
        var components = transform.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IAnimatedProperties properties && properties.HasAnimatedProperty(id))
                return new Slot(-1, 0, properties, id);
        }
        return null;
    }

    private int TargetFor(Transform transform)
    {
        for (int i = 0; i < _transforms.Count; i++)
        {
            if (_transforms[i].Transform == transform)
                return i;
        }
        _transforms.Add(new TransformTarget(transform));
        return _transforms.Count - 1;
    }

    private void Touch(int slot)
    {
        if (_poseStamp[slot] != _pose)
        {
            _poseStamp[slot] = _pose;
            _poseTouched[_poseTouchedCount++] = slot;
            _value[slot] = Read(_slots[slot]);
        }
        if (_layerStamp[slot] != _layer)
        {
            _layerStamp[slot] = _layer;
            _layerTouched[_layerTouchedCount++] = slot;
            _accum[slot] = 0f;
            _cover[slot] = 0f;
        }
    }

    private float Read(in Slot slot) =>
        slot.Transform >= 0 ? _transforms[slot.Transform].Read(slot.Channel) : slot.Properties!.GetAnimatedProperty(slot.PropertyId);

    private void Grow()
    {
        int count = _slots.Count;
        if (count <= _value.Length)
            return;
        int size = Math.Max(8, _value.Length * 2);
        Array.Resize(ref _value, size);
        Array.Resize(ref _accum, size);
        Array.Resize(ref _cover, size);
        Array.Resize(ref _poseStamp, size);
        Array.Resize(ref _layerStamp, size);
        Array.Resize(ref _poseTouched, size);
        Array.Resize(ref _layerTouched, size);
    }

    private readonly record struct Slot(int Transform, int Channel, IAnimatedProperties? Properties, int PropertyId);

    private readonly record struct Binding(int[] Keys, int Version);

    /// <summary>A path and property clips name, the slot it leads to, and the run that last looked it up.</summary>
    private record struct ChannelKey(string Path, string Property, int Slot, int Run);

    /// <summary>
    /// One animated transform. Its Euler angles are remembered as last written, because reading them back from the
    /// rotation can give another triple for the same orientation and a clip that animates one angle would jump.
    /// </summary>
    private sealed class TransformTarget(Transform transform)
    {
        private Vector3 _position, _euler, _scale;
        private Vector3 _writtenEuler;
        private Quaternion _writtenRotation;
        private bool _hasWritten;
        private int _staged;

        public Transform Transform { get; } = transform;

        /// <summary>Forgets the angles last written, as a new target would not know them.</summary>
        public void Forget() => _hasWritten = false;

        public float Read(int channel)
        {
            if (!Transform.IsAlive)
                return 0f;
            return channel switch
            {
                < 3 => Component(Transform.LocalPosition, channel),
                < 6 => Component(CurrentEuler(), channel - 3),
                _ => Component(Transform.LocalScale, channel - 6),
            };
        }

        public void Stage(int channel, float value)
        {
            if (_staged == 0)
            {
                _position = Transform.LocalPosition;
                _euler = CurrentEuler();
                _scale = Transform.LocalScale;
            }
            _staged |= 1 << (channel / 3);
            switch (channel)
            {
                case < 3:
                    Set(ref _position, channel, value);
                    break;
                case < 6:
                    Set(ref _euler, channel - 3, value);
                    break;
                default:
                    Set(ref _scale, channel - 6, value);
                    break;
            }
        }

        public void Flush()
        {
            if (_staged == 0)
                return;
            if (Transform.IsAlive)
            {
                if ((_staged & 1) != 0)
                    Transform.LocalPosition = _position;
                if ((_staged & 2) != 0)
                {
                    Transform.LocalRotation = RotationMath.FromEuler(_euler);
                    _writtenEuler = _euler;
                    _writtenRotation = Transform.LocalRotation;
                    _hasWritten = true;
                }
                if ((_staged & 4) != 0)
                    Transform.LocalScale = _scale;
            }
            _staged = 0;
        }

        private Vector3 CurrentEuler() =>
            _hasWritten && Transform.LocalRotation == _writtenRotation ? _writtenEuler : Transform.LocalEulerAngles;

        private static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

        private static void Set(ref Vector3 v, int axis, float value)
        {
            if (axis == 0)
                v.X = value;
            else if (axis == 1)
                v.Y = value;
            else
                v.Z = value;
        }
    }
}
