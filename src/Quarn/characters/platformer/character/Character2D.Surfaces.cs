using System.Numerics;
using Engine.Physics2D;

namespace Quarn.Platformer.Character;

public partial class Character2D
{
    public RigidBody2D? FindGround(out Vector2 normal) => groundFilter!.FindGround(_rigidbody!, out normal);

    public RigidBody2D? FindWallTop(out Vector2 point, out Vector2 normal) => groundFilter!.FindWallTop(_rigidbody!, out point, out normal);

    public RigidBody2D? FindCeiling(out Vector2 point, out Vector2 normal) => groundFilter!.FindCeiling(_rigidbody!, out point, out normal);

    public RigidBody2D? FindGroundOnDirection(Vector2 direction, out Vector2 point, out Vector2 normal) =>
        groundFilter!.FindGroundOnDirection(_rigidbody!, direction, out point, out normal);

    public bool IsTouchingGround() => groundFilter!.IsTouchingGround(_rigidbody!);

    public bool IsTouchingLayers(int layerMask) => groundFilter!.IsTouchingLayers(_rigidbody!, layerMask);

    public bool IsTouchingLayers() => IsTouchingLayers(-1);

    /// <summary>The surface colliders the body collider would overlap standing at <paramref name="point"/>.</summary>
    public Collider2dList OverlapAreaForGround(Vector2 point) => groundFilter!.OverlapBoundsWithOffset(_body!, point - _rigidbody!.Position);

    public ContactPoint2DList GetContacts(ContactFilter2D filter) => new(_rigidbody!, ref filter);

    /// <summary>
    /// Whether ground lies below the body placed at <paramref name="position"/>, found by casting the body as an
    /// upright capsule down over its height plus <paramref name="checkDistance"/>. A cast that hits nothing counts
    /// as ground, with the hit's distance set to <paramref name="checkDistance"/>.
    /// </summary>
    public bool FindGroundAtPosition(Vector2 position, float checkDistance, out RaycastHit2D hit)
    {
        var size = Size;
        float w = size.X;
        float h = size.Y;
        float a = h / 2f - w / 2f;
        var offset = _body!.Offset;
        var top = Transform.TransformPoint(new Vector3(offset.X, offset.Y + a, 0f));
        var bottom = Transform.TransformPoint(new Vector3(offset.X, offset.Y - a, 0f));
        var top2 = new Vector2(top.X, top.Y);
        var bottom2 = new Vector2(bottom.X, bottom.Y);
        float radius = a != 0f ? w / 2f * ((top.Y - bottom.Y) / 2f / a) : w / 2f;
        var shift = position - new Vector2(Position.X, Position.Y);
        float span = Vector2.Distance(top2, bottom2);
        hit = groundFilter!.CircleCast(World.Physics2D, top2 + shift, bottom2 - top2, radius, span + checkDistance);
        if (hit.Collider is not null)
        {
            hit.Distance = hit.Distance - span;
            return hit.Distance > 0f;
        }
        hit.Distance = checkDistance;
        return true;
    }
}
