using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

internal enum ShapeFormKind : byte
{
    /// <summary>Left to the general shape solver.</summary>
    Other,
    Sphere,
    Box,
}

/// <summary>
/// What the trigger test needs of one solver shape of a collider, worked out when the shape is built rather than
/// for every pair it meets: a sphere's centre and radius, or a box's half size and placement in the body's frame
/// and whether that placement is a plain turn.
/// </summary>
internal readonly struct ShapeForm
{
    public readonly ShapeFormKind Kind;

    /// <summary>Whether a box's placement is a plain turn, so that it can be placed as a box in the world.</summary>
    public readonly bool PlainTurn;

    public readonly float Radius;

    /// <summary>Centre in the body's frame.</summary>
    public readonly Vector3 Offset;

    public readonly Vector3 HalfSize;

    public readonly JMatrix Turn;

    private ShapeForm(ShapeFormKind kind, float radius, Vector3 offset, Vector3 halfSize, JMatrix turn, bool plainTurn)
    {
        Kind = kind;
        Radius = radius;
        Offset = offset;
        HalfSize = halfSize;
        Turn = turn;
        PlainTurn = plainTurn;
    }

    public static ShapeForm Of(RigidBodyShape shape)
    {
        if (PhysicsWorld.AsSphere(shape, out var offset, out float radius))
            return new ShapeForm(ShapeFormKind.Sphere, radius, offset, Vector3.Zero, JMatrix.Identity, plainTurn: false);
        if (PhysicsWorld.AsBox(shape, out var box))
            return new ShapeForm(ShapeFormKind.Box, 0f, box.Offset, box.HalfSize, box.Turn, PhysicsWorld.IsPlainTurn(box.Turn));
        return default;
    }

    public (Vector3 HalfSize, Vector3 Offset, JMatrix Turn) Box => (HalfSize, Offset, Turn);
}
