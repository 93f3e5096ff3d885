using System.Numerics;

namespace Engine.Physics2D;

public sealed partial class PhysicsWorld2D
{
    private void CaptureStepStartPoses()
    {
        for (int i = 0; i < _carriers.Count; i++)
        {
            var carrier = _carriers[i];
            if (carrier.Body is not { Interpolation: RigidbodyInterpolation2D.Interpolate } body)
                continue;
            body.StepStartPosition = carrier.SolverBody.Position.ToNumerics();
            body.StepStartRotation = carrier.SolverBody.Rotation;
            body.HasStepPoses = false;
        }
    }

    private void CaptureStepEndPoses()
    {
        for (int i = 0; i < _carriers.Count; i++)
        {
            var carrier = _carriers[i];
            if (carrier.Body is not { Interpolation: RigidbodyInterpolation2D.Interpolate } body)
                continue;
            body.StepEndPosition = carrier.SolverBody.Position.ToNumerics();
            body.StepEndRotation = carrier.SolverBody.Rotation;
            body.HasStepPoses = true;
        }
    }

    /// <summary>
    /// Once a frame, after its physics steps: interpolating bodies are drawn between their last two poses by the
    /// part of a fixed step the frame has left over. A body moved by code or teleported since its step is left as
    /// it stands.
    /// </summary>
    private void InterpolateBodies()
    {
        var time = _world.Time;
        float t = Math.Clamp((float)(time.PhysicsAccumulator / time.FixedDeltaTime), 0f, 1f);
        for (int i = 0; i < _carriers.Count; i++)
        {
            var carrier = _carriers[i];
            if (carrier.Body is not { Interpolation: RigidbodyInterpolation2D.Interpolate, HasStepPoses: true } body ||
                carrier.Transform.Version != carrier.SyncedVersion)
                continue;
            var solverBody = carrier.SolverBody;
            if (solverBody.Position.ToNumerics() != body.StepEndPosition || solverBody.Rotation != body.StepEndRotation)
                continue;
            var position = Vector2.Lerp(body.StepStartPosition, body.StepEndPosition, t);
            // The short way round: a step's start and end angles may lie whole turns apart.
            float turn = MathF.IEEERemainder(body.StepEndRotation - body.StepStartRotation, 2f * MathF.PI);
            float rotation = body.StepEndRotation - turn * (1f - t);
            Draw(carrier, position, rotation);
        }
    }

    /// <summary>Puts a body's object back on its physics pose when it shows an interpolated one.</summary>
    internal void ShowPhysicsPose(RigidBody2D body)
    {
        var carrier = body.Carrier!;
        body.HasStepPoses = false;
        if (carrier.Transform.Version == body.DrawnVersion && carrier.Transform.Version == carrier.SyncedVersion)
            Draw(carrier, carrier.SolverBody.Position.ToNumerics(), carrier.SolverBody.Rotation);
    }

    private static void Draw(Carrier2D carrier, Vector2 position, float radians)
    {
        var body = carrier.Body!;
        var transform = carrier.Transform;
        if (transform.Version == body.DrawnVersion && position == body.DrawnPosition && radians == body.DrawnRotation)
            return;
        transform.SetPositionAndRotation(new Vector3(position, transform.Position.Z),
            AetherConvert.RotationOf(radians * AetherConvert.RadiansToDegrees));
        carrier.SyncedVersion = transform.Version;
        foreach (var collider in carrier.Colliders)
            collider.SyncedVersion = collider.Transform.Version;
        body.DrawnPosition = position;
        body.DrawnRotation = radians;
        body.DrawnVersion = transform.Version;
    }
}
