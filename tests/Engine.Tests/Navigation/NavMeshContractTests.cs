/*
 * Checks the navigation mesh through its queries, without agents. The table-driven test asks for a
 * path on each map and compares it with measures that don't use the mesh: NavMap's wall footprints
 * for clearance and VisibilityGraph for the shortest length. The remaining tests cover heights on
 * a ramp, area masks, empty and removed data, placed instances and the asynchronous build. Several
 * of them remove the instance NavMap has already added before they add their own, as otherwise
 * both meshes would answer.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

/// <summary>Path queries on a table of maps: around walls, the radius kept, within 2 % of the true shortest walk, or no walk.</summary>
public class NavMeshContractTests
{
    public static TheoryData<string, float, float, float, float, float, bool> Maps => new()
    {
        // map, start x, z, goal x, y, z, whether a walk exists
        { "open floor", -8f, -7f, 7f, 0f, 8f, true },
        { "U-shaped wall", 0f, 0f, 0f, 0f, 6f, true },
        { "maze", -8f, -8f, -8f, 0f, 8f, true },
        { "crossing walls", -8f, 0f, 8f, 0f, 1f, true },
        { "crossing walls", -8f, -8f, 3f, 0f, -3f, true },
        { "two floors and a ramp", -8f, 0f, 8f, 2f, 0f, true },
        { "a step low enough", 0f, 0f, 5f, 0.3f, 0f, true },
        { "a step too high", 0f, 0f, 5f, 0.6f, 0f, false },
        { "an island", -5f, 0f, 5f, 0f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(Maps))]
    public void PathsGoAroundWallsKeepTheRadiusAndAreNearlyTheShortestOrThereIsNone(string name, float sx, float sz, float gx, float gy, float gz, bool reachable)
    {
        var map = NavMap.Make(name);
        var start = new Vector3(sx, 0f, sz);
        var goal = new Vector3(gx, gy, gz);
        var path = new NavMeshPath();

        bool found = map.World.Navigation.CalculatePath(start, goal, -1, path);

        Assert.Equal(reachable, found);
        if (!reachable)
        {
            // A failed search must also leave the path object in a definite state, invalid and
            // without corners.
            Assert.Equal(NavMeshPathStatus.PathInvalid, path.Status);
            Assert.Equal(0, path.Corners.Length);
            return;
        }
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        var corners = path.Corners.ToArray();
        Assert.Equal(start.X, corners[0].X, 3);
        Assert.Equal(goal.X, corners[^1].X, 3);
        Assert.Equal(goal.Y, corners[^1].Y, 2);
        for (int i = 1; i < corners.Length; i++)
            Assert.True(map.WallClearance(corners[i - 1], corners[i]) >= NavMap.Radius - 1e-3f, $"segment {i} comes within the radius of a wall");
        // The reference search knows one floor and the recorded walls only. Maps with a ramp or
        // steps have no walls on record, so it would go straight through their boxes; the open
        // floor is let in by name because it has nothing to go round.
        if (map.Floors.Count == 1 && map.Walls.Count > 0 || name == "open floor")
        {
            float truth = VisibilityGraph.ShortestLength(map, new Vector2(sx, sz), new Vector2(gx, gz));
            // The lower bound leaves room for rounding. On the open floor the truth is about
            // 21.21, so lengths from about 21.19 to 21.64 pass.
            Assert.InRange(path.Length, truth * 0.999f, truth * 1.02f);
        }
    }

    [Fact]
    public void ARampCarriesThePathOntoTheUpperFloorAtItsHeight()
    {
        var map = NavMap.Make("two floors and a ramp");
        var path = new NavMeshPath();

        Assert.True(map.World.Navigation.CalculatePath(new Vector3(-8f, 0f, 6f), new Vector3(8f, 2f, 6f), -1, path));

        // The walk must use the ramp, which is 3 wide about z = 0, so it bends in toward it and out again.
        var corners = path.Corners.ToArray();
        // Start and goal both lie at z = 6, so only a bend at the ramp can supply such a corner.
        Assert.Contains(corners, c => MathF.Abs(c.Z) <= 1.5f);
        // The ramp climbs 2 over the 6 units from x = -2 to 4, so at x = 1, halfway, its surface
        // is 1 high.
        Assert.True(map.World.Navigation.SamplePosition(new Vector3(1f, 5f, 0f), out var onRamp, 5f));
        Assert.Equal(1f, onRamp.Position.Y, 1);
    }

    [Fact]
    public void AnAreaLeftOutOfTheMaskIsWalkedAround()
    {
        var map = NavMap.Make("open floor");
        var sources = new List<NavMeshBuildSource>();
        NavMeshBuilder.CollectSources(map.Root, -1, 0, sources);
        // A mat of area 3 across the middle, open only at its ends.
        var mat = sources[0];
        // With the size below, the mat covers x from -8 to 8 and z from -1 to 1, with its top at
        // 0.1. Between its ends and the floor's edges 2 units stay free on each side.
        mat.Transform = Matrix4x4.CreateTranslation(0f, 0.05f, 0f);
        mat.Size = new Vector3(16f, 0.1f, 2f);
        mat.Area = 3;
        sources.Add(mat);
        var data = NavMeshBuilder.BuildNavMeshData(NavMeshBuildSettings.Default, sources, new Bounds(Vector3.Zero, new Vector3(40f, 20f, 40f)));
        map.Instance.Remove();
        map.World.Navigation.AddNavMeshData(data);
        // Confirms that the area reached the mesh, out of a mat of 16 by 2 = 32, before the path
        // checks rely on it.
        Assert.True(data.MeasureSurface(3) > 20f);
        var path = new NavMeshPath();

        // The mask has every bit but bit 3. Going round an end takes about 8.9 + 2 + 8.9 = 19.8
        // units, while the straight line over the mat is 10, so 16 tells the two apart.
        Assert.True(map.World.Navigation.CalculatePath(new Vector3(0f, 0f, -5f), new Vector3(0f, 0f, 5f), ~(1 << 3), path));
        Assert.True(path.Length > 16f);
        Assert.True(map.World.Navigation.CalculatePath(new Vector3(0f, 0f, -5f), new Vector3(0f, 0f, 5f), -1, path));
        Assert.Equal(10f, path.Length, 1);
    }

    [Fact]
    public void TriggerlessBoundsAndEmptySourcesGiveAnEmptyMeshThatAnswersNoPath()
    {
        var world = TestHost.TestWorld.Create();
        var data = NavMeshBuilder.BuildNavMeshData(NavMeshBuildSettings.Default, [], new Bounds(Vector3.Zero, new Vector3(0.1f)));
        // Empty data is added all the same, so the queries below meet a mesh that is present but
        // has no polygons.
        world.Navigation.AddNavMeshData(data);

        Assert.Equal(0, data.PolygonCount);
        Assert.False(world.Navigation.CalculatePath(Vector3.Zero, Vector3.One, -1, new NavMeshPath()));
        Assert.False(world.Navigation.SamplePosition(Vector3.Zero, out _, 10f));
    }

    [Fact]
    public void RemovedDataAnswersNothingAndRemovingTwiceDoesNothing()
    {
        var map = NavMap.Make("open floor");
        var instance = map.Instance;
        Assert.True(instance.Valid);

        instance.Remove();
        instance.Remove();

        Assert.False(instance.Valid);
        Assert.Equal(0, map.World.Navigation.InstanceCount);
        Assert.False(map.World.Navigation.CalculatePath(Vector3.Zero, Vector3.One, -1, new NavMeshPath()));
    }

    [Fact]
    public void AnInstancePlacedAtAPoseCarriesItsMeshThere()
    {
        var map = NavMap.Make("open floor");
        map.Instance.Remove();
        map.World.Navigation.AddNavMeshData(map.Data, new Vector3(100f, 5f, 0f), Quaternion.Identity);

        Assert.False(map.World.Navigation.SamplePosition(Vector3.Zero, out _, 1f));
        // The query point is 1 above the moved floor and so within reach, and the hit must report
        // the instance's height of 5.
        Assert.True(map.World.Navigation.SamplePosition(new Vector3(100f, 6f, 0f), out var hit, 2f));
        Assert.Equal(5f, hit.Position.Y, 3);
    }

    [Fact]
    public void AnAsynchronousBuildReachesTheDataOnTheMainThreadAtALaterFrame()
    {
        var map = NavMap.Make("maze");
        var sources = new List<NavMeshBuildSource>();
        NavMeshBuilder.CollectSources(map.Root, -1, 0, sources);
        var data = new NavMeshData();
        var operation = NavMeshBuilder.UpdateNavMeshDataAsync(map.World, data, NavMeshBuildSettings.Default, sources, new Bounds(Vector3.Zero, new Vector3(40f, 20f, 40f)));
        int reports = 0;
        operation.Completed += _ => reports++;
        // Emptying the list straight after the call shows that the build doesn't depend on the
        // caller's list any longer.
        sources.Clear();

        operation.WaitForWorker();
        // The worker has finished, yet neither the flag nor the data may change until the world
        // steps.
        Assert.False(operation.IsDone);
        Assert.Equal(0, data.PolygonCount);
        map.World.Step();

        Assert.True(operation.IsDone);
        Assert.Equal(1, reports);
        // The sources, settings and bounds are those NavMap.Build used, so both builds must give
        // the same count.
        Assert.Equal(map.Data.PolygonCount, data.PolygonCount);
        // A handler added after completion runs at once, and the earlier one isn't called again,
        // which makes the count 2 and not 3.
        operation.Completed += _ => reports++;
        Assert.Equal(2, reports);
    }
}
