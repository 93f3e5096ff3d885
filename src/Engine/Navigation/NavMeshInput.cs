/*
 * Turns build sources into one flat triangle list plus a list of solids, each solid owning a
 * contiguous run of that list. FromSources drives it: for each source, AddBox or AddMesh
 * transforms corners into world space and hands them to AddTriangle, which drops degenerate
 * triangles and stores the rest with a unit normal. FromSources then measures the new run and
 * either registers it as a solid or cuts it off the end of the list again.
 */
using System.Numerics;
using Engine.Mathematics;

namespace Engine.Navigation;

/// <summary>
/// The world-space triangles of a build, taken from its sources on the main thread so that a background build
/// never touches engine objects. Each source keeps its triangles together with whether its solid is convex.
/// </summary>
internal sealed class NavMeshInput
{
    // Corners of a unit box and its twelve triangles, wound clockwise seen from outside.
    private static readonly Vector3[] s_boxCorners =
    [
        new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f),
        new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f),
    ];

    /// <summary>
    /// The order matters: for each triangle, the cross product of its first two edges from the
    /// first corner points out of the box, and AddTriangle takes its normal from that.
    /// </summary>
    private static readonly int[] s_boxTriangles =
    [
        0, 3, 2, 0, 2, 1, // -z
        4, 5, 6, 4, 6, 7, // +z
        0, 4, 7, 0, 7, 3, // -x
        1, 2, 6, 1, 6, 5, // +x
        3, 7, 6, 3, 6, 2, // +y
        0, 1, 5, 0, 5, 4, // -y
    ];

    public List<Triangle> Triangles { get; } = new();

    public List<Solid> Solids { get; } = new();

    public static NavMeshInput FromSources(IReadOnlyList<NavMeshBuildSource> sources, Bounds bounds)
    {
        var input = new NavMeshInput();
        // Allocated once outside the loop, since stack memory is only released when the method
        // returns; each box overwrites all eight corners.
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int s = 0; s < sources.Count; s++)
        {
            var source = sources[s];
            int first = input.Triangles.Count;
            switch (source.Shape)
            {
                // Spheres and capsules enter as the box of their Size, not as round surfaces.
                case NavMeshBuildSourceShape.Box:
                case NavMeshBuildSourceShape.Sphere:
                case NavMeshBuildSourceShape.Capsule:
                    input.AddBox(source.Transform, Vector3.Zero, source.Size, source.Area, corners);
                    break;
                case NavMeshBuildSourceShape.Terrain:
                    // Terrain becomes a flat box whose origin is a corner: size 10 by 20 is
                    // centred at (5, 0, 10) and spans 0 to 10 and 0 to 20. With no height, the
                    // side faces collapse and AddTriangle drops them, leaving the top and bottom.
                    input.AddBox(source.Transform, new Vector3(source.Size.X, 0f, source.Size.Z) * 0.5f,
                        new Vector3(source.Size.X, 0f, source.Size.Z), source.Area, corners);
                    break;
                case NavMeshBuildSourceShape.Mesh:
                    input.AddMesh(source, s);
                    break;
                default:
                    continue;
            }
            int count = input.Triangles.Count - first;
            if (count == 0)
                continue;
            var solid = new Solid(first, count, source.Shape != NavMeshBuildSourceShape.Mesh);
            // Inverted extremes, so the first triangle sets both ends.
            solid.Min = new Vector3(float.MaxValue);
            solid.Max = new Vector3(float.MinValue);
            for (int t = first; t < first + count; t++)
            {
                var tri = input.Triangles[t];
                // The index the solid will get if it is kept; if it is rejected, its triangles go
                // too and the next source reuses the number.
                tri.Solid = input.Solids.Count;
                // The list indexer returned a copy of the struct, so it has to be written back.
                input.Triangles[t] = tri;
                solid.Min = Vector3.Min(solid.Min, Vector3.Min(tri.A, Vector3.Min(tri.B, tri.C)));
                solid.Max = Vector3.Max(solid.Max, Vector3.Max(tri.A, Vector3.Max(tri.B, tri.C)));
            }
            if (!solid.Max.X.Equals(float.MinValue) && Overlaps(solid, bounds))
                input.Solids.Add(solid);
            else
                input.Triangles.RemoveRange(first, count);
        }
        return input;
    }

    /// <summary>
    /// Touching boxes count as overlapping. A solid that passes keeps all its triangles, including
    /// those outside the bounds.
    /// </summary>
    private static bool Overlaps(Solid solid, Bounds bounds) =>
        solid.Min.X <= bounds.Max.X && solid.Max.X >= bounds.Min.X &&
        solid.Min.Y <= bounds.Max.Y && solid.Max.Y >= bounds.Min.Y &&
        solid.Min.Z <= bounds.Max.Z && solid.Max.Z >= bounds.Min.Z;

    private void AddBox(Matrix4x4 transform, Vector3 center, Vector3 size, int area, Span<Vector3> corners)
    {
        for (int i = 0; i < 8; i++)
            corners[i] = Vector3.Transform(center + s_boxCorners[i] * size, transform);
        // A mirrored transform turns the winding inside out; turn it back.
        bool mirrored = transform.GetDeterminant() < 0f;
        for (int i = 0; i < s_boxTriangles.Length; i += 3)
        {
            var a = corners[s_boxTriangles[i]];
            var b = corners[s_boxTriangles[i + 1]];
            var c = corners[s_boxTriangles[i + 2]];
            AddTriangle(a, mirrored ? c : b, mirrored ? b : c, area);
        }
    }

    private void AddMesh(in NavMeshBuildSource source, int sourceIndex)
    {
        if (source.MeshVertices is not { } vertices || source.MeshIndices is not { } indices)
            return;
        var transform = source.Transform;
        bool mirrored = transform.GetDeterminant() < 0f;
        // One or two leftover indices at the end are ignored.
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int ia = indices[i], ib = indices[i + 1], ic = indices[i + 2];
            // The unsigned casts turn a negative index into a huge one, so one comparison covers
            // both ends.
            if ((uint)ia >= (uint)vertices.Length || (uint)ib >= (uint)vertices.Length || (uint)ic >= (uint)vertices.Length)
                throw new ArgumentException($"Mesh source {sourceIndex} has a triangle index outside its vertices.");
            var a = Vector3.Transform(vertices[ia], transform);
            var b = Vector3.Transform(vertices[ib], transform);
            var c = Vector3.Transform(vertices[ic], transform);
            AddTriangle(a, mirrored ? c : b, mirrored ? b : c, source.Area);
        }
    }

    private void AddTriangle(Vector3 a, Vector3 b, Vector3 c, int area)
    {
        var normal = Vector3.Cross(b - a, c - a);
        float length = normal.Length();
        // Length is twice the triangle's area. The negated comparison also rejects NaN, which a
        // plain "less than or equal" would let through.
        if (!(length > 1e-9f) || !float.IsFinite(length))
            return;
        Triangles.Add(new Triangle { A = a, B = b, C = c, Normal = normal / length, Area = area });
    }

    internal struct Triangle
    {
        public Vector3 A;
        public Vector3 B;
        public Vector3 C;
        public Vector3 Normal;
        public int Area;
        /// <summary>
        /// Index into Solids.
        /// </summary>
        public int Solid;
    }

    internal struct Solid(int first, int count, bool convex)
    {
        public int First = first;
        public int Count = count;
        public bool Convex = convex;
        public Vector3 Min;
        public Vector3 Max;
    }
}
