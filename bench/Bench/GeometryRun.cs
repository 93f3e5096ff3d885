/*
 * Runs three geometry benchmarks in turn: a curved road mesh, a star polygon and a tile layer.
 * Each method builds its subject once outside the timer, then passes CoreTiming one closure for
 * the real work and one for a baseline over data of the same size. The baseline arrays are taken
 * from the mesh just built, so the two timings cover equal vertex and index counts. Afterwards the
 * same objects are run again to report allocated bytes, so those figures describe repeat work and
 * not first construction.
 */
using System.Globalization;
using System.Numerics;
using Content.Demos.Geometry;
using Engine.Loop;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Quarn;
using Quarn.Core;

namespace Bench;

/// <summary>
/// Procedural geometry: a road mesh bent along 200 m of path (built, then rebuilt when marked dirty), a 1,000-vertex
/// polygon triangulated, a 100 × 100 tile layer built. Each is printed against copying the same arrays into a mesh
/// (or the same points into a list) in the same run, with the bytes an unchanged rebuild allocates.
/// </summary>
public static class GeometryRun
{
    /// <summary>
    /// Collects results of the baseline scan and is printed at the end of the run, so the JIT can't
    /// discard the scan as unused work.
    /// </summary>
    private static long _sink;

    public static void Run()
    {
        Road();
        Triangulation();
        TileLayer();
        Console.WriteLine("(sink " + (_sink & 1).ToString(CultureInfo.InvariantCulture) + ")");
    }

    private static void Road()
    {
        var world = new World();
        var line = world.CreateObject("road").AddComponent<Line3D>();
        // A straight path's estimated length is 1.5 times its chord: 200 m of road needs a chord of 133.3 m.
        var path = new BezierPath3D();
        // Both end points must exist before they are indexed. Point 0 is left as created, and
        // point 1 is placed 200 / 1.5 = 133.3 m along Z.
        path.Points.SetCount(2);
        path.Points.array[1].position = new Vector3(0f, 0f, 200f / 1.5f);
        path.Points.array[1].leftControl = path.Points.array[1].position;
        path.UpdateControlsForAuto();
        line.path = path;
        line.Mesh = GeometryDemo.RoadMesh();
        // The mesh is read on the next line, so it has to be built here and not left to a later
        // frame.
        line.ReconstructImmediate();
        var built = line.MeshFilter.SharedMesh!;
        var copy = new Mesh();
        Vector3[] vertices = built.Vertices.ToArray(), normals = built.Normals.ToArray();
        int[] triangles = built.GetTriangles(0).ToArray();

        // Marking the line dirty is part of the timed body; without it, later rounds would time
        // the step that finds nothing to rebuild.
        double rebuild = CoreTiming.BestMilliseconds(() =>
        {
            line.SetDirty();
            line.ReconstructImmediate();
        });
        double baseline = CoreTiming.BestMilliseconds(() => CopyInto(copy, vertices, normals, triangles));
        CoreTiming.Report($"road rebuild ({vertices.Length} vertices)", rebuild, "copy the same arrays", baseline);
        Allocated("road rebuild, unchanged", () =>
        {
            line.SetDirty();
            line.ReconstructImmediate();
        });
        // No SetDirty here: the rebuild just before has run, so this measures the cost of a frame
        // in which nothing changed.
        Allocated("road frame step, not dirty", line.ReconstructImmediate);
    }

    private static void Triangulation()
    {
        var ring = new Vector2[1000];
        for (int i = 0; i < ring.Length; i++)
        {
            // The negative angle winds the ring clockwise. Even vertices lie at radius 10 and odd
            // ones at 8, giving 500 tips: vertex 0 is (10, 0) and vertex 250, a quarter turn on,
            // is (0, -10).
            float angle = -i * MathF.Tau / ring.Length;
            ring[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (i % 2 == 0 ? 10f : 8f);
        }
        var triangulator = Triangulator.New();
        double triangulate = CoreTiming.BestMilliseconds(() => triangulator.Triangulate(ring));
        // Ear clipping tests every point against a candidate ear: one such scan per vertex is its floor.
        double baseline = CoreTiming.BestMilliseconds(() =>
        {
            // With 1,000 vertices this makes 1,000 × 1,000 = 1,000,000 triangle tests. The modulo
            // wraps the neighbours, so vertex 0 uses vertex 999 as its predecessor.
            int inside = 0;
            for (int i = 0; i < ring.Length; i++)
            {
                var a = ring[(i + ring.Length - 1) % ring.Length];
                var b = ring[i];
                var c = ring[(i + 1) % ring.Length];
                foreach (var p in ring)
                    inside += GeometryUtils.IsInsideTriangle(a, b, c, p) ? 1 : 0;
            }
            _sink += inside;
        });
        CoreTiming.Report("triangulate 1,000-vertex star", triangulate, "n point-in-ear scans", baseline);
        Allocated("triangulate again", () => triangulator.Triangulate(ring));
    }

    private static void TileLayer()
    {
        var world = new World();
        var tile = new RuleTile { material = new Material(Shader.Unlit), m_DefaultSprite = Sprite.Create(new Texture2D(32, 32), 32f) };
        var grid = new GridInfo();
        Piece.Atom[] atoms = [new Piece.Atom { rectangle = new Piece.RectInt(0, 0, 100, 100), decorationID = 0 }];
        var parent = world.CreateObject("layer").Transform;
        // The grid must be filled from the atoms before the tile draws it. The layer returned
        // below is then reused by each redraw.
        GridInfo.Init(grid, atoms);
        var layer = (Tilemesh)tile.Visualize(grid, Vector3.Zero, 0, true, parent);
        var built = layer.MeshFilter!.SharedMesh!;
        Vector3[] vertices = built.Vertices.ToArray();
        int[] triangles = built.GetTriangles(0).ToArray();
        var copy = new Mesh();

        double build = CoreTiming.BestMilliseconds(() =>
        {
            // Clearing and refilling the grid is timed together with the mesh update, unlike the
            // allocation check below, which redraws the grid as it stands.
            GridInfo.Clear(grid);
            GridInfo.Init(grid, atoms);
            tile.UpdateData(layer, grid, Vector3.Zero, 0, true);
        });
        // Only positions and triangles were read from the tile mesh, so the normals are passed as
        // an empty array.
        double baseline = CoreTiming.BestMilliseconds(() => CopyInto(copy, vertices, [], triangles));
        CoreTiming.Report($"100 x 100 tile layer ({vertices.Length} vertices)", build, "copy the same arrays", baseline);
        Allocated("tile layer redraw, unchanged grid", () => tile.UpdateData(layer, grid, Vector3.Zero, 0, true));
    }

    private static void CopyInto(Mesh mesh, Vector3[] vertices, Vector3[] normals, int[] triangles)
    {
        // Clearing first makes each round start from an empty mesh, whatever the previous round
        // left in it.
        mesh.Clear();
        mesh.SetVertices(vertices);
        mesh.SetNormals(normals);
        mesh.SetTriangles(triangles);
    }

    private static void Allocated(string name, Action body) =>
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-34} {1,9} bytes allocated", name, CoreTiming.AllocatedBytes(body)));
}
