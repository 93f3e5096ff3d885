using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// A triangle mesh in the object's local space. A convex mesh collides as the hull of its vertices and may sit on a
/// dynamic body; a non-convex one is meant for static and kinematic geometry such as roads and ground.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = [];
    private int[] _indices = [];
    private bool _convex;

    public ReadOnlySpan<Vector3> Vertices => _vertices;

    /// <summary>Three indices per triangle.</summary>
    public ReadOnlySpan<int> Indices => _indices;

    public bool Convex
    {
        get => _convex;
        set
        {
            _convex = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// Sets the geometry (copied). Every index must point at a vertex and the count must be a multiple of 3;
    /// degenerate triangles are skipped.
    /// </summary>
    public void SetMesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices)
    {
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"A mesh has three indices per triangle; {indices.Length} is not a multiple of 3.", nameof(indices));
        foreach (var vertex in vertices)
            CheckFinite(vertex, "vertex");
        foreach (int index in indices)
        {
            if ((uint)index >= (uint)vertices.Length)
                throw new ArgumentOutOfRangeException(nameof(indices), index, $"The mesh has {vertices.Length} vertices.");
        }
        _vertices = vertices.ToArray();
        _indices = indices.ToArray();
        ShapeChanged();
    }

    /// <remarks>Mesh shapes are built anew each time; they are not reused.</remarks>
    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> shapes, List<RigidBodyShape> spares)
    {
        if (_convex)
            ShapeBuilder.AddConvexHull(_vertices, frame, shapes);
        else
            ShapeBuilder.AddTriangles(_vertices, _indices, frame, shapes);
    }
}
