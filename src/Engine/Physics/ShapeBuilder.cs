using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Engine.Physics;

/// <summary>
/// Makes solver shapes from collider geometry placed in a carrier's frame. A build may reuse the shapes of the
/// collider's previous build (<c>spares</c>, in the same order) where the kind matches: they are resized and placed
/// again and take new ids, so the solver meets them exactly as the new shapes a fresh build would make. A frame that
/// <see cref="ShapeFrame.KeepsIds"/> resizes shapes still in the solver where they stand, ids kept.
/// </summary>
internal static class ShapeBuilder
{
    /// <summary>The thinnest extent handed to the solver; zero sizes become this.</summary>
    public const float MinimumExtent = 1e-4f;

    public static void AddBox(Vector3 size, Vector3 center, in ShapeFrame frame, List<RigidBodyShape> shapes, List<RigidBodyShape> spares)
    {
        var extent = Vector3.Max(size * frame.SafeScale, new Vector3(MinimumExtent)).ToJ();
        var placement = new Placement(center, Quaternion.Identity, frame);
        if (Spare<BoxShape>(placement, shapes.Count, spares) is { } box)
            box.Size = extent;
        else
            box = frame.Stock?.Box(extent) ?? new BoxShape(extent);
        Place(box, placement, shapes, spares);
    }

    public static void AddSphere(float radius, Vector3 center, in ShapeFrame frame, List<RigidBodyShape> shapes, List<RigidBodyShape> spares)
    {
        var scale = frame.SafeScale;
        float scaled = MathF.Max(radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), MinimumExtent);
        var placement = new Placement(center, Quaternion.Identity, frame);
        Place(Sphere(scaled, placement, frame, shapes.Count, spares), placement, shapes, spares);
    }

    /// <summary>A capsule of total <paramref name="height"/> along axis 0 (x), 1 (y) or 2 (z).</summary>
    public static void AddCapsule(float radius, float height, int axis, Vector3 center, in ShapeFrame frame, List<RigidBodyShape> shapes,
        List<RigidBodyShape> spares)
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
        // The solver's capsule runs along y.
        var turn = axis switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        var placement = new Placement(center, turn, frame);
        if (length <= MinimumExtent)
        {
            Place(Sphere(r, placement, frame, shapes.Count, spares), placement, shapes, spares);
            return;
        }
        if (Spare<CapsuleShape>(placement, shapes.Count, spares) is { } capsule)
        {
            capsule.Radius = r;
            capsule.Length = length;
        }
        else
            capsule = frame.Stock?.Capsule(r, length) ?? new CapsuleShape(r, length);
        Place(capsule, placement, shapes, spares);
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
            Place(new TriangleShape(mesh, i), new Placement(Vector3.Zero, Quaternion.Identity, frame), shapes);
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
        Place(new ConvexHullShape(hull), new Placement(Vector3.Zero, Quaternion.Identity, frame), shapes);
    }

    private static SphereShape Sphere(float radius, in Placement placement, in ShapeFrame frame, int index, List<RigidBodyShape> spares)
    {
        if (Spare<SphereShape>(placement, index, spares) is not { } sphere)
            return frame.Stock?.Sphere(radius) ?? new SphereShape(radius);
        sphere.Radius = radius;
        return sphere;
    }

    /// <summary>
    /// The previous build's shape at <paramref name="index"/> (its inner shape when it is placed through a
    /// transform) when it has the kind and placement style asked for; null otherwise.
    /// </summary>
    private static T? Spare<T>(in Placement placement, int index, List<RigidBodyShape> spares) where T : RigidBodyShape
    {
        if (index >= spares.Count)
            return null;
        var spare = spares[index];
        if (placement.IsIdentity)
            return spare as T;
        return spare is TransformedShape { OriginalShape: T inner } ? inner : null;
    }

    /// <summary>
    /// Adds <paramref name="shape"/> at its placement. A shape taken from the spares (with its transform, when it
    /// is placed through one) takes new ids in the order a fresh build draws them: inner shape, then transform.
    /// </summary>
    private static void Place(RigidBodyShape shape, in Placement placement, List<RigidBodyShape> shapes, List<RigidBodyShape>? spares = null)
    {
        var spare = spares is not null && shapes.Count < spares.Count ? spares[shapes.Count] : null;
        if (placement.IsIdentity)
        {
            if (spare == shape && !placement.KeepsIds)
                Renew(shape);
            shapes.Add(shape);
            return;
        }
        var translation = placement.Translation.ToJ();
        var matrix = JMatrix.CreateFromQuaternion(placement.Rotation.ToJ());
        if (spare is TransformedShape transformed && transformed.OriginalShape == shape)
        {
            if (!placement.KeepsIds)
            {
                Renew(shape);
                Renew(transformed);
            }
            if (transformed.Translation != translation)
                transformed.Translation = translation;
            if (transformed.Transformation != matrix)
                transformed.Transformation = matrix;
            shapes.Add(transformed);
            return;
        }
        shapes.Add(new TransformedShape(shape, translation, matrix));
    }

    /// <summary>Gives the shape the next id, as a shape made now would draw it.</summary>
    internal static void Renew(Shape shape) => IdOf(shape) = JWorld.RequestId();

    // The solver puts the shape with the smaller id first in each contact pair, which decides the pair's body order,
    // normal and solving order; a reused shape keeping its old id would meet its neighbours the other way round
    // from a new one. The solver offers no setter; the package version is pinned and the tests fail on a rename.
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ShapeId")]
    private static extern ref ulong IdOf(Shape shape);

    /// <summary>Where a shape sits on its carrier: the collider's frame with the shape's own centre and turn.</summary>
    private readonly struct Placement
    {
        public Placement(Vector3 center, Quaternion turn, in ShapeFrame frame)
        {
            Translation = frame.Position + Vector3.Transform(center * frame.Scale, frame.Rotation);
            Rotation = frame.Rotation * turn;
            KeepsIds = frame.KeepsIds;
        }

        public bool KeepsIds { get; }

        public Vector3 Translation { get; }

        public Quaternion Rotation { get; }

        public bool IsIdentity => Translation.LengthSquared() < 1e-12f && MathF.Abs(Rotation.W) > 0.999999f;
    }
}
