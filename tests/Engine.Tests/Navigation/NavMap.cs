/*
 * Builds named test levels out of box colliders and bakes them into a navigation mesh in a world
 * of their own. Make is the only way in: it creates the root, lets the chosen case lay its boxes
 * under it, then calls Build, which collects them, bakes the mesh and adds it to the world. Floor
 * and Wall also record their footprints as x-z rectangles, with world z kept in the Y of each
 * Vector2. The WallClearance methods measure against those records and never ask the mesh, so they
 * can judge its answers independently.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Navigation;
using Engine.Objects;
using Engine.Physics;
using TestHost;

namespace Engine.Tests.Navigation;

/// <summary>
/// A test map: boxes with colliders under one root, built into a navigation mesh for the default agent. Walls are
/// the boxes taller than the agent's climb; their footprints are what the test's own shortest-path search avoids.
/// </summary>
public sealed class NavMap
{
    /// <summary>
    /// Tests hold clearances on the mesh against this value, so it has to agree with the agent
    /// radius in NavMeshBuildSettings.Default.
    /// </summary>
    public const float Radius = 0.5f;

    private NavMap(string name) => Name = name;

    public string Name { get; }

    public World World { get; } = TestWorld.Create();

    public List<(Vector2 Min, Vector2 Max)> Floors { get; } = new();

    public List<(Vector2 Min, Vector2 Max)> Walls { get; } = new();

    public Transform Root { get; private set; } = null!;

    public NavMeshData Data { get; private set; } = null!;

    public NavMeshDataInstance Instance { get; private set; }

    public static NavMap Make(string name)
    {
        var map = new NavMap(name);
        map.Root = map.World.CreateObject("map").Transform;
        switch (name)
        {
            case "open floor":
                map.Floor(-10, -10, 10, 10);
                break;
            case "U-shaped wall":
                map.Floor(-10, -10, 10, 10);
                map.Wall(-3f, 2f, 3f, 2.4f);
                map.Wall(-3.4f, -3f, -3f, 2.4f);
                map.Wall(3f, -3f, 3.4f, 2.4f);
                break;
            // The three long walls leave openings at x above 6, below -6 and above 6 in turn, so a
            // walk up z must snake. The short fourth wall hangs from the first and can be passed
            // only between z = -10 and -8.
            case "maze":
                map.Floor(-10, -10, 10, 10);
                map.Wall(-10f, -4.2f, 6f, -3.8f);
                map.Wall(-6f, -0.2f, 10f, 0.2f);
                map.Wall(-10f, 3.8f, 6f, 4.2f);
                map.Wall(1f, -8f, 1.4f, -4.2f);
                break;
            case "crossing walls":
                // Walls that cross, overlap at a corner, run into one another and share an edge.
                map.Floor(-10, -10, 10, 10);
                map.Wall(-5f, -0.2f, -1f, 0.2f);
                map.Wall(-3.2f, -2f, -2.8f, 2f);
                map.Wall(1f, 2f, 5f, 2.4f);
                map.Wall(4.6f, -2f, 5f, 2.4f);
                map.Wall(-2f, 5f, 4f, 5.4f);
                map.Wall(0.8f, 2.6f, 1.2f, 5.2f);
                map.Wall(-7f, -6f, -4f, -5f);
                map.Wall(-6f, -7f, -5f, -3f);
                map.Wall(2f, -6f, 4f, -5f);
                map.Wall(4f, -6f, 6f, -5f);
                break;
            case "two floors and a ramp":
                map.Floor(-10, -10, 10, 10);
                // The platform spans x from 4 to 10 with its top at y = 2, where the ramp ends. It
                // is laid by Box and not Wall, so the clearance methods don't count it.
                map.Box(new Vector3(7f, 1f, 0f), new Vector3(6f, 2f, 20f));
                map.Ramp(new Vector2(-2f, 0f), new Vector2(4f, 2f), 3f);
                break;
            case "a step too high":
                map.Floor(-10, -10, 10, 10);
                map.Box(new Vector3(5f, 0.3f, 0f), new Vector3(4f, 0.6f, 4f));
                break;
            case "a step low enough":
                map.Floor(-10, -10, 10, 10);
                map.Box(new Vector3(5f, 0.15f, 0f), new Vector3(4f, 0.3f, 4f));
                break;
            case "an island":
                map.Floor(-10, -10, -1, 10);
                map.Floor(1, -10, 10, 10);
                break;
            default:
                throw new ArgumentException("No map " + name);
        }
        // Comes last, because the mesh is baked from the boxes that stand under the root at this
        // moment.
        map.Build();
        return map;
    }

    public SceneObject Box(Vector3 center, Vector3 size, Quaternion? rotation = null)
    {
        var box = World.CreateObject("box", Root);
        box.Transform.Position = center;
        box.Transform.Rotation = rotation ?? Quaternion.Identity;
        box.AddComponent<BoxCollider>().Size = size;
        return box;
    }

    private void Floor(float x0, float z0, float x1, float z1)
    {
        // The centre lies half a unit down in a slab one unit thick, which puts the walking
        // surface at y = 0.
        Box(new Vector3((x0 + x1) / 2, -0.5f, (z0 + z1) / 2), new Vector3(x1 - x0, 1f, z1 - z0));
        Floors.Add((new Vector2(x0, z0), new Vector2(x1, z1)));
    }

    private void Wall(float x0, float z0, float x1, float z1)
    {
        Box(new Vector3((x0 + x1) / 2, 1f, (z0 + z1) / 2), new Vector3(x1 - x0, 2f, z1 - z0));
        Walls.Add((new Vector2(x0, z0), new Vector2(x1, z1)));
    }

    /// <summary>A thin slab whose top runs from (foot.x, foot.y) to (top.x, top.y) in x-y, <paramref name="width"/> wide in z.</summary>
    private void Ramp(Vector2 foot, Vector2 top, float width)
    {
        const float Thickness = 0.2f;
        var along = top - foot;
        float length = along.Length();
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(along.Y, along.X));
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var topCenter = new Vector3((foot + top) / 2, 0f);
        // Half the thickness is taken off along the tilted normal, so the top face and not the
        // middle of the slab runs from foot to top. For (-2, 0) to (4, 2) the top's centre is (1,
        // 1, 0) and the length about 6.32.
        Box(topCenter - up * Thickness / 2, new Vector3(length, Thickness, width), rotation);
    }

    private void Build()
    {
        var sources = new List<NavMeshBuildSource>();
        NavMeshBuilder.CollectSources(Root, -1, 0, sources);
        var bounds = new Bounds(Vector3.Zero, new Vector3(40f, 20f, 40f));
        Data = NavMeshBuilder.BuildNavMeshData(NavMeshBuildSettings.Default, sources, bounds);
        Instance = World.Navigation.AddNavMeshData(Data);
    }

    /// <summary>Distance in x-z from <paramref name="point"/> to the nearest wall footprint.</summary>
    public float WallClearance(Vector3 point)
    {
        // A map without walls returns this value, so a check for at least the radius passes there.
        float best = float.MaxValue;
        foreach (var (min, max) in Walls)
        {
            var p = new Vector2(point.X, point.Z);
            // Clamping gives the footprint's nearest point, which is the point itself when it lies
            // inside, so the distance is then 0.
            best = MathF.Min(best, Vector2.Distance(p, Vector2.Clamp(p, min, max)));
        }
        return best;
    }

    /// <summary>Least x-z distance from segment a-b to any wall footprint.</summary>
    public float WallClearance(Vector3 a, Vector3 b)
    {
        float best = float.MaxValue;
        var pa = new Vector2(a.X, a.Z);
        var pb = new Vector2(b.X, b.Z);
        foreach (var (min, max) in Walls)
        {
            // The distances below start from ends and corners and would miss a segment that cuts
            // straight through a wall.
            if (Planar.SegmentHitsBox(pa, pb, min, max))
                return 0f;
            best = MathF.Min(best, Vector2.Distance(pa, Vector2.Clamp(pa, min, max)));
            best = MathF.Min(best, Vector2.Distance(pb, Vector2.Clamp(pb, min, max)));
            // When segment and box don't meet, the least distance involves an end of the segment
            // or a corner of the box, so checking both sets is enough.
            foreach (var corner in new[] { min, max, new Vector2(min.X, max.Y), new Vector2(max.X, min.Y) })
                best = MathF.Min(best, Planar.PointSegmentDistance(corner, pa, pb));
        }
        return best;
    }
}
