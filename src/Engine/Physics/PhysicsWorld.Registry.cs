using System.Numerics;
using Engine.Objects;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _scratchColliders = new();
    private readonly List<RigidBody> _scratchBodies = new();
    private static readonly List<RigidBodyShape> NoSpares = new(0);
    private readonly List<RigidBodyShape> _resizedShapes = new(4);
    private readonly KinematicPlacement _placement;
    private readonly SolverShapeStock _shapeStock = new();

    internal void AddCollider(Collider collider)
    {
        if (collider.Registered || !collider.IsAlive)
            return;
        collider.Registered = true;
        _book.SerialOf(collider);
        Attach(collider, excludedBody: null);
    }

    /// <summary>The collider leaves the simulation: its overlaps end without exit events.</summary>
    internal void RemoveCollider(Collider collider)
    {
        if (!collider.Registered)
            return;
        collider.Registered = false;
        _book.DropPairs(collider);
        Detach(collider);
    }

    /// <summary>A collider was put on an object of this world; in play or not, it is room the step may need.</summary>
    internal void HoldCollider()
    {
        _heldColliders++;
        Reserve(_heldColliders);
    }

    internal void ForgetCollider(Collider collider)
    {
        _heldColliders--;
        RemoveCollider(collider);
        _book.ForgetIgnoredPairs(collider);
        if (collider.KeptCarrier is { } kept)
        {
            _solver.Remove(kept.SolverBody);
            collider.KeptCarrier = null;
        }
    }

    internal void MarkShapeDirty(Collider collider) => _book.MarkShapeDirty(collider);

    /// <summary>
    /// Makes the solver shapes of the colliders under <paramref name="root"/>, inactive ones too, and the solver bodies
    /// of its bodies, ahead of their first enable, shapes placed as they stand now: a copy kept in a pool for later
    /// then comes into play without allocating. Colliders already simulated or prepared, mesh colliders and character
    /// controllers are left as they are, and so are bodies that have a solver body already.
    /// </summary>
    public void PrepareForPlay(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.GetComponentsInChildren(_scratchColliders, includeInactive: true);
        foreach (var collider in _scratchColliders)
        {
            if (collider.Registered || collider.SpareShapes.Count > 0 || collider is MeshCollider || collider.IsController)
                continue;
            var carrier = FindBody(collider, null)?.Transform ?? collider.Transform;
            try
            {
                collider.BuildShapes(FrameOf(collider, carrier) with { Stock = _shapeStock }, collider.SpareShapes, NoSpares);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                // Its first enable reports what is wrong with it.
                collider.SpareShapes.Clear();
            }
        }
        _scratchColliders.Clear();
        root.GetComponentsInChildren(_scratchBodies, includeInactive: true);
        foreach (var body in _scratchBodies)
        {
            if (!body.IsAlive || body.Carrier is not null || body.KeptCarrier is not null)
                continue;
            // Waits as a disabled body's does: static and without shapes, it meets nothing.
            var carrier = NewBodyCarrier(body);
            carrier.SolverBody.MotionType = MotionType.Static;
            body.KeptCarrier = carrier;
        }
        _scratchBodies.Clear();
    }

    internal void AddBody(RigidBody body)
    {
        if (body.Carrier is not null || !body.IsAlive)
            return;
        var carrier = body.KeptCarrier ?? NewBodyCarrier(body);
        body.KeptCarrier = null;
        var solverBody = carrier.SolverBody;
        body.Carrier = carrier;
        PlaceCarrier(carrier);
        AddCarrier(carrier);
        ApplySettings(body);
        if (!body.IsKinematic)
        {
            solverBody.Velocity = body.StoredVelocity.ToJ();
            solverBody.AngularVelocity = body.StoredAngularVelocity.ToJ();
        }
        solverBody.SetActivationState(true);

        // Colliders already simulated below this body (static, or on a body further up) move onto it.
        body.GetComponentsInChildren(_scratchColliders);
        foreach (var collider in _scratchColliders)
        {
            if (!collider.Registered || collider.IsController || FindBody(collider, null) != body || collider.Carrier == carrier)
                continue;
            Detach(collider);
            Attach(collider, null);
            // Static no more while the body holds it: its own solver body would only weigh on the solver.
            if (collider.KeptCarrier is { } kept)
            {
                _solver.Remove(kept.SolverBody);
                collider.KeptCarrier = null;
            }
        }
        _scratchColliders.Clear();
        UpdateMass(carrier);
    }

    /// <summary>
    /// Takes a body out of the simulation. Disabled, its colliders wait for it (out of the simulation);
    /// destroyed, they move to the next body up or become static.
    /// </summary>
    internal void RemoveBody(RigidBody body, bool destroyed)
    {
        var carrier = body.Carrier;
        if (carrier is not null)
        {
            body.StoredVelocity = carrier.SolverBody.Velocity.ToNumerics();
            body.StoredAngularVelocity = carrier.SolverBody.AngularVelocity.ToNumerics();
            _scratchColliders.Clear();
            _scratchColliders.AddRange(carrier.Colliders);
            foreach (var collider in _scratchColliders)
            {
                _book.DropPairs(collider);
                Detach(collider);
            }
            _scratchColliders.Clear();
            body.Carrier = null;
            if (destroyed)
                RemoveCarrier(carrier);
            else
                KeepCarrier(body, carrier);
        }
        if (body.KeptCarrier is { } kept && destroyed)
        {
            _solver.Remove(kept.SolverBody);
            body.KeptCarrier = null;
        }
        if (!destroyed)
            return;
        body.GetComponentsInChildren(_scratchColliders);
        foreach (var collider in _scratchColliders)
        {
            if (collider.Registered && collider.Carrier is null)
                Attach(collider, excludedBody: body);
        }
        _scratchColliders.Clear();
    }

    /// <summary>
    /// A carrier for a body seen for the first time, with room for the shapes of every collider it carries, parts
    /// that show only later too: a pooled part then takes them on without growing the solver body's shape list.
    /// </summary>
    private Carrier NewBodyCarrier(RigidBody body)
    {
        var carrier = new Carrier(CarrierKind.Body, body.Transform, CreateSolverBody()) { Body = body };
        body.GetComponentsInChildren(_scratchColliders, includeInactive: true);
        int shapes = 0;
        foreach (var collider in _scratchColliders)
        {
            if (!collider.IsController && FindBody(collider, null) == body)
                shapes += Math.Max(1, collider.SpareShapes.Count + collider.Shapes.Count);
        }
        _scratchColliders.Clear();
        SolverBodyReserve.ShapesOf(carrier.SolverBody).EnsureCapacity(shapes);
        return carrier;
    }

    internal void ApplySettings(RigidBody body)
    {
        var carrier = body.Carrier!;
        var solverBody = carrier.SolverBody;
        var motion = body.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (solverBody.MotionType != motion)
        {
            solverBody.MotionType = motion;
            if (motion == MotionType.Kinematic)
            {
                solverBody.Velocity = JVector.Zero;
                solverBody.AngularVelocity = JVector.Zero;
            }
            UpdateMass(carrier);
        }
        solverBody.AffectedByGravity = body.UseGravity;
        solverBody.AllowedMotion = AllowedMotion(body.Constraints);
        SetDamping(body, _world.Time.FixedDeltaTime);
    }

    internal void SetVelocity(RigidBody body, Vector3 value, bool angular)
    {
        var solverBody = body.Carrier!.SolverBody;
        if (angular)
            solverBody.AngularVelocity = value.ToJ();
        else
            solverBody.Velocity = value.ToJ();
        solverBody.SetActivationState(true);
    }

    /// <summary>Carries a pose written through the body API into the solver at once.</summary>
    internal void TeleportNow(RigidBody body)
    {
        var carrier = body.Carrier;
        if (carrier is null)
            return;
        PlaceCarrier(carrier);
    }

    internal void UpdateMass(Carrier carrier)
    {
        var body = carrier.Body;
        if (body is null)
            return;
        var solverBody = carrier.SolverBody;
        float totalMass = 0f;
        var weighted = Vector3.Zero;
        foreach (var collider in carrier.Colliders)
        {
            foreach (var shape in collider.Shapes)
            {
                shape.CalculateMassInertia(out _, out var com, out float mass);
                if (!float.IsFinite(mass) || mass <= 0f)
                    continue;
                totalMass += mass;
                weighted += com.ToNumerics() * mass;
            }
        }
        body.CenterOfMass = totalMass > 0f ? weighted / totalMass : Vector3.Zero;
        if (solverBody.MotionType != MotionType.Dynamic)
            return;
        try
        {
            if (totalMass > 0f)
                solverBody.SetMassInertia(body.Mass);
            else
                SetPlainInertia(solverBody, body.Mass);
        }
        catch (ArgumentException)
        {
            // Flat shapes (lone triangles) have no volume to take inertia from.
            SetPlainInertia(solverBody, body.Mass);
        }
    }

    private static void SetPlainInertia(Jitter2.Dynamics.RigidBody solverBody, float mass)
    {
        var inertia = JSymmetricMatrix.Identity * (mass * 0.4f);
        solverBody.SetMassInertia(inertia, mass);
    }

    private void SetDamping(RigidBody body, float dt)
    {
        float linear = body.Drag * dt / (1f + body.Drag * dt);
        float angular = body.AngularDrag * dt / (1f + body.AngularDrag * dt);
        body.Carrier!.SolverBody.Damping = (linear, angular);
    }

    private static MotionAxes AllowedMotion(BodyConstraints constraints)
    {
        var axes = MotionAxes.All;
        if ((constraints & BodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((constraints & BodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((constraints & BodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((constraints & BodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((constraints & BodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((constraints & BodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    /// <summary>The nearest body on the collider's object or above, skipping one being destroyed.</summary>
    private static RigidBody? FindBody(Collider collider, RigidBody? excluded)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            foreach (var component in t.SceneObject.ComponentList)
            {
                if (component is RigidBody body && body != excluded && body.IsAlive)
                    return body;
            }
        }
        return null;
    }

    private void Attach(Collider collider, RigidBody? excludedBody)
    {
        Carrier carrier;
        if (collider is CharacterController controller)
        {
            carrier = new Carrier(CarrierKind.Controller, collider.Transform, CreateSolverBody());
            carrier.SolverBody.MotionType = MotionType.Kinematic;
            controller.OwnCarrier = carrier;
            PlaceCarrier(carrier);
            AddCarrier(carrier);
        }
        else
        {
            var body = FindBody(collider, excludedBody);
            if (body is not null)
            {
                if (body.Carrier is null)
                    return; // waits for its body to be enabled
                carrier = body.Carrier;
            }
            else
            {
                carrier = collider.KeptCarrier ?? new Carrier(CarrierKind.Static, collider.Transform, CreateSolverBody());
                collider.KeptCarrier = null;
                carrier.SolverBody.MotionType = MotionType.Static;
                carrier.BuiltScale = Vector3.One;
                PlaceCarrier(carrier);
                AddCarrier(carrier);
            }
        }
        collider.Carrier = carrier;
        _world.NoteContactListenerChange();
        carrier.Colliders.Add(collider);
        if (collider.Transform != carrier.Transform)
        {
            collider.ChildIndex = _childColliders.Count;
            _childColliders.Add(collider);
        }
        if (collider.IsTrigger)
            AddTrigger(collider);
        BuildShapes(collider);
        UpdateMass(carrier);
    }

    private void Detach(Collider collider)
    {
        var carrier = collider.Carrier;
        if (carrier is null)
            return;
        RemoveShapes(collider);
        carrier.Colliders.Remove(collider);
        RemoveTrigger(collider);
        RemoveChild(collider);
        collider.Carrier = null;
        _world.NoteContactListenerChange();
        if (carrier.Kind == CarrierKind.Body)
            UpdateMass(carrier);
        else if (carrier.Kind == CarrierKind.Static)
        {
            // Like a disabled body's, the solver body stays, shapeless, for the collider's next enable.
            DropFromStep(carrier);
            collider.KeptCarrier = carrier;
        }
        else
        {
            RemoveCarrier(carrier);
            if (collider is CharacterController controller)
                controller.OwnCarrier = null;
        }
    }

    private void AddTrigger(Collider collider)
    {
        _book.AddTrigger(collider);
        collider.Carrier!.TriggerCount++;
    }

    private void RemoveTrigger(Collider collider)
    {
        if (collider.TriggerIndex < 0)
            return;
        _book.RemoveTrigger(collider);
        collider.Carrier!.TriggerCount--;
    }

    private void RemoveChild(Collider collider)
    {
        int index = collider.ChildIndex;
        if (index < 0)
            return;
        int last = _childColliders.Count - 1;
        var moved = _childColliders[last];
        _childColliders[index] = moved;
        moved.ChildIndex = index;
        _childColliders.RemoveAt(last);
        collider.ChildIndex = -1;
    }

    private void BuildShapes(Collider collider)
    {
        var carrier = collider.Carrier!;
        carrier.ShapesChanged = true;
        var frame = FrameOf(collider, carrier.Transform) with { Stock = _shapeStock };
        collider.RelativePosition = frame.Position;
        collider.RelativeRotation = frame.Rotation;
        collider.BuiltScale = frame.Scale;
        collider.SyncedVersion = collider.Transform.Version;
        try
        {
            collider.BuildShapes(frame, collider.Shapes, collider.SpareShapes);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            collider.Shapes.Clear();
            collider.Forms.Clear();
            collider.SpareShapes.Clear();
            _world.Log.Error($"Physics: the shape of {collider.GetType().Name} on '{collider.Name}' cannot be built ({e.Message}); it takes no part.");
            return;
        }
        var solverBody = carrier.SolverBody;
        collider.Forms.Clear();
        foreach (var shape in collider.Shapes)
        {
            // Known before the broad phase meets it: its filter asks who owns the shape.
            _shapeOwners[shape.ShapeId] = collider;
            solverBody.AddShape(shape, MassInertiaUpdateMode.Preserve);
            collider.Forms.Add(ShapeForm.Of(shape));
        }
        collider.SpareShapes.Clear();
        if (carrier.Colliders[0] == collider)
        {
            var material = collider.EffectiveMaterial;
            solverBody.Friction = material.Friction;
            solverBody.Restitution = material.Bounciness;
        }
    }

    private void RemoveShapes(Collider collider)
    {
        collider.Carrier!.ShapesChanged = true;
        var solverBody = collider.Carrier!.SolverBody;
        foreach (var shape in collider.Shapes)
        {
            solverBody.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            _shapeOwners.Remove(shape.ShapeId);
        }
        collider.SpareShapes.Clear();
        collider.SpareShapes.AddRange(collider.Shapes);
        collider.Shapes.Clear();
        collider.Forms.Clear();
    }

    private void RebuildShapes(Collider collider)
    {
        bool wasTrigger = collider.TriggerIndex >= 0;
        if (wasTrigger == collider.IsTrigger && ResizeInPlace(collider))
            return;
        RemoveShapes(collider);
        if (wasTrigger != collider.IsTrigger)
        {
            if (wasTrigger)
                RemoveTrigger(collider);
            else
                AddTrigger(collider);
        }
        BuildShapes(collider);
        UpdateMass(collider.Carrier!);
    }

    /// <summary>
    /// Resizes and places the collider's solver shapes where they stand, when a build at its new size and place
    /// makes shapes of the same kinds: they keep their ids, their place in the broad phase and their contacts, as a
    /// collider that only grew, shrank or shifted on its body should. False when the shapes must be built anew.
    /// </summary>
    private bool ResizeInPlace(Collider collider)
    {
        var shapes = collider.Shapes;
        if (shapes.Count == 0 || collider is MeshCollider)
            return false;
        var carrier = collider.Carrier!;
        var frame = FrameOf(collider, carrier.Transform) with { KeepsIds = true };
        try
        {
            collider.BuildShapes(frame, _resizedShapes, shapes);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // The full build reports it.
            _resizedShapes.Clear();
            return false;
        }
        bool same = _resizedShapes.Count == shapes.Count;
        for (int i = 0; same && i < shapes.Count; i++)
            same = _resizedShapes[i] == shapes[i];
        _resizedShapes.Clear();
        if (!same)
            return false;
        collider.RelativePosition = frame.Position;
        collider.RelativeRotation = frame.Rotation;
        collider.BuiltScale = frame.Scale;
        collider.SyncedVersion = collider.Transform.Version;
        carrier.ShapesChanged = true;
        var tree = _solver.DynamicTree;
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            // A placed shape's box follows its inner shape only when told.
            shape.UpdateWorldBoundingBox();
            if (!FitsTreeBox(shape, tree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox))
                tree.Update(shape);
            collider.Forms[i] = ShapeForm.Of(shape);
        }
        if (carrier.Colliders[0] == collider)
        {
            var material = collider.EffectiveMaterial;
            carrier.SolverBody.Friction = material.Friction;
            carrier.SolverBody.Restitution = material.Bounciness;
        }
        WakeTouching(collider);
        UpdateMass(carrier);
        return true;
    }

    /// <summary>
    /// Whether a resized shape may keep its box in the broad phase. A shape that grows out of its box takes a new one;
    /// one that shrinks stands, so a collider scaled a little every frame moves in the tree only now and then, unless
    /// it stands still and shrank to well within its box (a collider sized by code right after it is added, from its
    /// default size): the solver remakes the box of a shape only as it moves out of it, so a still one would keep the
    /// big box for good, and every body passing near it would be a pair to test.
    /// </summary>
    private static bool FitsTreeBox(RigidBodyShape shape, in TreeBox treeBox)
    {
        var shapeBox = shape.WorldBoundingBox;
        if (!treeBox.Contains(shapeBox))
            return false;
        var body = shape.RigidBody;
        bool still = body.MotionType == MotionType.Static || (IsZero(body.Velocity) && IsZero(body.AngularVelocity));
        return !still || shapeBox.GetSurfaceArea() * 2f >= treeBox.AsJBoundingBox().GetSurfaceArea();
    }

    /// <summary>
    /// Wakes the bodies in contact with the collider's shapes, as taking the shapes out would: a sleeping body a
    /// growing shape pushes into is moved by it.
    /// </summary>
    private static void WakeTouching(Collider collider)
    {
        var solverBody = collider.Carrier!.SolverBody;
        foreach (var arbiter in solverBody.Contacts)
        {
            var key = arbiter.Handle.Data.Key;
            foreach (var shape in collider.Shapes)
            {
                if (key.Key1 != shape.ShapeId && key.Key2 != shape.ShapeId)
                    continue;
                arbiter.Body1.SetActivationState(true);
                arbiter.Body2.SetActivationState(true);
                break;
            }
        }
    }

    private void RebuildDirtyShapes()
    {
        while (_book.TakeDirty(out var collider))
        {
            if (collider.IsSimulated)
                RebuildShapes(collider);
        }
    }

    /// <summary>Where a collider sits in its carrier's frame: on the carrier's own object, at its origin.</summary>
    private static ShapeFrame FrameOf(Collider collider, Transform carrier)
    {
        var transform = collider.Transform;
        if (transform == carrier)
            return new ShapeFrame(Vector3.Zero, Quaternion.Identity, transform.LossyScale);
        var inverse = Quaternion.Inverse(carrier.Rotation);
        var position = Vector3.Transform(transform.Position - carrier.Position, inverse);
        var rotation = Quaternion.Normalize(inverse * transform.Rotation);
        return new ShapeFrame(position, rotation, transform.LossyScale);
    }

    private void AddCarrier(Carrier carrier)
    {
        carrier.ShapesChanged = true;
        carrier.Index = _carriers.Count;
        _carriers.Add(carrier);
    }

    private Jitter2.Dynamics.RigidBody CreateSolverBody()
    {
        var solverBody = _solver.CreateRigidBody();
        SolverBodyReserve.Apply(solverBody);
        return solverBody;
    }

    private void RemoveCarrier(Carrier carrier)
    {
        if (carrier.Index < 0)
            return;
        DropFromStep(carrier);
        _solver.Remove(carrier.SolverBody);
    }

    private void DropFromStep(Carrier carrier)
    {
        StopJointsOf(carrier);
        int last = _carriers.Count - 1;
        var moved = _carriers[last];
        _carriers[carrier.Index] = moved;
        moved.Index = carrier.Index;
        _carriers.RemoveAt(last);
        carrier.Index = -1;
    }

    /// <summary>
    /// Takes a disabled body's carrier out of the step but leaves its solver body in the solver: without shapes and
    /// static it meets nothing and does not move, and enabling the body again needs no new solver body.
    /// </summary>
    private void KeepCarrier(RigidBody body, Carrier carrier)
    {
        DropFromStep(carrier);
        var solverBody = carrier.SolverBody;
        solverBody.Velocity = JVector.Zero;
        solverBody.AngularVelocity = JVector.Zero;
        solverBody.MotionType = MotionType.Static;
        body.KeptCarrier = carrier;
    }

    /// <summary>Puts the solver body at its object's pose (a teleport); optionally its trigger sweep starts there.</summary>
    private bool PlaceCarrier(Carrier carrier, bool restartSweep = true)
    {
        var transform = carrier.Transform;
        carrier.SyncedVersion = transform.Version;
        var position = transform.Position;
        var rotation = transform.Rotation;
        if (!JitterConvert.IsFinite(position) || !JitterConvert.IsFinite(rotation))
        {
            _world.Log.Error($"Physics: '{transform.Name}' has a position or rotation that is not a finite number; physics keeps its last valid pose.");
            return false;
        }
        // Each change the solver is told of moves the body in its tree, which is costly. A kinematic body at rest
        // that carries only triggers moves within its box there: what finds a trigger through the tree tests it
        // exactly, and the trigger's own look covers its sweep. A solid's box in the tree is how still triggers find
        // it, so it stays exact. Any other body that moves and turns has its position written straight into its
        // data, so that setting the turn moves it in the tree once for both.
        var solverBody = carrier.SolverBody;
        var target = position.ToJ();
        var turn = rotation.ToJ();
        bool moves = solverBody.Position != target;
        bool turns = solverBody.Orientation != turn;
        if ((moves || turns) && carrier.TriggerCount == carrier.Colliders.Count && KinematicPlacement.Fits(solverBody))
            _placement.Place(solverBody, target, turn);
        else if (turns)
        {
            if (moves)
                solverBody.Data.Position = target;
            solverBody.Orientation = turn;
        }
        else if (moves)
            solverBody.Position = target;
        if (restartSweep)
            carrier.SweepStart = position;
        return true;
    }
}
