using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    private float _dampingStep;
    private readonly List<Carrier> _lostCarriers = new();

    /// <summary>A body in this step detects no collisions; found while the bodies are prepared.</summary>
    private bool _deafBodies;

    /// <summary>Carries poses set by code or tweens since the last step into the solver (teleports).</summary>
    private void PushTransforms()
    {
        for (int i = 0; i < _carriers.Count; i++)
        {
            var carrier = _carriers[i];
            var transform = carrier.Transform;
            if (transform.Version == carrier.SyncedVersion)
                continue;
            PlaceCarrier(carrier, restartSweep: false);
            if (carrier.BuiltScale != transform.LossyScale)
            {
                carrier.BuiltScale = transform.LossyScale;
                foreach (var collider in carrier.Colliders)
                {
                    if (collider.Transform == transform)
                        MarkShapeDirty(collider);
                }
            }
        }
        for (int i = 0; i < _childColliders.Count; i++)
        {
            var collider = _childColliders[i];
            if (collider.Transform.Version == collider.SyncedVersion)
                continue;
            collider.SyncedVersion = collider.Transform.Version;
            var frame = FrameOf(collider, collider.Carrier!.Transform);
            if (!NearlyEqual(frame.Position, collider.RelativePosition) || !NearlyEqual(frame.Rotation, collider.RelativeRotation) ||
                !NearlyEqual(frame.Scale, collider.BuiltScale))
                MarkShapeDirty(collider);
        }
        RebuildDirtyShapes();
    }

    /// <summary>Applies pending forces and move requests, and remembers velocities for this step's events.</summary>
    private void PrepareBodies(float dt)
    {
        bool newStep = dt != _dampingStep;
        _dampingStep = dt;
        bool deaf = false;
        for (int i = 0; i < _carriers.Count; i++)
        {
            var carrier = _carriers[i];
            var body = carrier.Body;
            var solverBody = carrier.SolverBody;
            if (body is not null)
            {
                deaf |= !body.DetectCollisions;
                if (newStep)
                    SetDamping(body, dt);
                if (body.HasPendingForces)
                    ApplyPendingForces(body, solverBody);
                if (body.HasMoveTarget || body.HasRotateTarget)
                    StartMove(body, solverBody, dt);
            }
            carrier.Velocity = carrier.Kind == CarrierKind.Static ? Vector3.Zero : solverBody.Velocity.ToNumerics();
        }
        _deafBodies = deaf;
    }

    /// <summary>
    /// Leaves the solver without a contact filter while no rule keeps two solids apart: every layer touches every
    /// layer, no pair is ignored, every body detects collisions and no joint holds two bodies apart. (Triggers need no
    /// filter: their shapes never reach the solver's pairs.) Otherwise sums up each carrier for the filter.
    /// </summary>
    private void PrepareContactFilter()
    {
        bool jointsKeepApart = false;
        for (int i = 0; i < _joints.Count; i++)
            jointsKeepApart |= !_joints[i].EnableCollision;
        if (!jointsKeepApart && !_deafBodies && _book.KeepsNoneApart)
        {
            _solver.BroadPhaseFilter = null;
            return;
        }
        for (int i = 0; i < _carriers.Count; i++)
        {
            var carrier = _carriers[i];
            carrier.Filter = CarrierFilter.Of(carrier, _book);
        }
        _contactFilter.JointsKeepApart = jointsKeepApart;
        _solver.BroadPhaseFilter = _contactFilter;
    }

    private static void ApplyPendingForces(RigidBody body, Jitter2.Dynamics.RigidBody solverBody)
    {
        body.HasPendingForces = false;
        if (solverBody.MotionType == MotionType.Dynamic)
        {
            var angularImpulse = body.PendingAngularImpulse.ToJ();
            var inverseInertia = solverBody.Data.InverseInertiaWorld;
            var fromImpulse = JVector.Transform(angularImpulse, inverseInertia).ToNumerics();
            solverBody.Velocity = (solverBody.Velocity.ToNumerics() + body.PendingLinear).ToJ();
            solverBody.AngularVelocity = (solverBody.AngularVelocity.ToNumerics() + fromImpulse + body.PendingAngularVelocity).ToJ();
            solverBody.SetActivationState(true);
        }
        body.PendingLinear = Vector3.Zero;
        body.PendingAngularImpulse = Vector3.Zero;
        body.PendingAngularVelocity = Vector3.Zero;
    }

    private static void StartMove(RigidBody body, Jitter2.Dynamics.RigidBody solverBody, float dt)
    {
        if (solverBody.MotionType == MotionType.Kinematic)
        {
            if (body.HasMoveTarget)
                solverBody.Velocity = ((body.MoveTarget - solverBody.Position.ToNumerics()) / dt).ToJ();
            if (body.HasRotateTarget)
            {
                var current = solverBody.Orientation.ToNumerics();
                var delta = Quaternion.Normalize(body.RotateTarget * Quaternion.Inverse(current));
                if (delta.W < 0f)
                    delta = Quaternion.Negate(delta);
                float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
                float sine = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
                var axis = sine > 1e-6f ? new Vector3(delta.X, delta.Y, delta.Z) / sine : Vector3.Zero;
                solverBody.AngularVelocity = (axis * (angle / dt)).ToJ();
            }
            return;
        }
        // A dynamic body is placed at the target.
        if (body.HasMoveTarget)
            solverBody.Position = body.MoveTarget.ToJ();
        if (body.HasRotateTarget)
            solverBody.Orientation = body.RotateTarget.ToJ();
        body.HasMoveTarget = false;
        body.HasRotateTarget = false;
    }

    /// <summary>A kinematic move ends exactly on its target and stops there.</summary>
    private static void FinishMove(RigidBody body, Jitter2.Dynamics.RigidBody solverBody)
    {
        if (body.HasMoveTarget)
        {
            solverBody.Position = body.MoveTarget.ToJ();
            solverBody.Velocity = JVector.Zero;
        }
        if (body.HasRotateTarget)
        {
            solverBody.Orientation = body.RotateTarget.ToJ();
            solverBody.AngularVelocity = JVector.Zero;
        }
        body.HasMoveTarget = false;
        body.HasRotateTarget = false;
        body.MovedThisStep = true;
    }

    /// <summary>
    /// Ends kinematic moves on their targets, then writes simulated poses back to the transforms of awake dynamic
    /// bodies and moved kinematic ones; one walk of the carriers for both, as each body's part touches only itself.
    /// </summary>
    private void PullTransforms()
    {
        bool anyMoved = false;
        for (int i = 0; i < _carriers.Count; i++)
        {
            var carrier = _carriers[i];
            var body = carrier.Body;
            if (body is null)
                continue;
            var solverBody = carrier.SolverBody;
            if (body.HasMoveTarget || body.HasRotateTarget)
                FinishMove(body, solverBody);
            bool moved = body.MovedThisStep || (solverBody.MotionType != MotionType.Static && solverBody.IsActive &&
                                                (solverBody.MotionType == MotionType.Dynamic || !IsZero(solverBody.Velocity) || !IsZero(solverBody.AngularVelocity)));
            body.MovedThisStep = false;
            if (!moved)
                continue;
            if (!IsFinite(solverBody))
            {
                _lostCarriers.Add(carrier);
                continue;
            }
            carrier.Transform.SetPositionAndRotation(solverBody.Position.ToNumerics(), solverBody.Orientation.ToNumerics());
            carrier.SyncedVersion = carrier.Transform.Version;
            anyMoved = true;
        }
        // After the walk: taking a body out and back in reorders the carriers.
        foreach (var lost in _lostCarriers)
            Recover(lost);
        _lostCarriers.Clear();
        if (!anyMoved)
            return;
        // Children of moved bodies changed world pose only; their place on the body did not.
        for (int i = 0; i < _childColliders.Count; i++)
        {
            var collider = _childColliders[i];
            if (collider.Carrier!.Kind == CarrierKind.Body)
                collider.SyncedVersion = collider.Transform.Version;
        }
    }

    private void EndStep()
    {
        for (int i = 0; i < _carriers.Count; i++)
        {
            var carrier = _carriers[i];
            if (carrier.Moves)
                carrier.SweepStart = carrier.SolverBody.Position.ToNumerics();
        }
    }

    private static bool IsFinite(Jitter2.Dynamics.RigidBody solverBody) =>
        JitterConvert.IsFinite(solverBody.Position.ToNumerics()) && JitterConvert.IsFinite(solverBody.Orientation.ToNumerics())
        && JitterConvert.IsFinite(solverBody.Velocity.ToNumerics()) && JitterConvert.IsFinite(solverBody.AngularVelocity.ToNumerics());

    /// <summary>
    /// A body the solver lost to a non-finite pose or velocity (a degenerate contact can do it) goes back to the pose
    /// of its object, at rest. Left as it was, every later step would fail on it and stop the whole simulation.
    /// </summary>
    private void Recover(Carrier carrier)
    {
        var body = carrier.Body!;
        _world.Log.Warning($"Physics: the simulation of '{carrier.Transform.Name}' gave a position or velocity that is not a finite number; it goes back to its last pose, at rest.");
        // Out of the solver and back in: its contacts and its place in the broad phase are made again from scratch.
        RemoveBody(body, destroyed: false);
        body.StoredVelocity = Vector3.Zero;
        body.StoredAngularVelocity = Vector3.Zero;
        AddBody(body);
    }

    private static bool IsZero(JVector v) => v.X == 0f && v.Y == 0f && v.Z == 0f;

    private static bool NearlyEqual(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    private static bool NearlyEqual(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.9999999f;
}
