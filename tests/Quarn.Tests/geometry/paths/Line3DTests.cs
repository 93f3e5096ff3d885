/*
 * Tiles a small reference mesh along a Bezier path with Line3D and checks the resulting vertices,
 * triangles and the component's dirty and enabled flags. NewLine assigns the inputs and forces a
 * rebuild at once, so a test can read the mesh without stepping the world. The fixture paths are
 * straight and their estimated length is 1.5 times the real one, so an expected x is a distance
 * along the line divided by 1.5. One test goes through Line3DComponent.Data instead and inspects
 * the objects that Start places under a body shared through the player.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Physics;
using Engine.Rendering;
using Engine.Rendering.Meshes;
using Quarn.Core;

namespace Quarn.Tests.Geometry.Paths;

[Collection(GeometryCollection.Name)]
public sealed class Line3DTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so objects made in one test do not
    /// appear in another's world.
    /// </summary>
    private readonly World _world = TestWorld.Create();

    /// <summary>A flat strip from x = -1 to 1 in columns half a unit apart, z from -0.5 to 0.5, normals up.</summary>
    private static Mesh Strip()
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (int c = 0; c < 5; c++)
        {
            float x = -1f + c * 0.5f;
            vertices.Add(new Vector3(x, 0f, -0.5f));
            vertices.Add(new Vector3(x, 0f, 0.5f));
            if (c > 0)
            {
                // Each column adds two vertices, so the previous column starts at 2 * (c - 1). For
                // c = 1 the quad is 0, 1, 2 and 2, 1, 3, whose edges wind so that their cross
                // product points to +Y, in agreement with the normals. Five columns give 10
                // vertices and 8 triangles.
                int a = 2 * (c - 1);
                triangles.AddRange([a, a + 1, a + 2, a + 2, a + 1, a + 3]);
            }
        }
        var mesh = new Mesh("strip");
        mesh.SetVertices(vertices.ToArray());
        mesh.SetNormals(Enumerable.Repeat(Vector3.UnitY, vertices.Count).ToArray());
        mesh.SetTriangles(triangles.ToArray());
        return mesh;
    }

    /// <summary>
    /// A null scale leaves the component's own default in place. The inputs have to be set before
    /// the rebuild, since the tests read SharedMesh straight after this returns.
    /// </summary>
    private Line3D NewLine(Mesh reference, BezierPath3D path, Vector3? scale = null)
    {
        var line = _world.CreateObject("line").AddComponent<Line3D>();
        line.path = path;
        line.Mesh = reference;
        if (scale is { } s)
            line.MeshScale = s;
        line.ReconstructImmediate();
        return line;
    }

    [Fact]
    public void CopiesAreLaidEndToEndAndTheLastOneIsCut()
    {
        // Copies 2.4 long on a path estimated at 5.85: two whole copies, and the third keeps its first quad.
        var line = NewLine(Strip(), PathFixtures.AlongX(3.9f), new Vector3(1.2f, 1f, 1f));
        var mesh = line.MeshFilter.SharedMesh!;
        // The third copy starts at 4.8 with columns every 0.6: those at 4.8 and 5.4 fit and the
        // one at 6.0 is past 5.85. That makes 10 + 10 + 4 vertices and 8 + 8 + 2 triangles.
        Assert.Equal(24, mesh.VertexCount);
        Assert.Equal(18 * 3, mesh.GetTriangles(0).Length);
        Assert.Equal(24, mesh.Normals.Length);
        Assert.All(mesh.Normals.ToArray(), n => Assert.Equal(Vector3.UnitY, n));
        // Estimated distance 2.4 on a straight segment estimated at 1.5 times its length lands at x = 1.6.
        var seam = mesh.Vertices.ToArray().Where(v => MathF.Abs(v.X - 1.6f) < 1e-4f).ToArray();
        // The last column of one copy and the first of the next are not welded, so two vertices
        // from each meet at the seam.
        Assert.Equal(4, seam.Length);
        Assert.Contains(new Vector3(0f, 0f, 0.5f), mesh.Vertices.ToArray().Select(v => new Vector3(MathF.Round(v.X, 4), v.Y, v.Z)));
        Assert.False(line.Enabled);
    }

    [Fact]
    public void TheVertexThatFindsTheEndLeavesNoTraceInTheMesh()
    {
        // A triangle whose single far vertex lands exactly on the end of a path estimated at 3.
        var reference = new Mesh("wedge");
        // The wedge is 2 long and scaled by 1.5, which puts its tip at distance 3, equal to the
        // estimated length of the 2-unit path.
        reference.SetVertices([new(-1f, 0f, -0.5f), new(-1f, 0f, 0.5f), new(1f, 0f, 0f)]);
        reference.SetTriangles([0, 1, 2]);
        var path = new BezierPath3D();
        path.Points.SetCount(2);
        path.Points.array[1] = new BezierPath3D.Point { position = new(2f, 0f, 0f), leftControl = new(2f, 0f, 0f), rightControl = new(2f, 0f, 0f) };
        var line = NewLine(reference, path, new Vector3(1.5f, 1f, 1f));
        var mesh = line.MeshFilter.SharedMesh!;
        // A vertex exactly at the end already counts as past it. The tip is taken out together
        // with its triangle, and only the two near vertices remain.
        Assert.Equal(2, mesh.VertexCount);
        Assert.Equal(0, mesh.GetTriangles(0).Length);
    }

    [Fact]
    public void DirectionZLaysTheMeshMinusZAlongThePath()
    {
        var reference = new Mesh("along z");
        reference.SetVertices([new(0f, 0f, 1f), new(0f, 0f, -1f), new(1f, 0f, 0f)]);
        reference.SetTriangles([0, 1, 2]);
        // The line is set up by hand because NewLine would rebuild before TileDirection could be
        // changed.
        var line = _world.CreateObject("line").AddComponent<Line3D>();
        line.path = PathFixtures.AlongX(10f);
        line.Mesh = reference;
        line.TileDirection = Line3D.Direction.Z;
        line.ReconstructImmediate();
        var vertices = line.MeshFilter.SharedMesh!.Vertices;
        // The largest z comes first and sits at the path's start; its x becomes the side offset.
        Assert.Equal(Vector3.Zero, vertices[0] with { Z = 0f });
        Assert.Equal(0f, vertices[0].Z, 5);
    }

    [Fact]
    public void SettersMarkAndEnableOnlyOnChange()
    {
        var line = NewLine(Strip(), PathFixtures.AlongX(3f));
        // A zero scale along the tiling axis would give copies without length, so x is raised to
        // 0.01 before it is stored.
        line.MeshScale = new Vector3(0f, 2f, 1f);
        Assert.Equal(new Vector3(0.01f, 2f, 1f), line.MeshScale);
        Assert.True(line.Enabled && line.IsDirty);
        _world.Step();
        Assert.False(line.Enabled || line.IsDirty);

        // The zero is raised to 0.01 again and matches the stored scale, so the same raw input
        // does not cause a second rebuild. The mode and mesh below are also the current ones.
        line.MeshScale = new Vector3(0f, 2f, 1f);
        line.TileMode = Line3D.Mode.Tile;
        line.Mesh = line.Mesh;
        Assert.False(line.Enabled || line.IsDirty);

        // SetDirty raises only the flag. Unlike a changed property, it does not enable the
        // component.
        line.SetDirty();
        Assert.False(line.Enabled);
        Assert.True(line.IsDirty);
    }

    [Fact]
    public void AReferenceWithoutLengthKeepsThePreviousMesh()
    {
        var line = NewLine(Strip(), PathFixtures.AlongX(3f));
        int before = line.MeshFilter.SharedMesh!.VertexCount;
        var flat = new Mesh("flat");
        // The vertices all have x = 0, so a copy has no extent along the tiling axis and could
        // never advance along the path. The rebuild gives up and leaves the earlier mesh on the
        // filter.
        flat.SetVertices([new(0f, 0f, 0f), new(0f, 1f, 0f), new(0f, 0f, 1f)]);
        flat.SetTriangles([0, 1, 2]);
        line.Mesh = flat;
        line.ReconstructImmediate();
        Assert.Equal(before, line.MeshFilter.SharedMesh!.VertexCount);
    }

    [Fact]
    public void APathOfOnePointHidesTheRenderer()
    {
        var path = PathFixtures.AlongX(3f);
        var line = NewLine(Strip(), path);
        // The line holds this same path object, so shortening it here is seen by the next
        // Reconstruct. One point forms no segment, and the renderer is switched off.
        path.Points.SetCount(1);
        line.Reconstruct();
        Assert.False(line.Renderer.Enabled);
    }

    [Fact]
    public void ACopiedLineGetsItsOwnPath()
    {
        var line = NewLine(Strip(), PathFixtures.AlongX(3f));
        var copy = _world.Instantiate(line);
        // Instantiate must not leave both lines on one path object, or editing the copy would also
        // bend the source.
        Assert.NotSame(line.path, copy.path);
        Assert.Equal(2, copy.path!.Points.Count);
    }

    [Fact]
    public void LevelLinesShareOneKinematicBody()
    {
        var player = _world.CreateObject("player").AddComponent<LevelPlayer>();
        var args = new BaseComponent.InitArgs { player = player, parentTr = player.Transform };
        var first = new Line3DComponent.Data { path = PathFixtures.AlongX(3f), referenceMesh = Strip(), hasCollider = true, position = new Vector3(0f, 0f, 5f) };
        var second = new Line3DComponent.Data { path = PathFixtures.AlongX(6f), referenceMesh = Strip() };
        first.Start(args);
        // The first Start creates the body and stores it on the player under c_lineData. The
        // second finds it there, which is why one body ends up with two children.
        second.Start(args);

        Assert.True(player.TryGetExtra<Line3DComponent.Line3DShared>(Line3DComponent.c_lineData, out var shared));
        var body = shared!.rigidbody;
        Assert.Equal("line rb", body.SceneObject.Name);
        Assert.True(body.IsKinematic);
        Assert.Equal(2, body.Transform.ChildCount);
        // Children follow the order of the Start calls, so child 0 is the line with the collider
        // and the offset position.
        var line = body.Transform.GetChild(0).SceneObject;
        Assert.Equal(new Vector3(0f, 0f, 5f), line.Transform.LocalPosition);
        Assert.True(line.GetComponent<MeshCollider>()!.Indices.Length > 0);
        Assert.Same(first.path, line.GetComponent<Line3D>()!.path);
    }

    [Fact]
    public void AnUnchangedRebuildAllocatesNothing()
    {
        // NewLine has already built once, so the buffers have their final size before measuring.
        // An estimated length of 45 takes 22 whole copies of length 2 and part of another, enough
        // for a per-copy allocation to show.
        var line = NewLine(Strip(), PathFixtures.AlongX(30f));
        long least = long.MaxValue;
        // Best of three, so a runtime allocation while a method tiers up does not count.
        for (int attempt = 0; attempt < 3; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            line.SetDirty();
            line.ReconstructImmediate();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
