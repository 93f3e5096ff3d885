using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>Makes solver shapes from collider geometry placed in a carrier's frame.</summary>
internal static class ShapeBuilder
{
    /// <summary>The thinnest extent handed to the solver; zero sizes become this.</summary>
    public const float MinimumExtent = 1e-4f;

    public static void AddBox(Vector3 size, Vector3 center, in ShapeFrame frame, List<RigidBodyShape> shapes)
    {
        var extent = Vector3.Max(size * frame.SafeScale, new Vector3(MinimumExtent));
        Place(new BoxShape(extent.ToJ()), center, Quaternion.Identity, frame, shapes);
    }

    public static void AddSphere(float radius, Vector3 center, in ShapeFrame frame, List<RigidBodyShape> shapes)
    {
        var scale = frame.SafeScale;
        float scaled = MathF.Max(radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), MinimumExtent);
        Place(new SphereShape(scaled), center, Quaternion.Identity, frame, shapes);
    }

    /// <summary>A capsule of total <paramref name="height"/> along axis 0 (x), 1 (y) or 2 (z).</summary>
    public static void AddCapsule(float radius, float height, int axis, Vector3 center, in ShapeFrame frame, List<RigidBodyShape> shapes)
    {
        var scale = frame.SafeScale;
        float along = axis switch { 0 => scale.X, 2 => scale.Z, _ => scale.Y };
        float across = axis switch
        {
            0 => MathF.Max(scale.Y, scale.Z),
            2 => MathF.Max(scale.X, scale.Y),
            _ => MathF.Max(scale.X, scale.Z),
        };
        float r = MathF.Max(radius * across, MinimumExtent);
        float length = height * along - 2f * r;
        RigidBodyShape shape = length > MinimumExtent ? new CapsuleShape(r, length) : new SphereShape(r);
        // The solver's capsule runs along y.
        var turn = axis switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        Place(shape, center, turn, frame, shapes);
    }

    /// <summary>One shape per triangle; degenerate triangles are skipped.</summary>
    public static void AddTriangles(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, in ShapeFrame frame, List<RigidBodyShape> shapes)
    {
        var scale = frame.Scale;
        var points = new JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
            points[i] = (vertices[i] * scale).ToJ();
        var triangles = new JTriangle[indices.Length / 3];
        int count = 0;
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            var a = points[indices[t]];
            var b = points[indices[t + 1]];
            var c = points[indices[t + 2]];
            var cross = JVector.Cross(b - a, c - a);
            if (cross.LengthSquared() > 1e-12f)
                triangles[count++] = new JTriangle(a, b, c);
        }
        if (count == 0)
            return;
        var mesh = new TriangleMesh(triangles.AsSpan(0, count), true);
        for (int i = 0; i < count; i++)
            Place(new TriangleShape(mesh, i), Vector3.Zero, Quaternion.Identity, frame, shapes);
    }

    /// <summary>The convex hull of the points, as one shape.</summary>
    public static void AddConvexHull(ReadOnlySpan<Vector3> vertices, in ShapeFrame frame, List<RigidBodyShape> shapes)
    {
        var scale = frame.Scale;
        var points = new JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
            points[i] = (vertices[i] * scale).ToJ();
        var hull = ShapeHelper.Tessellate(points.AsSpan(), 3);
        if (hull.Count == 0)
            return;
        Place(new ConvexHullShape(hull), Vector3.Zero, Quaternion.Identity, frame, shapes);
    }

    private static void Place(RigidBodyShape shape, Vector3 center, Quaternion turn, in ShapeFrame frame, List<RigidBodyShape> shapes)
    {
        var translation = frame.Position + Vector3.Transform(center * frame.Scale, frame.Rotation);
        var rotation = frame.Rotation * turn;
        bool identity = translation.LengthSquared() < 1e-12f && MathF.Abs(rotation.W) > 0.999999f;
        if (identity)
        {
            shapes.Add(shape);
            return;
        }
        var matrix = JMatrix.CreateFromQuaternion(rotation.ToJ());
        shapes.Add(new TransformedShape(shape, translation.ToJ(), matrix));
    }
}
