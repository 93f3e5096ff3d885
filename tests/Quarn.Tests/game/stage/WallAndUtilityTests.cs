/*
 * Covers the brick wall drawer together with small stage helpers: snapping, pixel reading, the
 * triangle formation, the high score marker and the see-through trigger. The wall tests fill in a
 * drawer's fields and step the world once, because the drawer reads its map when it starts, and
 * then inspect the arrays it built. The helper tests mostly call a method directly and compare
 * exact positions or colours, with inputs chosen where rounding or index order would show a
 * mistake.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;

namespace Quarn.Tests.Game.Stage;

public class WallAndUtilityTests
{
    private readonly World _world = TestWorld.Create(new WorldOptions { Seed = 9 });

    /// <summary>
    /// Green, red and blue give classes 0, 1 and 2 only when all four channels match exactly. An
    /// alpha of 0.999 or a mixed colour such as white falls into class 3, the gap.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 1f, 0)]
    [InlineData(1f, 0f, 0f, 1f, 1)]
    [InlineData(0f, 0f, 1f, 1f, 2)]
    [InlineData(0f, 1f, 0f, 0.999f, 3)]
    [InlineData(1f, 1f, 1f, 1f, 3)]
    public void WallPixelsAreClassedByExactColour(float r, float g, float b, float a, int colourClass) =>
        Assert.Equal(colourClass, BucketWallDrawer.Classify(new Color(r, g, b, a)));

    [Fact]
    public void AWallDrawsEachClassInItsMaterialColumnByColumnWithGapsForOtherColours()
    {
        // Two columns of three pixels. The half transparent green at (1, 2) and the pixels left
        // unset must all come out as gaps.
        var map = new Texture2D(2, 3);
        map.SetPixel(0, 0, new Color(0f, 1f, 0f, 1f).ToColor32());
        map.SetPixel(0, 2, new Color(1f, 0f, 0f, 1f).ToColor32());
        map.SetPixel(1, 1, new Color(0f, 0f, 1f, 1f).ToColor32());
        map.SetPixel(1, 2, new Color(0f, 1f, 0f, 0.5f).ToColor32());
        var obj = _world.CreateObject("Wall");
        obj.Transform.Position = new Vector3(1f, 0f, 50f);
        var pivot = _world.CreateObject("Pivot");
        var backWall = _world.CreateObject("Back wall", pivot.Transform).Transform;
        var wall = obj.AddComponent<BucketWallDrawer>();
        wall.backWall = backWall;
        wall.map = map;
        wall.scale = 0.5f;
        wall.mesh = PrimitiveMeshes.Cube();
        wall.materials = [new Material(Shader.Lit, "green"), new Material(Shader.Lit, "red"), new Material(Shader.Lit, "blue")];
        _world.Step();

        Assert.Equal(new Vector3(1f, 0f, 50f), pivot.Transform.Position);
        // The back wall is stretched to the size of the map: 2 x 0.5 = 1 wide and 3 x 0.5 = 1.5
        // high. Its parent, the pivot, is moved to the wall's position.
        Assert.Equal(new Vector3(1f, 1.5f, 1f), backWall.LocalScale);
        // The first index is the column and the second the row, so the first group reads green,
        // gap, red from the bottom up.
        Assert.Equal(new[,] { { 0, 3, 1 }, { 3, 2, 3 } }, wall.mapArray);
        // The indices are class, column and row. Row 2 stands at 2 x 0.5 = 1 high, and the x value
        // is allowed to stray by 0.05 around the wall's own 1.
        var red = wall.matricesListOfLists![1][0][2];
        Assert.InRange(red.Translation.X, 0.95f, 1.05f);
        Assert.Equal(1f, red.Translation.Y, 4);
        Assert.Equal(50f, red.Translation.Z, 4);
        // A cell that belongs to another class or to none keeps an all-zero matrix, so rows keep
        // their index in every list.
        Assert.Equal(default, wall.matricesListOfLists[0][1][2]);
        // Gaps have a position too: 2 x 3 = 6.
        Assert.Equal(6, wall.snappedMapPositions.Count);
        Assert.All(wall.snappedMapPositions, p => Assert.Equal(0f, p.X % 0.5f, 4));
    }

    [Fact]
    public void AWallMapHigherThanOneDrawIsRefused()
    {
        var wall = _world.CreateObject("Wall").AddComponent<BucketWallDrawer>();
        // 1024 rows are one more than the 1023 instances one draw may hold. The drawer reports the
        // map by name and builds no matrices.
        wall.map = new Texture2D(1, 1024, "tall map");
        wall.scale = 1f;
        using var expected = TestLog.ExpectError("tall map");
        _world.Step();
        Assert.Null(wall.matricesListOfLists);
    }

    [Fact]
    public void SnappingRoundsHalvesToEven()
    {
        // A half goes to the even neighbour: 0.5 to 0, 1.5 to 2 and 2.5 to 2.
        Assert.Equal(new Vector3(0f, 2f, 2f), new Vector3(0.5f, 1.5f, 2.5f).Snap(1f));
        // The offset is taken off before rounding and added back after it: 0.6 - 0.5 = 0.1 rounds
        // to 0 and gives 0.5, and 1.4 - 0.5 = 0.9 rounds to 1 and gives 1.5.
        Assert.Equal(new Vector3(0.5f, 1.5f, 2.5f), new Vector3(0.6f, 1.4f, 2.5f).SnapOffset(new Vector3(0.5f), 1f));
        Assert.Equal(new Vector3Int(2, 4, -2), new Vector3(2.5f, 3.5f, -2.5f).ToVector3Int());
    }

    [Fact]
    public void PixelsAreReadRowByRowIntoTheCallersBuffer()
    {
        var texture = new Texture2D(3, 2);
        texture.SetPixel(2, 0, Color.Red.ToColor32());
        texture.SetPixel(1, 1, Color.Blue.ToColor32());
        var all = new Color[6];
        texture.GetAllPixelsNonAlloc(all);
        // The index is y x width + x, so (2, 0) lands at 2 and (1, 1) at 1 x 3 + 1 = 4.
        Assert.Equal(Color.Red, all[2]);
        Assert.Equal(Color.Blue, all[4]);
        var part = new Color[2];
        // The height comes before the width here: one row of two pixels starting at (1, 1).
        texture.GetPixelsNonAlloc(part, 1, 1, 1, 2);
        Assert.Equal([Color.Blue, texture.GetPixel(2, 1).ToColor()], part);
        // Four pixels do not fit a buffer of one, which is refused with an exception.
        Assert.Throws<ArgumentException>(() => texture.GetPixelsNonAlloc(new Color[1], 0, 0, 2, 2));
    }

    [Fact]
    public void ATriangleFormationStepsBackRowByRow()
    {
        var triangle = _world.CreateObject("Triangle").AddComponent<Triangle>();
        triangle.template = _world.CreateObject("Pin");
        triangle.count = 3;
        triangle.distance = 1f;
        triangle.MakeTriangleFormation();
        // Run twice on purpose: the second call replaces the first formation, leaving 1 + 2 + 3 =
        // 6 pins rather than 12.
        triangle.MakeTriangleFormation();
        var positions = Enumerable.Range(0, triangle.Transform.ChildCount).Select(i => triangle.Transform.GetChild(i).LocalPosition).ToArray();
        Assert.Equal(
            [new(0f, 0f, 0f), new(0.5f, 0f, -1f), new(-0.5f, 0f, -1f), new(1f, 0f, -2f), new(0f, 0f, -2f), new(-1f, 0f, -2f)],
            positions);
    }

    [Fact]
    public void TheHighScoreMarkerStandsAtEveryThirdChild()
    {
        var row = _world.CreateObject("Row");
        var sequence = _world.CreateObject("End sequence", row.Transform).AddComponent<EndSequenceParent>();
        for (int i = 0; i < 7; i++)
            _world.CreateObject("Block", sequence.Transform).Transform.LocalPosition = new Vector3(0f, 0f, i);
        sequence.highScoreObject = _world.CreateObject("Best");
        // The second call asks for 5, yet the marker stands at the child with z = 4. The row still
        // has two children, so there is one marker and not one per call.
        sequence.SetHighScoreObject(1);
        sequence.SetHighScoreObject(5);
        var marker = row.Transform.GetChild(1);
        Assert.Equal(new Vector3(0f, 0f, 4f), marker.Position);
        Assert.Equal(2, row.Transform.ChildCount);
    }

    [Fact]
    public void TheRunnerEnteringMakesTheRenderersHalfSeeThrough()
    {
        var gate = _world.CreateObject("Arch");
        var trigger = gate.AddComponent<Engine.Physics.BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(4f, 4f, 1f);
        gate.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Cube();
        var renderer = gate.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(Shader.Lit);
        gate.AddComponent<MakeTransparent>()._meshRenderers = [renderer];

        // An untagged body standing in the trigger from the start must leave the alpha at 1.
        var other = _world.CreateObject("Other");
        other.AddComponent<Engine.Physics.RigidBody>().IsKinematic = true;
        other.AddComponent<Engine.Physics.SphereCollider>();
        var runner = _world.CreateObject("Runner");
        runner.Tag = "RunnerController";
        runner.Transform.Position = new Vector3(0f, 0f, -5f);
        runner.AddComponent<Engine.Physics.RigidBody>().IsKinematic = true;
        // The collider sits on a child while the tag is on the parent, so the gate has to
        // recognise the runner through the parent object.
        _world.CreateObject("Body", runner.Transform).AddComponent<Engine.Physics.SphereCollider>();
        _world.Step(5, 0.02f);
        Assert.Equal(1f, renderer.Material!.Color.A);

        runner.Transform.Position = Vector3.Zero;
        // 60 frames of 0.02 seconds give the fade 1.2 seconds to reach 0.4.
        _world.Step(60, 0.02f);
        Assert.Equal(0.4f, renderer.Material!.Color.A, 3);
    }
}
