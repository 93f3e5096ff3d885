using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Ray tests against single mesh triangles. Both faces count, and points on an edge or a corner count for every
/// triangle that shares it, so a ray through a seam of a road always finds the road, whatever its winding or
/// mirroring.
/// </summary>
internal static class TriangleRay
{
    /// <summary>How far outside its edges, in barycentric terms, a triangle still counts as hit.</summary>
    private const float EdgeTolerance = 1e-5f;

    /// <summary>Whether <paramref name="shape"/> is one mesh triangle, placed in its body's frame or not.</summary>
    public static bool IsTriangle(RigidBodyShape shape) =>
        shape is TriangleShape || shape is TransformedShape { OriginalShape: TriangleShape };

    /// <summary>
    /// Casts a world-space ray (unit direction) at a triangle shape attached to a body. The normal faces back
    /// toward the ray's origin.
    /// </summary>
    public static bool Cast(RigidBodyShape shape, in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        var body = shape.RigidBody;
        if (body is null)
            return false;
        var triangle = shape as TriangleShape ?? (TriangleShape)((TransformedShape)shape).OriginalShape;
        ref readonly var indices = ref triangle.Mesh.Indices[triangle.Index];
        var vertices = triangle.Mesh.Vertices;
        var a = vertices[indices.IndexA];
        var b = vertices[indices.IndexB];
        var c = vertices[indices.IndexC];
        if (shape is TransformedShape placed)
        {
            a = JVector.Transform(a, placed.Transformation) + placed.Translation;
            b = JVector.Transform(b, placed.Transformation) + placed.Translation;
            c = JVector.Transform(c, placed.Transformation) + placed.Translation;
        }
        var orientation = body.Orientation;
        var position = body.Position;
        a = JVector.Transform(a, orientation) + position;
        b = JVector.Transform(b, orientation) + position;
        c = JVector.Transform(c, orientation) + position;
        return Intersect(a, b, c, origin, direction, out normal, out lambda);
    }

    private static bool Intersect(in JVector a, in JVector b, in JVector c, in JVector origin, in JVector direction,
        out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        var edge1 = b - a;
        var edge2 = c - a;
        var p = JVector.Cross(direction, edge2);
        float determinant = JVector.Dot(edge1, p);
        var face = JVector.Cross(edge1, edge2);
        float area = face.Length();
        // A ray in the triangle's plane crosses no surface.
        if (MathF.Abs(determinant) <= 1e-7f * area)
            return false;
        float inverse = 1f / determinant;
        var fromA = origin - a;
        float u = JVector.Dot(fromA, p) * inverse;
        if (u < -EdgeTolerance || u > 1f + EdgeTolerance)
            return false;
        var q = JVector.Cross(fromA, edge1);
        float v = JVector.Dot(direction, q) * inverse;
        if (v < -EdgeTolerance || u + v > 1f + EdgeTolerance)
            return false;
        lambda = JVector.Dot(edge2, q) * inverse;
        normal = face * (1f / area);
        if (JVector.Dot(normal, direction) > 0f)
            normal = -normal;
        return true;
    }
}
