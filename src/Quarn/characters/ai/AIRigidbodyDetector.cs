using Engine.Physics;

namespace Quarn.StateMachineAI;

/// <summary>Detects rigid bodies: any collider with an attached body, priority 0, always valid.</summary>
public sealed class AIRigidbodyDetector : AIObjectDetector<RigidBody>
{
    public override bool TryGetObject(Collider tr, out RigidBody t, out int priority)
    {
        priority = 0;
        t = tr.AttachedBody!;
        return t is not null;
    }

    public override Validity IsValid(RigidBody t) => Validity.Valid;
}
