/*
 * Carries poses between scene transforms and solver bodies around each physics step. Transforms
 * changed by code are pushed in first; then gravity, requested moves and frozen axes are turned
 * into solver velocities or placements. After the solver has stepped, kinematic moves are landed
 * on their targets, frozen axes are restored, and the results are written back to the transforms.
 * Simulate runs the methods in that order, and they pass state along through the move flags,
 * MovedThisStep, PositionBeforeStep and the synced versions.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Engine.Physics2D;

public sealed partial class PhysicsWorld2D
{
    private void PushTransforms()
    {
        for (int i = 0; i < _carriers.Count; i++)
        {
            var carrier = _carriers[i];
            var transform = carrier.Transform;
            // A differing version means the transform was written since the last sync.
            // PullTransforms records the version after its own write, so solver results are not
            // pushed back as if they were edits.
            if (transform.Version != carrier.SyncedVersion)
            {
                var scale = transform.LossyScale;
                Place(carrier);
                if (scale != carrier.BuiltScale)
                {
                    foreach (var collider in carrier.Colliders)
                        MarkShapeDirty(collider);
                }
            }
            foreach (var collider in carrier.Colliders)
            {
                // A collider on the carrier's own transform has no offset of its own to compare;
                // the scale check above covers it.
                if (collider.Transform == transform || collider.Transform.Version == collider.SyncedVersion)
                    continue;
                collider.SyncedVersion = collider.Transform.Version;
                // A version can change while the collider keeps its place relative to the carrier,
                // so shapes are rebuilt only when the placement differs.
                if (!PlacementOf(collider, transform).SameAs(collider.Placement))
                    MarkShapeDirty(collider);
            }
        }
        RebuildDirtyShapes();
    }

    private void PrepareBodies(float dt)
    {
        for (int i = 0; i < _carriers.Count; i++)
        {
            var carrier = _carriers[i];
            var body = carrier.Body;
            var solverBody = carrier.SolverBody;
            if (body is not null)
            {
                // The solver's own gravity is zero, so it is added here, scaled per body. With
                // gravity -9.81, scale 1 and dt 0.02, Y velocity changes by -0.1962 a step.
                if (solverBody.BodyType == BodyType.Dynamic && body.GravityScale != 0f && solverBody.Awake)
                    solverBody.LinearVelocity += (_gravity * (body.GravityScale * dt)).ToA();
                if (body.HasMoveTarget || body.HasRotateTarget)
                    StartMove(body, solverBody, dt);
                if ((body.Constraints & RigidbodyConstraints2D.FreezePosition) != 0)
                {
                    // Taken after StartMove, so a dynamic body placed by MovePosition is held at
                    // its new position, not pulled back to the old one.
                    carrier.PositionBeforeStep = solverBody.Position.ToNumerics();
                    solverBody.LinearVelocity = HoldFrozen(body.Constraints, solverBody.LinearVelocity.ToNumerics(), Vector2.Zero).ToA();
                }
            }
            carrier.Velocity = solverBody.LinearVelocity.ToNumerics();
        }
    }

    private static void StartMove(RigidBody2D body, Body solverBody, float dt)
    {
        if (solverBody.BodyType == BodyType.Kinematic)
        {
            // Covers the whole distance in one step: 1 unit at dt 0.02 gives 50 units per second.
            // The flags stay set so that FinishMoves can land the body exactly.
            if (body.HasMoveTarget)
                solverBody.LinearVelocity = ((body.MoveTarget - solverBody.Position.ToNumerics()) / dt).ToA();
            if (body.HasRotateTarget)
            {
                // The short way round: the target and the solver's angle may be whole turns apart.
                float delta = MathF.IEEERemainder(body.RotateTarget * AetherConvert.DegreesToRadians - solverBody.Rotation, 2f * MathF.PI);
                // From 10 degrees to a target of 350, delta is -20 degrees rather than 340, held
                // in radians.
                solverBody.AngularVelocity = delta / dt;
            }
            solverBody.Awake = true;
            return;
        }
        var position = body.HasMoveTarget ? body.MoveTarget.ToA() : solverBody.Position;
        float rotation = body.HasRotateTarget ? body.RotateTarget * AetherConvert.DegreesToRadians : solverBody.Rotation;
        solverBody.SetTransform(position, rotation);
        // Clearing the flags keeps FinishMoves from placing this body again after the solver has
        // moved it on.
        body.HasMoveTarget = false;
        body.HasRotateTarget = false;
        body.MovedThisStep = true;
    }

    private void FinishMoves()
    {
        for (int i = 0; i < _carriers.Count; i++)
        {
            var body = _carriers[i].Body;
            // StartMove leaves these flags set only for kinematic bodies.
            if (body is null || !(body.HasMoveTarget || body.HasRotateTarget))
                continue;
            var solverBody = body.Carrier!.SolverBody;
            var position = body.HasMoveTarget ? body.MoveTarget.ToA() : solverBody.Position;
            float rotation = body.HasRotateTarget ? body.RotateTarget * AetherConvert.DegreesToRadians : solverBody.Rotation;
            solverBody.SetTransform(position, rotation);
            // The travel velocity served this step only; left in place, it would carry the body
            // past its target in the next one.
            if (body.HasMoveTarget)
                solverBody.LinearVelocity = default;
            if (body.HasRotateTarget)
                solverBody.AngularVelocity = 0f;
            body.HasMoveTarget = false;
            body.HasRotateTarget = false;
            body.MovedThisStep = true;
        }
    }

    /// <summary>Writes x, y and the turn about z of moved bodies back to their transforms; z stays.</summary>
    // Puts frozen axes back where they were before the step and stops motion along them.
    private void HoldFrozenAxes()
    {
        for (int i = 0; i < _carriers.Count; i++)
        {
            var carrier = _carriers[i];
            if (carrier.Body is not { } body || (body.Constraints & RigidbodyConstraints2D.FreezePosition) == 0)
                continue;
            var solverBody = carrier.SolverBody;
            var position = solverBody.Position.ToNumerics();
            // With only X frozen, a body that went from (1, 2) to (3, 5) is put back to (1, 5).
            var held = HoldFrozen(body.Constraints, position, carrier.PositionBeforeStep);
            if (held != position)
                solverBody.Position = held.ToA();
            solverBody.LinearVelocity = HoldFrozen(body.Constraints, solverBody.LinearVelocity.ToNumerics(), Vector2.Zero).ToA();
        }
    }

    // value with its frozen components taken from frozen.
    private static Vector2 HoldFrozen(RigidbodyConstraints2D constraints, Vector2 value, Vector2 frozen) => new(
        (constraints & RigidbodyConstraints2D.FreezePositionX) != 0 ? frozen.X : value.X,
        (constraints & RigidbodyConstraints2D.FreezePositionY) != 0 ? frozen.Y : value.Y);

    private void PullTransforms()
    {
        for (int i = 0; i < _carriers.Count; i++)
        {
            var carrier = _carriers[i];
            var body = carrier.Body;
            if (body is null)
                continue;
            var solverBody = carrier.SolverBody;
            // Awake dynamic bodies are written back even at zero velocity, kinematic ones only
            // while they have velocity. MovedThisStep covers the rest: placed static or sleeping
            // bodies, and kinematic ones whose velocity FinishMoves has just cleared.
            bool moved = body.MovedThisStep || (solverBody.BodyType != BodyType.Static && solverBody.Awake &&
                                                (solverBody.BodyType == BodyType.Dynamic || solverBody.LinearVelocity != default || solverBody.AngularVelocity != 0f));
            body.MovedThisStep = false;
            if (!moved)
                continue;
            var transform = carrier.Transform;
            var position = solverBody.Position;
            transform.SetPositionAndRotation(new Vector3(position.X, position.Y, transform.Position.Z),
                AetherConvert.RotationOf(solverBody.Rotation * AetherConvert.RadiansToDegrees));
            // Must follow the write above, which changes the version; otherwise the next
            // PushTransforms would take this pose for an edit and place the body again.
            carrier.SyncedVersion = transform.Version;
            foreach (var collider in carrier.Colliders)
                collider.SyncedVersion = collider.Transform.Version;
        }
    }
}
