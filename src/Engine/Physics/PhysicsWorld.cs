using System.Numerics;
using Engine.Loop;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Engine.Physics;

/// <summary>
/// The 3D physics of one <see cref="World"/>: bodies, colliders, layers, queries and contact events.
/// </summary>
/// <remarks>
/// Each fixed step, before the behaviours' physics callbacks, transforms moved since the last step are carried
/// into physics, so the callbacks' queries see them. After the callbacks: transforms they moved are carried, the
/// solver runs one step, simulated poses are written back to transforms, then trigger and collision events of
/// the step are delivered in a stable order (triggers first, then collisions; within each, by the creation order
/// of the two colliders). Main thread only.
/// </remarks>
public sealed partial class PhysicsWorld
{
    /// <summary>Overlaps or contacts a collider in play is counted for at once, on average.</summary>
    private const int PairsPerCollider = 4;

    private readonly World _world;
    private readonly JWorld _solver;
    private readonly SolidContactFilter _contactFilter;
    private readonly List<Carrier> _carriers = new();
    private readonly List<Collider> _childColliders = new();
    private readonly Dictionary<ulong, Collider> _shapeOwners = new(512);
    private readonly ColliderBookkeeping<Collider> _book = new();
    private int _step;
    // Colliders on objects of this world, in play or parked, and how many the step's lists and tables have room for.
    private int _heldColliders;
    private int _reservedColliders;

    internal PhysicsWorld(World world)
    {
        _world = world;
        // Four solver and two relaxation passes without extra contact points: enough for game scenes, and what
        // keeps a board of hundreds of coins well above real time.
        _solver = new JWorld
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            SolverIterations = (4, 2),
            EnableAuxiliaryContactPoints = false,
        };
        _contactFilter = new SolidContactFilter(this);
        _solver.DynamicTree.Filter = KeepsPotentialPair;
        _placement = new KinematicPlacement(_solver.DynamicTree);
        world.AddPhaseHandler(FramePhase.PhysicsStepStart, PushTransforms);
        world.AddPhaseHandler(FramePhase.PhysicsSimulation, Simulate);
    }

    /// <summary>Acceleration applied to dynamic bodies that use gravity; (0, -9.81, 0) by default.</summary>
    public Vector3 Gravity
    {
        get => _solver.Gravity.ToNumerics();
        set => _solver.Gravity = RigidBody.CheckFinite(value, "gravity").ToJ();
    }

    /// <summary>Physics steps run so far.</summary>
    public int StepCount => _step;

    /// <summary>Bodies and controllers currently simulated (static colliders not counted).</summary>
    public int MovingBodyCount
    {
        get
        {
            int count = 0;
            foreach (var carrier in _carriers)
            {
                if (carrier.Moves)
                    count++;
            }
            return count;
        }
    }

    /// <summary>Whether objects on layers <paramref name="a"/> and <paramref name="b"/> touch (both contacts and triggers).</summary>
    public bool GetLayerCollision(int a, int b) => _book.GetLayerCollision(a, b);

    /// <summary>Lets layers <paramref name="a"/> and <paramref name="b"/> touch or not; symmetric. Applies from the next step.</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        _book.SetLayerCollision(a, b, collide);
        NoteContactFilterChange();
    }

    /// <summary>The mask of layers that <paramref name="layer"/> touches, for queries that should see what it sees.</summary>
    public int GetLayerCollisionMask(int layer) => _book.GetLayerCollisionMask(layer);

    /// <summary>Stops (or restarts) contacts and trigger events between two colliders. Applies from the next step.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        _book.IgnoreCollision(a, b, ignore);
        NoteContactFilterChange();
    }

    public bool GetIgnoreCollision(Collider a, Collider b) => _book.GetIgnoreCollision(a, b);

    internal bool LayersTouch(int a, int b) => _book.LayersTouch(a, b);

    internal bool IsIgnored(Collider a, Collider b) => _book.IsIgnored(a, b);

    /// <summary>
    /// Which shape pairs the solver's broad phase keeps as candidates for contacts: as its own rule, never two shapes
    /// of one body, and never a trigger's, which makes no contacts and whose overlaps the trigger pass finds itself.
    /// The answer for a shape holds while it is in the solver: a collider becomes a trigger or a solid only by having
    /// its shapes built anew.
    /// </summary>
    private bool KeepsPotentialPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b)
            return true;
        if (a.RigidBody == b.RigidBody)
            return false;
        // Without triggers in the world no shape is a trigger's, and nothing else needs reading.
        return _book.Triggers.Count == 0 || (!IsTriggerShape(a) && !IsTriggerShape(b));
    }

    private bool IsTriggerShape(RigidBodyShape shape) =>
        shape.RigidBody.Tag is not Carrier { TriggerCount: 0 } && TryGetOwner(shape, out var owner) && owner.TriggerIndex >= 0;

    /// <summary>
    /// Room in the step's lists and tables for <paramref name="colliders"/> colliders in play at once, each in a few
    /// overlaps or contacts, made as colliders are put on objects (when a level or a pool is built), so that parts
    /// coming into play, however many at once, never grow them inside a frame. The room doubles as it grows.
    /// </summary>
    private void Reserve(int colliders)
    {
        if (colliders <= _reservedColliders)
            return;
        int room = _reservedColliders = Math.Max(colliders, _reservedColliders * 2);
        int pairs = room * PairsPerCollider;
        _carriers.EnsureCapacity(room);
        _childColliders.EnsureCapacity(room);
        _shapeOwners.EnsureCapacity(room);
        _candidates.EnsureCapacity(room);
        _triggerSweep.Reserve(room);
        _reshapedCarriers.EnsureCapacity(room);
        _sweepPairs.EnsureCapacity(pairs);
        _endedPairs.EnsureCapacity(pairs);
        _book.Reserve(room, pairs);
        SolverTreeReserve.Apply(_solver.DynamicTree, room);
        SolverSleepReserve.Apply(_solver, room);
        _placement.Reserve(room);
        SolverContactReserve.Apply(_solver, pairs, pairs);
        if (_events.Length < pairs)
        {
            Array.Resize(ref _events, pairs);
            Array.Resize(ref _eventOrder, pairs);
        }
    }

    /// <summary>One fixed step; the frame loop calls it inside each physics step.</summary>
    private void Simulate()
    {
        _step++;
        float dt = _world.Time.FixedDeltaTime;
        RebuildDirtyShapes();
        PushTransforms();
        _placement.Settle();
        PrepareBodies(dt);
        StartPendingJoints();
        PrepareContactFilter();
        _solver.Step(dt, false);
        PullTransforms();
        CheckJointBreaks(dt);
        DetectTriggers();
        TrackCollisions();
        DispatchEvents();
        EndStep();
    }
}
