using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Sweeps a controller's upright capsule along <paramref name="motion"/>, sliding along solid colliders of the
    /// layers its own layer touches, and moves its object to where it ends.
    /// </summary>
    internal CollisionFlags MoveController(CharacterController controller, Vector3 motion)
    {
        var (center, radius, halfLength) = controller.WorldCapsule();
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        int mask = GetLayerCollisionMask(controller.SceneObject.Layer);
        float skin = MathF.Max(controller.SkinWidth, 1e-4f);
        float walkable = controller.CosSlopeLimit;
        var flags = CollisionFlags.None;
        var position = Depenetrate(ref capsule, center, mask, controller);
        var remaining = motion;
        for (int slide = 0; slide < CharacterController.MaxSlides; slide++)
        {
            float distance = remaining.Length();
            if (distance < 1e-6f)
                break;
            var direction = remaining / distance;
            if (!SweepFirst(ref capsule, JQuaternion.Identity, position, direction, distance + skin, mask, includeTriggers: false,
                    ignore: controller, skipStartOverlaps: false, out var hit))
            {
                position += remaining;
                break;
            }
            float travel = MathF.Max(0f, hit.Distance - skin);
            position += direction * travel;
            var normal = hit.Normal;
            if (normal.Y >= walkable)
                flags |= CollisionFlags.Below;
            else if (normal.Y <= -0.7f)
                flags |= CollisionFlags.Above;
            else
            {
                flags |= CollisionFlags.Sides;
                // A steep surface is a wall: it stops the move, it does not lift the controller.
                if (normal.Y > 0f)
                {
                    normal.Y = 0f;
                    normal = normal.LengthSquared() > 1e-8f ? Vector3.Normalize(normal) : -direction;
                }
            }
            var leftover = remaining - direction * travel;
            remaining = leftover - normal * Vector3.Dot(leftover, normal);
        }
        if ((flags & CollisionFlags.Below) == 0 && motion.Y <= 0f &&
            SweepFirst(ref capsule, JQuaternion.Identity, position, -Vector3.UnitY, skin * 2f, mask, includeTriggers: false,
                ignore: controller, skipStartOverlaps: false, out var ground) && ground.Normal.Y >= walkable)
            flags |= CollisionFlags.Below;
        controller.Transform.Position += position - center;
        return flags;
    }

    /// <summary>Pushes the capsule out of solid colliders it starts inside.</summary>
    private Vector3 Depenetrate(ref SupportPrimitives.Capsule capsule, Vector3 center, int mask, CharacterController controller)
    {
        var position = center.ToJ();
        var orientation = JQuaternion.Identity;
        for (int pass = 0; pass < 2; pass++)
        {
            ShapeHelper.CalculateBoundingBox(in capsule, orientation, position, out var box);
            GatherCandidates(box);
            bool pushed = false;
            foreach (var proxy in _candidates)
            {
                if (proxy is not RigidBodyShape shape || !TryGetOwner(shape, out var collider) ||
                    !Accepts(collider, mask, includeTriggers: false, controller))
                    continue;
                var body = collider.Carrier!.SolverBody;
                var target = shape;
                if (!NarrowPhase.MprEpa(capsule, target, orientation, body.Orientation, position, body.Position,
                        out _, out _, out var normal, out float penetration, 1e-4f) || penetration <= 0f)
                    continue;
                // The normal points from the capsule into the other shape.
                position -= normal * (penetration + 1e-3f);
                pushed = true;
            }
            if (!pushed)
                break;
        }
        return position.ToNumerics();
    }
}
