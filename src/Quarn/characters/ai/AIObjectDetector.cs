using System.Numerics;
using Engine.Animation;
using Engine.Objects;
using Engine.Physics;

namespace Quarn.StateMachineAI;

/// <summary>
/// The AI's sense: collects the objects of one kind that enter its trigger volume and, every
/// <see cref="updateCooldown"/> seconds, drops the gone ones, chooses a target (by priority, then by distance from the
/// AI, keeping the previous choice while it stays valid) and writes the number of valid objects into an animator
/// integer.
/// </summary>
/// <remarks>Trigger notifications arrive while it is disabled; it only works per step while it holds objects.</remarks>
public abstract partial class AIObjectDetector<T> : Behaviour, IAITarget, IAnimatorOwner, IAIComponent
{
    public StateAI? ai;

    // Shared by every detector of this T on a thread; used only inside one refresh.
    [ThreadStatic] private static List<Transform>? t_tempRemoveColliders;

    public string targetTag = string.Empty;
    public int layerMask = -1;
    public int countParameter;
    public int minPriorityForNearest = int.MinValue;
    public bool chooseTargetPersistent = true;
    public float updateCooldown = 0.2f;

    [NotCopied] private float _lastUpdateTime;
    [NotCopied] private Dictionary<Transform, Pair> _objects = null!;
    [NotCopied] private Transform? _choosenKey;
    [NotCopied] private Pair _choosenObject;
    [NotCopied] private T? _nearestObject;

    public enum Validity
    {
        Valid = 0,
        TemporariInvalid = 1,
        Invalid = 2,
    }

    public struct Pair(Collider collider, T value, int priority)
    {
        public Collider collider = collider;
        public T value = value;
        public int priority = priority;
    }

    public Vector3 WorldTarget => (ChooseTarget(out _) ?? ai!.Transform).Position;

    /// <summary>The chosen value as of the last refresh.</summary>
    public T? ChoosenObject => _choosenKey is null ? default : _choosenObject.value;

    /// <summary>The nearest value as of the last refresh.</summary>
    public T? NearestObject => _nearestObject;

    /// <summary>How many objects the detector holds, valid or not.</summary>
    public int HeldCount => _objects.Count;

    public abstract bool TryGetObject(Collider tr, out T t, out int priority);

    public abstract Validity IsValid(T t);

    public Animator? GetAnimator() => ai?.animator;

    /// <summary>The chosen object, refreshing first when it has stopped being valid; null when nothing is chosen.</summary>
    public Transform? ChooseTarget(out T? t)
    {
        if (_choosenKey is not null && IsValid(_choosenObject.value) != Validity.Valid)
            Refresh();
        t = _choosenKey is null ? default : _choosenObject.value;
        return _choosenKey;
    }

    public virtual void OnAIEnable(bool enabled)
    {
        _choosenKey = null;
        _choosenObject = default;
        _lastUpdateTime = 0f;
    }

    public Enumerator GetEnumerator() => new(this);

    protected override void OnCreate() => _objects = [];

    protected override void OnDisable() => _objects.Clear();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.IsTrigger || (layerMask & (1 << other.SceneObject.Layer)) == 0 || _objects.ContainsKey(other.Transform))
            return;
        if (targetTag.Length > 0 && !other.CompareTag(targetTag))
            return;
        if (!TryGetObject(other, out var value, out int priority))
            return;
        if (_objects.Count == 0)
            Enabled = true;
        _objects.Add(other.Transform, new Pair(other, value, priority));
    }

    protected override void OnTriggerExit(Collider other) => _objects.Remove(other.Transform);

    protected override void OnPhysicsStep()
    {
        if (_objects.Count == 0)
        {
            Enabled = false;
            ai?.animator?.SetIntParameter(countParameter, 0);
            return;
        }
        if ((float)World.Time.FixedTime >= _lastUpdateTime + updateCooldown)
            Refresh();
    }

    private void Refresh()
    {
        float now = (float)World.Time.FixedTime;
        if (now == _lastUpdateTime)
            return;
        _lastUpdateTime = now;
        int count = CleanAndChoose();
        ai!.animator?.SetIntParameter(countParameter, count);
    }

    private int CleanAndChoose()
    {
        var previousKey = _choosenKey;
        var previous = _choosenObject;
        _choosenKey = null;
        _choosenObject = default;
        // Cleared first, so an empty or stale map never reports an object that has gone.
        _nearestObject = default;
        var removed = t_tempRemoveColliders ??= [];
        var origin = ai!.Transform.Position;
        int count = 0, bestPriority = int.MinValue;
        float bestDistance = float.PositiveInfinity, nearestDistance = float.PositiveInfinity;
        bool kept = false;
        foreach (var (key, pair) in _objects)
        {
            if (!EngineObject.Exists(key) || !EngineObject.Exists(pair.collider) || !pair.collider.SceneObject.ActiveInHierarchy)
            {
                removed.Add(key);
                continue;
            }
            var validity = IsValid(pair.value);
            if (validity == Validity.Invalid)
            {
                removed.Add(key);
                continue;
            }
            if (validity == Validity.TemporariInvalid)
                continue;
            count++;
            float l = Vector3.DistanceSquared(origin, key.Position);
            int m = pair.priority;
            if (chooseTargetPersistent && ReferenceEquals(key, previousKey))
            {
                _choosenKey = previousKey;
                _choosenObject = previous;
                kept = true;
            }
            else if (!kept && m >= bestPriority && (m > bestPriority || l < bestDistance))
            {
                _choosenKey = key;
                _choosenObject = pair;
                bestPriority = m;
                bestDistance = l;
            }
            if (l < nearestDistance && m >= minPriorityForNearest)
            {
                _nearestObject = pair.value;
                nearestDistance = l;
            }
        }
        foreach (var key in removed)
            _objects.Remove(key);
        removed.Clear();
        return count;
    }

    /// <summary>Iterates the currently valid objects.</summary>
    public struct Enumerator : IDisposable
    {
        private readonly AIObjectDetector<T> _detector;
        private Dictionary<Transform, Pair>.Enumerator _en;
        private T? _value;
        private Transform? _tr;

        internal Enumerator(AIObjectDetector<T> detector)
        {
            _detector = detector;
            _en = detector._objects.GetEnumerator();
            _value = default;
            _tr = null;
        }

        public readonly T Current => _value!;

        public readonly Transform CurrentKey => _tr!;

        public bool MoveNext()
        {
            while (_en.MoveNext())
            {
                var (key, pair) = _en.Current;
                if (_detector.IsValid(pair.value) != Validity.Valid)
                    continue;
                _value = pair.value;
                _tr = key;
                return true;
            }
            return false;
        }

        public void Dispose() => _en.Dispose();
    }
}
