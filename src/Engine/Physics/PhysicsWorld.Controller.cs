/*
 * Moves a character controller by sweeping its capsule rather than simulating it. MoveController
 * first lets Depenetrate push the capsule out of overlaps, then repeats sweep, advance and slide
 * until the motion is used up or the slide limit is reached, and finally probes for ground. Hits
 * are collected in a shared buffer during the loop and sent by ReportHits only after the object
 * has moved, so callbacks see the final position and may themselves move a controller.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Engine.Objects;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    private static readonly Action<Behaviour, ControllerColliderHit> ControllerHit = static (b, h) => b.OnControllerColliderHit(h);

    /// <summary>
    /// One record is refilled for every hit, so a callback that keeps it will see later hits
    /// overwrite its values.
    /// </summary>
    private readonly ControllerColliderHit _controllerHit = new();
    private bool _reportingHits;
    /// <summary>
    /// Each slide adds at most one hit, so a length of MaxSlides cannot overflow.
    /// </summary>
    private readonly (RaycastHit Hit, Vector3 Direction, float Travel)[] _controllerHits = new (RaycastHit, Vector3, float)[CharacterController.MaxSlides];

    /// <summary>
    /// Sweeps a controller's upright capsule along <paramref name="motion"/>, sliding along solid colliders of the
    /// layers its own layer touches, and moves its object to where it ends.
    /// </summary>
    internal CollisionFlags MoveController(CharacterController controller, Vector3 motion)
    {
        var (center, radius, halfLength) = controller.WorldCapsule();
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        int mask = GetLayerCollisionMask(controller.SceneObject.Layer);
        // The floor keeps a small gap to surfaces even when the skin width is zero.
        float skin = MathF.Max(controller.SkinWidth, 1e-4f);
        float walkable = controller.CosSlopeLimit;
        var flags = CollisionFlags.None;
        // A move made from inside a hit callback reports no hits of its own: the hit list is in use.
        bool reportHits = !_reportingHits && ContactDispatch.SideListens(controller.SceneObject, null, ContactCallbacks.ControllerColliderHit);
        int hits = 0;
        var position = Depenetrate(ref capsule, center, mask, controller);
        var remaining = motion;
        for (int slide = 0; slide < CharacterController.MaxSlides; slide++)
        {
            float distance = remaining.Length();
            if (distance < 1e-6f)
                break;
            var direction = remaining / distance;
            // Looks one skin further than the move, so a surface just past its end still stops the
            // capsule a skin short.
            if (!SweepFirst(ref capsule, JQuaternion.Identity, position, direction, distance + skin, mask, includeTriggers: false,
                    ignore: controller, skipStartOverlaps: false, out var hit))
            {
                position += remaining;
                break;
            }
            // With a hit at 0.50 and a skin of 0.08 the capsule advances 0.42; a hit nearer than
            // the skin gives 0, never a step back.
            float travel = MathF.Max(0f, hit.Distance - skin);
            position += direction * travel;
            if (reportHits && !AlreadyHit(hits, hit.Collider))
                _controllerHits[hits++] = (hit, direction, travel);
            var normal = hit.Normal;
            // The normal's Y is the cosine of the slope: with a limit of 0.707 (45 degrees), a 30
            // degree slope gives 0.866 and counts as ground.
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
                    // When almost nothing horizontal is left to normalize, the reversed direction
                    // stands in; the leftover runs along that direction, so it cancels fully and
                    // the slide ends.
                    normal = normal.LengthSquared() > 1e-8f ? Vector3.Normalize(normal) : -direction;
                }
            }
            var leftover = remaining - direction * travel;
            // Removes the part going into the surface: a leftover of (3, -4, 0) on a floor with
            // normal (0, 1, 0) becomes (3, 0, 0).
            remaining = leftover - normal * Vector3.Dot(leftover, normal);
        }
        // A level move may never hit the floor it runs along, so a short probe down looks for it;
        // two skins span the gap kept above the ground. Upward moves skip it and do not count as
        // grounded through it.
        if ((flags & CollisionFlags.Below) == 0 && motion.Y <= 0f &&
            SweepFirst(ref capsule, JQuaternion.Identity, position, -Vector3.UnitY, skin * 2f, mask, includeTriggers: false,
                ignore: controller, skipStartOverlaps: false, out var ground) && ground.Normal.Y >= walkable)
            flags |= CollisionFlags.Below;
        // Applied as a difference because the capsule's centre need not be the object's position;
        // it includes the push out of overlaps.
        controller.Transform.Position += position - center;
        if (hits > 0)
            ReportHits(controller, hits);
        return flags;
    }

    private bool AlreadyHit(int count, Collider collider)
    {
        for (int i = 0; i < count; i++)
        {
            if (_controllerHits[i].Hit.Collider == collider)
                return true;
        }
        return false;
    }

    private void ReportHits(CharacterController controller, int count)
    {
        _reportingHits = true;
        try
        {
            for (int i = 0; i < count; i++)
                ReportHit(controller, _controllerHits[i]);
        }
        finally
        {
            // Reset even when a callback throws, or later moves would report no hits; clearing the
            // used entries lets go of their colliders.
            _reportingHits = false;
            Array.Clear(_controllerHits, 0, count);
        }
    }

    private void ReportHit(CharacterController controller, in (RaycastHit Hit, Vector3 Direction, float Travel) met)
    {
        // An earlier callback of the same move may have destroyed either one.
        if (!met.Hit.Collider.IsAlive || !controller.IsAlive)
            return;
        var record = _controllerHit;
        record.Controller = controller;
        record.Collider = met.Hit.Collider;
        record.Point = met.Hit.Point;
        record.Normal = met.Hit.Normal;
        record.MoveDirection = met.Direction;
        record.MoveLength = met.Travel;
        ContactDispatch.Send(_world, controller.SceneObject, ContactCallbacks.ControllerColliderHit, record, ControllerHit);
    }

    /// <summary>Pushes the capsule out of solid colliders it starts inside.</summary>
    private Vector3 Depenetrate(ref SupportPrimitives.Capsule capsule, Vector3 center, int mask, CharacterController controller)
    {
        var position = center.ToJ();
        var orientation = JQuaternion.Identity;
        // Leaving one collider can push the capsule into another, so a second pass gathers
        // candidates again around the new position.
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
