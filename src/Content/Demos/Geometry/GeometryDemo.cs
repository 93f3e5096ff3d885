using System.Numerics;
using Content.Levels;
using Engine.Assets;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Quarn;
using Quarn.Core;
using Quarn.Core.Components;

namespace Content.Demos.Geometry;

/// <summary>
/// A demonstration level of the geometry kit: an L-shaped and a square grass platform with edges and corners,
/// a tile layer, flowers from a visual set, a road bent along a Bezier path and markers repeated along that path.
/// The platforms and tiles lie in the x-y plane facing a camera at -z; the road runs along +z below them.
/// </summary>
public sealed class GeometryDemo
{
    public const string DecorationKey = "geometry demo decor";

    /// <summary>The clockwise L: a bar on the left and a foot to the right along the bottom.</summary>
    public static readonly Vector2[] LShape = [new(-4.5f, -4f), new(-4.5f, -1f), new(-3.5f, -1f), new(-3.5f, -2f), new(-1.5f, -2f), new(-1.5f, -4f)];

    public static readonly Vector2[] Square = [new(1f, -4f), new(1f, -2f), new(3f, -2f), new(3f, -4f)];

    /// <summary>Where the tile layer's cells are centred from: cell (x, y) lies at this point plus (x, y).</summary>
    public static readonly Vector3 TilesAt = new(0f, 1f, 0f);

    public static readonly Color RoadColor = new(0.55f, 0.55f, 0.6f);
    public static readonly Color MarkerColor = new(1f, 0.3f, 0.2f);

    private GeometryDemo(Camera camera, LevelPlayer player, BezierPath3D road)
    {
        Camera = camera;
        Player = player;
        RoadPath = road;
    }

    public Camera Camera { get; }

    public LevelPlayer Player { get; }

    /// <summary>The road's path, in the level's space.</summary>
    public BezierPath3D RoadPath { get; }

    /// <summary>The markers placed along the repeater's path once the level has started.</summary>
    public List<Transform> Markers { get; } = [];

    /// <summary>Adds the demonstration's decoration set to a catalog.</summary>
    public static AssetCatalog AddTo(AssetCatalog catalog) => catalog.Add(DecorationKey, _ => GeometryDecoration.Build(GeometryAtlas.Build()));

    /// <summary>The level: every component of the kit that draws.</summary>
    public static Level BuildLevel(BezierPath3D road)
    {
        var builder = new LevelBuilder { DecorationSetKey = DecorationKey };
        builder.Add<PolygonComponent>(Platform(LShape));
        builder.Add<PolygonComponent>(Platform(Square));
        builder.Add<TilemapComponent>(new TilemapComponent.Data
        {
            position = TilesAt,
            atoms =
            [
                new Piece.Atom { rectangle = new Piece.RectInt(-4, 0, 8, 1), decorationID = 0 },
                new Piece.Atom { rectangle = new Piece.RectInt(-1, 1, 3, 1), decorationID = 0 },
            ],
        });
        builder.Add<DecorationComponent>(new DecorationComponent.Data
        {
            nodes = [Flower(1.5f), Flower(2.5f)],
        });
        builder.Add<Line3DComponent>(new Line3DComponent.Data
        {
            path = road,
            referenceMesh = RoadMesh(),
            material = new Material(Shader.Unlit, "road") { Color = RoadColor },
        });
        builder.Add<BezierRepeaterComponent>(new BezierRepeaterComponent.Data
        {
            repeater = new BezierRepeaterComponent.Repeater
            {
                path = road,
                sampleStep = new BezierRepeaterComponent.Step { type = BezierRepeaterComponent.StepType.Percentage, value = 0.25f },
                stepPerSpawn = 1,
            },
        });
        return builder.Build("geometry demo");
    }

    /// <summary>Camera, light and a level player loading the demonstration level (its catalog must hold <see cref="DecorationKey"/>).</summary>
    public static GeometryDemo Build(World world)
    {
        var cameraObject = world.CreateObject("Main camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = new Vector3(0f, 1.5f, -15f);
        cameraObject.Transform.LookAt(new Vector3(0f, -2.5f, 0f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.BackgroundColor = new Color(0.12f, 0.13f, 0.16f);
        world.CreateObject("Sun").AddComponent<Light>().Intensity = 0.9f;

        var road = RoadPath3D();
        var player = world.CreateObject("geometry player").AddComponent<LevelPlayer>();
        var demo = new GeometryDemo(camera, player, road);
        player.OnGameStart += demo.PlaceMarkers;
        player.LoadLevel(BuildLevel(road), null, true, null);
        return demo;
    }

    /// <summary>The road's path: from below the camera forward along +z with a bend to the right.</summary>
    public static BezierPath3D RoadPath3D()
    {
        var path = new BezierPath3D();
        Vector3[] points = [new(0f, -6f, -10f), new(0f, -6f, -2f), new(3f, -6f, 6f)];
        path.Points.SetCount(points.Length);
        for (int i = 0; i < points.Length; i++)
            path.Points.array[i].position = points[i];
        path.UpdateControlsForAuto();
        return path;
    }

    /// <summary>A flat strip 2 long along x in four rows and 3 wide along z, facing up.</summary>
    public static Mesh RoadMesh()
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        const int Rows = 5;
        for (int r = 0; r < Rows; r++)
        {
            float x = -1f + 2f * r / (Rows - 1);
            vertices.Add(new Vector3(x, 0f, -1.5f));
            vertices.Add(new Vector3(x, 0f, 1.5f));
            normals.Add(Vector3.UnitY);
            normals.Add(Vector3.UnitY);
            if (r == 0)
                continue;
            int a = 2 * (r - 1);
            triangles.AddRange([a, a + 1, a + 2, a + 2, a + 1, a + 3]);
        }
        var mesh = new Mesh("road piece");
        mesh.SetVertices(vertices.ToArray());
        mesh.SetNormals(normals.ToArray());
        mesh.SetTriangles(triangles.ToArray());
        return mesh;
    }

    private static PolygonComponent.Data Platform(Vector2[] outline) => new()
    {
        Mode = PlatformWorkMode.Fixed,
        polygons = [new Polygon([.. outline.Select(p => new Corner(p))], 1f, false, false, false, 0f)],
    };

    private static DecorationComponent.Node Flower(float x) => new()
    {
        transformInfo = new DecorationComponent.TransformInfo(new Vector3(x, -2f, -0.05f), Quaternion.Identity, Vector3.One),
    };

    // The repeater places nothing itself: whoever shows the row walks its poses.
    private void PlaceMarkers(LevelPlayer player)
    {
        var markerMesh = PrimitiveMeshes.Cube(0.4f);
        var material = new Material(Shader.Unlit, "marker") { Color = MarkerColor };
        foreach (var component in player.RootComponents!.Values)
        {
            if (component is not BezierRepeaterComponent.Data repeater)
                continue;
            var poses = repeater.GetEnumerator();
            while (poses.MoveNext())
            {
                var pose = poses.WorldSpaceCurrent;
                var marker = player.World.CreateObject("marker", player.Transform);
                marker.Transform.LocalPosition = pose.Position + pose.Up * 0.2f + pose.Right * 2f;
                marker.Transform.LocalRotation = pose.Rotation;
                marker.AddComponent<MeshFilter>().SharedMesh = markerMesh;
                marker.AddComponent<MeshRenderer>().SharedMaterial = material;
                Markers.Add(marker.Transform);
            }
        }
    }
}
