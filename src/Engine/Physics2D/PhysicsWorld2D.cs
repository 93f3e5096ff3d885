using System.Numerics;
using Engine.Loop;
using Engine.Physics;
using nkast.Aether.Physics2D.Dynamics;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using World = Engine.Loop.World;

namespace Engine.Physics2D;

/// <summary>
/// The 2D physics of one <see cref="World"/>, in the x-y plane: bodies, colliders, joints, layers, queries and
/// contact events, with the same step order and trigger rule as 3D physics.
/// </summary>
/// <remarks>Angles at this API are degrees. Main thread only.</remarks>
public sealed partial class PhysicsWorld2D
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    private readonly World _world;
    private readonly AWorld _solver;
    private readonly Body _ground;
    private readonly List<Carrier2D> _carriers = new();
    private readonly ColliderBookkeeping<Collider2D> _book = new();
    private Vector2 _gravity = new(0f, -9.81f);
    private int _step;

    internal PhysicsWorld2D(World world)
    {
        _world = world;
        _solver = new AWorld(new SolidPairBroadPhase2D()) { Gravity = nkast.Aether.Physics2D.Common.Vector2.Zero };
        _solver.ContactManager.ContactFilter = SolidContactFilter;
        _ground = _solver.CreateBody(default, 0f, BodyType.Static);
        _solver.ContactManager.EndContact = ContactEnded;
        _queryCallback = CollectFixture;
        _rayCallback = ReportRayHit;
        _triggerQueryCallback = TestTriggerCandidate;
        world.AddPhaseHandler(FramePhase.PhysicsStepStart, PushTransforms);
        world.AddPhaseHandler(FramePhase.PhysicsSimulation, Simulate);
        world.AddPhaseHandler(FramePhase.AfterPhysicsSteps, InterpolateBodies);
    }

    /// <summary>Acceleration of dynamic bodies, times their gravity scale; (0, -9.81) by default.</summary>
    public Vector2 Gravity
    {
        get => _gravity;
        set
        {
            if (!AetherConvert.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Gravity has finite components.");
            _gravity = value;
        }
    }

    public int StepCount => _step;

    public bool GetLayerCollision(int a, int b) => _book.GetLayerCollision(a, b);

    /// <summary>Lets layers touch or not (contacts and triggers); symmetric; applies to contacts that begin afterwards.</summary>
    public void SetLayerCollision(int a, int b, bool collide) => _book.SetLayerCollision(a, b, collide);

    /// <summary>The layers <paramref name="layer"/> touches, as a mask.</summary>
    public int GetLayerCollisionMask(int layer) => _book.GetLayerCollisionMask(layer);

    /// <summary>Stops (or restarts) contacts and trigger events between two colliders.</summary>
    public void IgnoreCollision(Collider2D a, Collider2D b, bool ignore = true)
    {
        if (!_book.IgnoreCollision(a, b, ignore))
            return;
        if (ignore)
        {
            _book.CollisionPairs.Remove(a, b);
            _book.TriggerPairs.Remove(a, b);
        }
        // Existing solver contacts between the two are filtered again.
        Refilter(a);
        Refilter(b);
    }

    public bool GetIgnoreCollision(Collider2D a, Collider2D b) => _book.GetIgnoreCollision(a, b);

    internal bool LayersTouch(int a, int b) => _book.LayersTouch(a, b);

    internal bool IsIgnored(Collider2D a, Collider2D b) => _book.IsIgnored(a, b);

    private bool SolidContactFilter(Fixture a, Fixture b)
    {
        if (a.Tag is not Collider2D first || b.Tag is not Collider2D second)
            return false;
        if (first.IsTrigger || second.IsTrigger)
            return false;
        return LayersTouch(first.SceneObject.Layer, second.SceneObject.Layer) && !IsIgnored(first, second);
    }

    private static void Refilter(Collider2D collider)
    {
        foreach (var fixture in collider.Fixtures)
        {
            var categories = fixture.CollidesWith;
            fixture.CollidesWith = Category.None;
            fixture.CollidesWith = categories;
        }
    }

    private void Simulate()
    {
        _step++;
        float dt = _world.Time.FixedDeltaTime;
        RebuildDirtyShapes();
        PushTransforms();
        CaptureStepStartPoses();
        StartPendingJoints();
        PrepareBodies(dt);
        // The step changes what touches: contact queries walk the bodies' lists until the collision pass gathers again.
        _touchingCurrent = false;
        _solver.Step(dt);
        FinishMoves();
        HoldFrozenAxes();
        PullTransforms();
        CaptureStepEndPoses();
        DetectTriggers();
        TrackCollisions();
        DispatchEvents();
        CheckJointBreaks(dt);
    }
}
