using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// One convex polygon of a navigation mesh: its corners (counter-clockwise seen from above in x-z), its portals
/// to neighbours, its area and the connected piece of mesh it belongs to.
/// </summary>
internal struct NavMeshPolygon
{
    public int FirstVertex;
    public int VertexCount;
    public int FirstLink;
    public int LinkCount;
    public int Area;
    public int Piece;

    /// <summary>Plane of the polygon: normal (with y above 0) and the height at the origin, y = D - n.x x - n.z z over n.y.</summary>
    public Vector3 Normal;
    public float PlaneD;

    public Vector2 Min;
    public Vector2 Max;

    public readonly float HeightAt(float x, float z) => (PlaneD - Normal.X * x - Normal.Z * z) / Normal.Y;
}
