/*
 * Makes an object with a renderer and a mesh holder in Visualize and fills them through
 * UpdateVisuals, which later updates call on the same components. Each polygon's corners are put
 * into clockwise order, given to the shared triangulator, and appended to one builder as rim
 * vertices, rim normals, extra points, extra normals and triangles, in that order. The builder's
 * normals must stay level with its vertices, since both are addressed from the polygon's first
 * vertex. The corner buffer and the builder are reused by later calls.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;

namespace Quarn.Core.Components;

/// <summary>
/// The plain polygon visualizer: one material and one mesh of triangulated interiors. Rim vertices get normals
/// pointing outward from the outline and tilted towards the viewer, so a lit material shades the rim.
/// </summary>
public partial class BasicPolygonVisualizer : EngineObject, IPolygonVisualizer
{
    private const string ObjectName = "polygon";

    public Material? material;
    private MeshBuilder _builder = MeshBuilder.New();

    /// <summary>Stored with the asset; the mesh carries no texture coordinates.</summary>
    public float uvScale = 1f;

    /// <summary>Stored with the asset; not applied.</summary>
    public float uvAngle;

    public NormalBender edgeNormals = new(0f);
    public Triangulator.Mode triangulationMode = Triangulator.Mode.Simple;
    private readonly ExposedList<Corner> _corners = new();

    public BasicPolygonVisualizer() : base(nameof(BasicPolygonVisualizer))
    {
    }

    public IPolygonRenderer Visualize(Polygon[] polygons, Vector3 offset, Quaternion rotation, bool final, Transform parent, Color color)
    {
        var obj = parent.World.CreateObject(ObjectName, parent);
        obj.Transform.LocalPosition = offset;
        obj.Transform.LocalRotation = rotation;
        var renderer = obj.AddComponent<MeshRenderer>();
        var holder = obj.AddComponent<MeshFilter>();
        UpdateVisuals(renderer, holder, polygons);
        return new Renderer(obj.Transform);
    }

    public void UpdateVisuals(IPolygonRenderer obj, Polygon[] polygons)
    {
        var target = obj.Transform.SceneObject;
        if (target.GetComponent<MeshRenderer>() is { } renderer && target.GetComponent<MeshFilter>() is { } holder)
            UpdateVisuals(renderer, holder, polygons);
    }

    public void UpdateVisuals(MeshRenderer mr, MeshFilter mf, Polygon[] polygons)
    {
        mr.SharedMaterial = material;
        var mesh = mf.SharedMesh;
        var triangulator = Triangulator.Instance;
        for (int p = 0; p < polygons.Length; p++)
        {
            // A null outline becomes an empty array, so the length test can skip it; two corners
            // or fewer enclose no area.
            polygons[p].corners ??= [];
            if (polygons[p].corners.Length <= 2)
                continue;
            UpdateCorners(polygons[p]);
            triangulator.Points.Clear();
            for (int i = 0; i < _corners.Count; i++)
                triangulator.Points.Add(_corners.array[i].position);
            // Taken before the polygon's vertices go in: the triangle indices count from 0 within
            // the polygon, and this offset moves them to its place in the shared builder.
            int first = _builder.CurrentVertexCount;
            _builder.AddVertices(triangulator.Points);
            AddEdgeNormals(triangulator.Points, first);
            var indices = triangulator.Triangulate(triangulationMode);
            _builder.AddVertices(triangulator.ExtraPoints);
            AddExtraNormals(triangulator.ExtraEdges, first);
            _builder.AddTriangles(indices, first);
        }
        mf.SharedMesh = _builder.Flush(mesh);
    }

    /// <summary>The corners in clockwise order (y up).</summary>
    public void UpdateCorners(Polygon p)
    {
        var corners = p.corners;
        int n = corners.Length;
        float sum = 0f;
        for (int i = 0; i < n; i++)
        {
            var a = corners[(i - 1 + n) % n].position;
            var b = corners[i].position;
            // Adds up twice the signed area by trapezoids: the unit square (0,0), (0,1), (1,1),
            // (1,0) sums to 2, so it is clockwise and kept. A negative or zero sum makes the loop
            // below copy the corners backwards.
            sum += (b.X - a.X) * (a.Y + b.Y);
        }
        _corners.Clear();
        for (int i = 0; i < n; i++)
            _corners.Add(corners[sum > 0f ? i : n - 1 - i]);
    }

    /// <summary>Rim normals: the bisector of the two edges' outward normals, bent towards the viewer.</summary>
    public void AddEdgeNormals(ExposedList<Vector2> edgePoints, int first)
    {
        edgeNormals.Initialize();
        var normals = _builder.Normals;
        int n = edgePoints.Count;
        // Zeros are appended first so that normals[first + i] exists; they land on the right slots
        // only if the list held exactly first entries before.
        for (int i = 0; i < n; i++)
            normals.Add(Vector3.Zero);
        var pts = edgePoints.array;
        for (int i = 0; i < n; i++)
        {
            // On a clockwise outline the left of each edge is outside. At the top left corner of a
            // square, (-1,0) and (0,1) give about (-0.71,0.71); edges that double back cancel to
            // zero.
            var m = Unit(LeftNormal(pts[i] - pts[(i - 1 + n) % n]) + LeftNormal(pts[(i + 1) % n] - pts[i]));
            normals[first + i] = edgeNormals.Bend(m);
        }
    }

    /// <summary>Added points face the viewer; points added on an edge take the normal between its two ends.</summary>
    public void AddExtraNormals(ExposedList<Triangulator.ExtraEdgeDetails> details, int first)
    {
        var normals = _builder.Normals;
        while (normals.Count < _builder.CurrentVertexCount)
            normals.Add(new Vector3(0f, 0f, -1f));
        for (int i = 0; i < details.Count; i++)
        {
            var d = details.array[i];
            var n1 = normals[first + d.p1];
            // A lerp of 0.25 gives three quarters of p1's normal and one quarter of p2's, without
            // normalising the result.
            normals[first + d.index] = n1 + (normals[first + d.p2] - n1) * d.lerp;
        }
    }

    private static Vector2 LeftNormal(Vector2 d)
    {
        float length = d.Length();
        // A duplicate corner gives a zero normal instead of a division by zero, so the other edge
        // alone sets the direction at that rim vertex.
        return length > 1e-5f ? new Vector2(-d.Y, d.X) / length : Vector2.Zero;
    }

    private static Vector2 Unit(Vector2 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector2.Zero;
    }
}
