using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Quarn.Core;

namespace Quarn.Stackguard;

/// <summary>
/// Flies collected physics bodies into a hexagonally packed wall in the stack's local y-z plane: each body drifts on
/// with the velocity it arrived with while it is drawn into its slot over <see cref="collectAnimTime"/>, then belongs to
/// the stack. The flights run on the stack's own clock, advanced every physics step while any is under way.
/// </summary>
public class ObjectStack : Behaviour
{
    /// <summary>Rows lie this fraction of a slot apart: the height of an equilateral triangle.</summary>
    private const float RowSpacing = 0.8660254f;

    /// <summary>Distance between neighbouring slots.</summary>
    public float itemSpace = 0.7f;

    /// <summary>Slots per row.</summary>
    public int rowCount = 10;

    /// <summary>Seconds of the flight into a slot.</summary>
    public float collectAnimTime;

    /// <summary>Rotation of a stacked body relative to the stack, in Euler degrees.</summary>
    public Vector3 objectRotation;

    [NotCopied]
    private ExposedList<Item> _items = new();

    [NotCopied]
    private ActionManager _actionManager = new();

    // Boxed ids shared by every stack, so that an id is boxed once for the whole program.
    private static readonly List<object> s_intObjectCache = [];
    private static readonly object s_cacheLock = new();

    [NotCopied]
    private ActionManager.ActionUpdate? _progress;

    [NotCopied]
    private ActionManager.ActionComplete? _landed;

    /// <summary>One stacked body: where and how it arrived, and its flight.</summary>
    public struct Item
    {
        public RigidBody body;
        public Vector3 startPos;
        public Vector3 startVelocity;
        public Quaternion startRotation;
        public ActionManager.Action action;
    }

    public int ItemCount => _items.Count;

    /// <summary>Scanning back from the last item, the index of the first whose flight has finished; 0 when none has.</summary>
    public int CollectedCount
    {
        get
        {
            for (int i = _items.Count - 1; i >= 0; i--)
            {
                if (_items.array[i].action.IsFinished())
                    return i;
            }
            return 0;
        }
    }

    public ExposedList<Item> Items => _items;

    protected override void OnCreate()
    {
        _items = new ExposedList<Item>();
        _actionManager = new ActionManager { Log = World.Log };
    }

    /// <summary>Slot <paramref name="index"/>'s local position: rows √3/2 slots apart, every other row shifted half a slot.</summary>
    public Vector3 GetPosition(int index)
    {
        int row = index / rowCount;
        int column = index % rowCount;
        float shift = row % 2 == 1 ? itemSpace / 2f : 0f;
        return new Vector3(0f, column * itemSpace + shift, row * itemSpace * RowSpacing);
    }

    /// <summary>Takes a body into the next slot: it turns kinematic and flies there over <see cref="collectAnimTime"/>.</summary>
    public void AddObject(RigidBody body)
    {
        ArgumentNullException.ThrowIfNull(body);
        int id = _items.Count;
        var item = new Item
        {
            body = body,
            startPos = body.WorldCenterOfMass,
            startVelocity = body.Velocity,
            startRotation = body.Rotation,
        };
        item.action = _actionManager.DoTimedAction(collectAnimTime, _progress ??= Fly, _landed ??= Land, ToObjectNonAlloc(id));
        _items.Add(item);
        body.IsKinematic = true;
        Enabled = true;
    }

    /// <summary>Forgets every stacked body, leaving each where it is, and stops the flights.</summary>
    public void Clear()
    {
        _items.Clear();
        _actionManager.StopAllActions();
    }

    protected override void OnPhysicsStep()
    {
        _actionManager.Update(World.Time.FixedDeltaTime);
        if (_actionManager.TotalCount == 0)
            Enabled = false;
    }

    /// <summary>The shared boxed copy of <paramref name="id"/>; the cache grows up to it the first time.</summary>
    public static object ToObjectNonAlloc(int id)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(id);
        lock (s_cacheLock)
        {
            while (s_intObjectCache.Count <= id)
                s_intObjectCache.Add(s_intObjectCache.Count);
            return s_intObjectCache[id];
        }
    }

    private void Fly(ActionManager.UpdateParams update)
    {
        int id = (int)update.data!;
        if (id >= _items.Count)
            return;
        ref var item = ref _items.array[id];
        if (!EngineObject.Exists(item.body))
            return;
        float t = update.progress;
        var target = Transform.TransformPoint(GetPosition(id));
        var targetRotation = Transform.Rotation * Rotation.FromEuler(objectRotation);
        var rotation = Rotation.LerpUnclamped(item.startRotation, targetRotation, t);
        var drifted = item.startPos + item.startVelocity * (t * collectAnimTime);
        item.body.MoveByCenterOfMass(Vector3.Lerp(drifted, target, t));
        item.body.MoveRotation(rotation);
    }

    private void Land(object? data, bool completed)
    {
        int id = (int)data!;
        if (!completed || id >= _items.Count || !EngineObject.Exists(_items.array[id].body))
            return;
        _items.array[id].body.Transform.SetParent(Transform, keepWorldPose: true);
    }
}
