/*
 * Benchmarks a navigation mesh on a random walled floor: building it, querying one long path, and
 * moving a crowd of agents over it. PlaceWalls creates the colliders the mesh is built from and
 * also returns the walls as flat rectangles, from which GridAStar gets the same map. The mesh must
 * be added to the world before the path queries and before PlaceAgents, which samples it for
 * starting points. Walls, starting points and destinations all draw from the world's one seeded
 * random source, so an extra draw early on changes everything placed after it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Navigation;
using Engine.Physics;

namespace Bench;

/// <summary>
/// Navigation on a 100 x 100 floor with 200 box walls: building its mesh, a 100 m path query beside a plain
/// 8-neighbour grid A* over 0.1 cells of the same map, and 200 agents walking at once headless. Goals: build under
/// 50 ms, query under 50 us and at least 10x faster than the grid, agents at 30x real time or more, 0 bytes per frame.
/// </summary>
public static class NavigationRun
{
    private const float Extent = 100f;
    private const int WallCount = 200;
    private const int AgentCount = 200;
    private const float FrameTime = 1f / 60f;

    public static void Run()
    {
        var world = new World(new WorldOptions { Seed = 7 });
        var root = world.CreateObject("map");
        var walls = PlaceWalls(world, root);
        var sources = new List<NavMeshBuildSource>();
        NavMeshBuilder.CollectSources(root.Transform, -1, 0, sources);
        var bounds = new Bounds(Vector3.Zero, new Vector3(Extent + 2f, 10f, Extent + 2f));

        NavMeshData data = null!;
        // Each of the repeated builds overwrites data, so the mesh used from here on is the one
        // from the last build.
        double build = CoreTiming.BestMilliseconds(() => data = NavMeshBuilder.BuildNavMeshData(NavMeshBuildSettings.Default, sources, bounds), 5);
        Print($"build: {build:F1} ms for {sources.Count} sources, {data.PolygonCount} polygons (goal < 50 ms)");
        world.Navigation.AddNavMeshData(data);

        var from = new Vector3(-48f, 0f, -10f);
        var to = new Vector3(48f, 0f, 18f);
        var path = new NavMeshPath();
        // Checked once before timing, because a failed query would give a meaningless time and
        // length.
        if (!world.Navigation.CalculatePath(from, to, -1, path))
            throw new InvalidOperationException("The benchmark map has no walk between its query points.");
        const int Queries = 2000;
        // A single query is too short to time well, so 2,000 are timed together and divided: 80 ms
        // would be 0.04 ms, or 40 us, each. The same path object is refilled every time.
        double queryMs = CoreTiming.BestMilliseconds(() =>
        {
            for (int i = 0; i < Queries; i++)
                world.Navigation.CalculatePath(from, to, -1, path);
        }, 5) / Queries;
        long queryBytes = CoreTiming.AllocatedBytes(() => world.Navigation.CalculatePath(from, to, -1, path));
        // The grid starts at the floor's corner (-50, -50) and has 1,000 cells a side, a million
        // in all. It is built outside the timed call, so only the search counts, and it takes the
        // agent radius from the settings the mesh was built with.
        var grid = new GridAStar(new Vector2(-Extent / 2), Extent, 0.1f, walls, NavMeshBuildSettings.Default.AgentRadius);
        float gridLength = 0f;
        // The length is kept so it can be printed beside the mesh path's, showing whether both
        // found a comparable route.
        double gridMs = CoreTiming.BestMilliseconds(() => gridLength = grid.Search(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z)), 3);
        Print($"path query ({Vector3.Distance(from, to):F0} m apart): {queryMs * 1000:F1} us, length {path.Length:F2} m, {queryBytes} bytes (goal < 50 us)");
        Print($"grid A* over 0.1 cells: {gridMs * 1000:F0} us, length {gridLength:F2} m, {grid.Expanded} cells expanded; mesh is {gridMs / queryMs:F0}x faster (goal >= 10x)");

        var agents = PlaceAgents(world);
        // Half a second of untimed simulation lets the agents get under way first.
        world.Step(30, FrameTime);
        const int Frames = 600;
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int frame = 0; frame < Frames; frame++)
        {
            world.RunFrame(FrameTime);
            // Retargeting is inside the timed span, so its time and any bytes it allocates count
            // towards the result.
            Retarget(world, agents);
        }
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // 600 frames are 10 simulated seconds, so finishing them in 0.25 s would print 40x.
        Print($"{AgentCount} agents: {Frames * FrameTime / seconds:F1}x real time, {(double)bytes / Frames:F1} bytes per frame (goals >= 30x, 0)");
    }

    private static List<(Vector2 Min, Vector2 Max)> PlaceWalls(World world, Engine.Objects.SceneObject root)
    {
        var floor = world.CreateObject("floor", root.Transform);
        // The box is 1 high and centred at -0.5, which puts the walking surface at y = 0. The
        // walls are 2 high and centred at 1, so they stand on it.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(Extent, 1f, Extent);
        var walls = new List<(Vector2 Min, Vector2 Max)>();
        var random = world.Random;
        while (walls.Count < WallCount)
        {
            // Centres stay within 45 and half a side is at most 2, so no wall reaches past 47 and
            // the query's end points at x = -48 and 48 stay uncovered. Walls may overlap.
            var size = new Vector2(random.Range(0.5f, 4f), random.Range(0.5f, 4f));
            var center = new Vector2(random.Range(-45f, 45f), random.Range(-45f, 45f));
            var box = (center - size / 2, center + size / 2);
            var wall = world.CreateObject("wall", root.Transform);
            wall.Transform.Position = new Vector3(center.X, 1f, center.Y);
            wall.AddComponent<BoxCollider>().Size = new Vector3(size.X, 2f, size.Y);
            walls.Add(box);
        }
        return walls;
    }

    private static List<NavMeshAgent> PlaceAgents(World world)
    {
        var agents = new List<NavMeshAgent>();
        while (agents.Count < AgentCount)
        {
            var at = RandomPoint(world);
            // A point with no mesh within 0.5 is drawn again, so the loop ends only once enough
            // points have landed on or near the mesh.
            if (!world.Navigation.SamplePosition(at, out var hit, 0.5f))
                continue;
            var body = world.CreateObject("agent");
            body.Transform.Position = hit.Position;
            var agent = body.AddComponent<NavMeshAgent>();
            agents.Add(agent);
        }
        foreach (var agent in agents)
            agent.SetDestination(RandomPoint(world));
        return agents;
    }

    /// <summary>Agents that arrived set off again, so all keep walking through the timed frames.</summary>
    private static void Retarget(World world, List<NavMeshAgent> agents)
    {
        foreach (var agent in agents)
        {
            // PathPending is checked too, so an agent still waiting for its path is not given a
            // new destination every frame.
            if (!agent.HasPath && !agent.PathPending)
                agent.SetDestination(RandomPoint(world));
        }
    }

    /// <summary>
    /// Staying within 48 keeps points 2 units inside the floor's edge, at the height of its
    /// surface.
    /// </summary>
    private static Vector3 RandomPoint(World world) => new(world.Random.Range(-48f, 48f), 0f, world.Random.Range(-48f, 48f));

    /// <summary>
    /// Taking a FormattableString delays formatting until here, so numbers print alike whatever the
    /// machine's culture.
    /// </summary>
    private static void Print(FormattableString line) => Console.WriteLine(line.ToString(CultureInfo.InvariantCulture));
}
