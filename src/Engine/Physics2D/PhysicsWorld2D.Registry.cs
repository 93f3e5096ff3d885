using System.Numerics;
using Engine.Objects;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Engine.Physics2D;

public sealed partial class PhysicsWorld2D
{
    private readonly List<Collider2D> _scratch = new();
    private readonly List<Shape> _shapeScratch = new();
    private readonly List<Fixture> _fixtureScratch = new();

    /// <summary>Overlaps and contacts made room for per collider: a detection box in a crowd meets many, most meet few.</summary>
    private const int PairsPerCollider = 4;

    private int _heldColliders;
    private int _reservedColliders;

    internal void AddCollider(Collider2D collider)
    {
        if (collider.Registered || !collider.IsAlive)
            return;
        collider.Registered = true;
        _book.SerialOf(collider);
        Attach(collider, null);
    }

    internal void RemoveCollider(Collider2D collider)
    {
        if (!collider.Registered)
            return;
        collider.Registered = false;
        DropPairs(collider);
        Detach(collider);
    }

    /// <summary>A collider was put on an object of this world; in play or not, it is room the step may need.</summary>
    internal void HoldCollider()
    {
        _heldColliders++;
        Reserve(_heldColliders);
    }

    internal void ForgetCollider(Collider2D collider)
    {
        _heldColliders--;
        RemoveCollider(collider);
        collider.KeptFixtures.Clear();
        collider.KeptCarrier = null;
        _book.ForgetIgnoredPairs(collider);
    }

    /// <summary>
    /// Room in the step's tables for <paramref name="colliders"/> colliders in play at once, each in a few overlaps
    /// or contacts, made as colliders are put on objects (when a level or a pool is built), so that a crowd meeting
    /// more of each other than ever before grows nothing inside a frame. The room doubles as it grows.
    /// </summary>
    private void Reserve(int colliders)
    {
        if (colliders <= _reservedColliders)
            return;
        int room = _reservedColliders = Math.Max(colliders, _reservedColliders * 2);
        int pairs = room * PairsPerCollider;
        _carriers.EnsureCapacity(room);
        _ended.EnsureCapacity(pairs);
        _book.Reserve(room, pairs);
        _triggerPairHints.Reserve(pairs);
        if (_events.Length < pairs)
            Array.Resize(ref _events, pairs);
        SolverReserve2D.Apply(_solver, room, pairs, room);
    }

    // Every pair not seen in the last step has ended, so a collider not seen in one then has none: the tables,
    // thousands of pairs in a crowd, are only walked for one that has.
    private void DropPairs(Collider2D collider)
    {
        if (collider.PairStep == _step)
            _book.DropPairs(collider);
    }

    internal void MarkShapeDirty(Collider2D collider) => _book.MarkShapeDirty(collider);

    internal void AddBody(RigidBody2D body)
    {
        if (body.Carrier is not null || !body.IsAlive)
            return;
        var carrier = body.KeptCarrier;
        body.KeptCarrier = null;
        if (carrier is null)
            carrier = new Carrier2D(body.Transform, _solver.CreateBody(default, 0f, BodyType.Dynamic), body);
        else
            ReturnKept(carrier.SolverBody);
        var solverBody = carrier.SolverBody;
        body.Carrier = carrier;
        Place(carrier);
        AddCarrier(carrier);
        ApplySettings(body);
        if (body.BodyType != BodyType2D.Static)
        {
            solverBody.LinearVelocity = body.StoredVelocity.ToA();
            solverBody.AngularVelocity = body.StoredAngularVelocity * AetherConvert.DegreesToRadians;
        }
        body.GetComponentsInChildren(_scratch);
        foreach (var collider in _scratch)
        {
            if (!collider.Registered || FindBody(collider, null) != body || collider.Carrier == carrier)
                continue;
            Detach(collider);
            Attach(collider, null);
        }
        _scratch.Clear();
        UpdateMass(carrier);
    }

    internal void RemoveBody(RigidBody2D body, bool destroyed)
    {
        var carrier = body.Carrier;
        if (carrier is not null)
        {
            body.StoredVelocity = carrier.SolverBody.LinearVelocity.ToNumerics();
            body.StoredAngularVelocity = carrier.SolverBody.AngularVelocity * AetherConvert.RadiansToDegrees;
            StopJointsOf(carrier.SolverBody);
            _scratch.Clear();
            _scratch.AddRange(carrier.Colliders);
            foreach (var collider in _scratch)
            {
                DropPairs(collider);
                Detach(collider);
            }
            _scratch.Clear();
            RemoveCarrier(carrier);
            body.Carrier = null;
            if (!destroyed)
                body.KeptCarrier = carrier;
        }
        if (!destroyed)
            return;
        body.KeptCarrier = null;
        body.GetComponentsInChildren(_scratch);
        foreach (var collider in _scratch)
        {
            if (collider.Registered && collider.Carrier is null)
                Attach(collider, body);
        }
        _scratch.Clear();
    }

    internal void ApplySettings(RigidBody2D body)
    {
        var solverBody = body.Carrier!.SolverBody;
        var type = body.BodyType switch
        {
            BodyType2D.Kinematic => BodyType.Kinematic,
            BodyType2D.Static => BodyType.Static,
            _ => BodyType.Dynamic,
        };
        if (solverBody.BodyType != type)
        {
            solverBody.BodyType = type;
            UpdateMass(body.Carrier);
        }
        // Gravity is applied per body with its scale before each step.
        solverBody.IgnoreGravity = true;
        solverBody.LinearDamping = body.Drag;
        solverBody.AngularDamping = body.AngularDrag;
        solverBody.FixedRotation = body.FreezeRotation;
        // Discrete unless asked: the solver's sweeps against static ground build new shape proxies on every call,
        // so a crowd standing on the ground would allocate every step.
        solverBody.IsBullet = body.ContinuousCollision;
        solverBody.IgnoreCCD = !body.ContinuousCollision;
        UpdateMass(body.Carrier);
    }

    internal void TeleportNow(RigidBody2D body)
    {
        if (body.Carrier is not null)
            Place(body.Carrier);
    }

    // A kept solver body comes back as a new one would be: awake, still, with nothing pushing it.
    private void ReturnKept(Body solverBody)
    {
        solverBody.ResetDynamics();
        solverBody.Awake = true;
        _solver.Add(solverBody);
    }

    private void UpdateMass(Carrier2D carrier)
    {
        var body = carrier.Body;
        var solverBody = carrier.SolverBody;
        if (body is null || solverBody.BodyType != BodyType.Dynamic)
            return;
        solverBody.ResetMassData();
        float computed = solverBody.Mass;
        float inertia = solverBody.Inertia;
        solverBody.Mass = body.Mass;
        if (computed > 0f && inertia > 0f)
            solverBody.Inertia = inertia * (body.Mass / computed);
    }

    private static RigidBody2D? FindBody(Collider2D collider, RigidBody2D? excluded)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            foreach (var component in t.SceneObject.ComponentList)
            {
                if (component is RigidBody2D body && body != excluded && body.IsAlive)
                    return body;
            }
        }
        return null;
    }

    private void Attach(Collider2D collider, RigidBody2D? excluded)
    {
        Carrier2D carrier;
        var body = FindBody(collider, excluded);
        if (body is not null)
        {
            if (body.Carrier is null)
                return;
            carrier = body.Carrier;
        }
        else
        {
            if (collider.KeptCarrier is { } kept)
            {
                carrier = kept;
                collider.KeptCarrier = null;
                ReturnKept(carrier.SolverBody);
            }
            else
            {
                carrier = new Carrier2D(collider.Transform, _solver.CreateBody(default, 0f, BodyType.Static), null);
            }
            Place(carrier);
            AddCarrier(carrier);
        }
        collider.Carrier = carrier;
        carrier.Colliders.Add(collider);
        if (collider.IsTrigger)
            _book.AddTrigger(collider);
        PutFixtures(collider);
        UpdateMass(carrier);
    }

    private void Detach(Collider2D collider)
    {
        var carrier = collider.Carrier;
        if (carrier is null)
            return;
        KeepFixtures(collider);
        carrier.Colliders.Remove(collider);
        _book.RemoveTrigger(collider);
        collider.Carrier = null;
        if (carrier.Body is not null)
        {
            UpdateMass(carrier);
        }
        else
        {
            RemoveCarrier(carrier);
            collider.KeptCarrier = carrier;
        }
    }

    /// <summary>Gives a collider its fixtures on its carrier: a kept set built for where it now sits, or new ones.</summary>
    private void PutFixtures(Collider2D collider)
    {
        var carrier = collider.Carrier!;
        var place = PlacementOf(collider, carrier.Transform);
        if (collider.MergedIntoComposite || !collider.KeptFixtures.Take(place, collider.Fixtures, out var builtFor))
        {
            BuildFixtures(collider, place);
            return;
        }
        collider.SyncedVersion = collider.Transform.Version;
        collider.Placement = builtFor;
        var material = collider.EffectiveMaterial;
        foreach (var fixture in collider.Fixtures)
        {
            carrier.SolverBody.Add(fixture);
            fixture.IsSensor = collider.IsTrigger;
            fixture.Friction = material.Friction;
            fixture.Restitution = material.Bounciness;
        }
    }

    /// <summary>Takes a collider's fixtures out of the solver, kept for later unless its shape itself changed.</summary>
    private void KeepFixtures(Collider2D collider)
    {
        var solverBody = collider.Carrier!.SolverBody;
        foreach (var fixture in collider.Fixtures)
            solverBody.Remove(fixture);
        // A composite's members may change while it is out of play.
        if (!collider.ShapeEdited && collider is not CompositeCollider2D)
            collider.KeptFixtures.Keep(collider.Fixtures, collider.Placement);
        collider.Fixtures.Clear();
    }

    private void BuildFixtures(Collider2D collider, in ShapePlacement2D place)
    {
        var carrier = collider.Carrier!;
        collider.SyncedVersion = collider.Transform.Version;
        collider.Placement = place;
        collider.ShapeEdited = false;
        _shapeScratch.Clear();
        try
        {
            if (!collider.MergedIntoComposite)
                collider.BuildShapes(place, _shapeScratch);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            _world.Log.Error($"Physics 2D: the shape of {collider.GetType().Name} on '{collider.Name}' cannot be built ({e.Message}); it takes no part.");
            _shapeScratch.Clear();
            return;
        }
        var material = collider.EffectiveMaterial;
        foreach (var shape in _shapeScratch)
        {
            var fixture = carrier.SolverBody.CreateFixture(shape);
            fixture.Tag = collider;
            fixture.IsSensor = collider.IsTrigger;
            fixture.Friction = material.Friction;
            fixture.Restitution = material.Bounciness;
            PrepareSweeps(fixture);
            collider.Fixtures.Add(fixture);
        }
        _shapeScratch.Clear();
    }

    /// <summary>
    /// Builds and keeps the shapes of a collider out of play for where it sits on its body now and for that body
    /// turned round, so that switching it on later, either way round, builds nothing.
    /// </summary>
    internal void PrepareShapes(Collider2D collider)
    {
        if (collider.Carrier is not null || collider.MergedIntoComposite || collider is CompositeCollider2D || !collider.IsAlive)
            return;
        var frame = FindBody(collider, null)?.Transform ?? collider.Transform;
        var place = PlacementOf(collider, frame);
        KeepBuilt(collider, place.TurnedRound());
        KeepBuilt(collider, place);
    }

    private void KeepBuilt(Collider2D collider, in ShapePlacement2D place)
    {
        if (collider.KeptFixtures.Holds(place))
            return;
        _shapeScratch.Clear();
        try
        {
            collider.BuildShapes(place, _shapeScratch);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // Switching it on builds it again and reports the fault then.
            _shapeScratch.Clear();
            return;
        }
        foreach (var shape in _shapeScratch)
        {
            var fixture = new Fixture(shape) { Tag = collider };
            PrepareSweeps(fixture);
            _fixtureScratch.Add(fixture);
        }
        collider.KeptFixtures.Keep(_fixtureScratch, place);
        collider.ShapeEdited = false;
        _fixtureScratch.Clear();
        _shapeScratch.Clear();
    }

    private void RebuildDirtyShapes()
    {
        while (_book.TakeDirty(out var collider))
        {
            if (!collider.IsSimulated)
                continue;
            KeepFixtures(collider);
            bool isTrigger = collider.TriggerIndex >= 0;
            if (isTrigger != collider.IsTrigger)
            {
                if (isTrigger)
                    _book.RemoveTrigger(collider);
                else
                    _book.AddTrigger(collider);
            }
            PutFixtures(collider);
            UpdateMass(collider.Carrier!);
        }
    }

    /// <summary>Where a collider's local plane sits in the frame of its carrier's object <paramref name="frame"/>.</summary>
    private static ShapePlacement2D PlacementOf(Collider2D collider, Transform frame)
    {
        var transform = collider.Transform;
        var scale = new Vector2(transform.LossyScale.X, transform.LossyScale.Y);
        if (transform == frame)
            return new ShapePlacement2D(Vector2.Zero, 0f, scale, collider.Offset);
        float carrierAngle = AetherConvert.AngleOf(frame.Rotation);
        var delta = transform.Position - frame.Position;
        var local = AetherConvert.Rotate(new Vector2(delta.X, delta.Y), -carrierAngle);
        float angle = AetherConvert.AngleOf(transform.Rotation) - carrierAngle;
        return new ShapePlacement2D(local, angle, scale, collider.Offset);
    }

    private void AddCarrier(Carrier2D carrier)
    {
        carrier.Index = _carriers.Count;
        _carriers.Add(carrier);
    }

    private void RemoveCarrier(Carrier2D carrier)
    {
        if (carrier.Index < 0)
            return;
        int last = _carriers.Count - 1;
        var moved = _carriers[last];
        _carriers[carrier.Index] = moved;
        moved.Index = carrier.Index;
        _carriers.RemoveAt(last);
        carrier.Index = -1;
        _solver.Remove(carrier.SolverBody);
    }

    /// <summary>Puts the solver body at its object's x, y and turn (a teleport).</summary>
    private void Place(Carrier2D carrier)
    {
        var transform = carrier.Transform;
        carrier.SyncedVersion = transform.Version;
        carrier.BuiltScale = transform.LossyScale;
        var position = transform.Position;
        float angle = AetherConvert.AngleOf(transform.Rotation);
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(angle))
        {
            _world.Log.Error($"Physics 2D: '{transform.Name}' has a position or rotation that is not a finite number; physics keeps its last valid pose.");
            return;
        }
        carrier.SolverBody.SetTransform(new nkast.Aether.Physics2D.Common.Vector2(position.X, position.Y), angle * AetherConvert.DegreesToRadians);
    }
}
