using System.Numerics;
using Content.Levels;
using Engine.Assets;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Quarn.Core;
using Quarn.Fx;

namespace Content.Demos.Effects;

/// <summary>
/// A demonstration level of the effects kit, seen by an orthographic camera down +z: a pool of liquid at the bottom
/// that the pointer grabs and shakes, an elastic band tied to a peg at the origin and a skinned strip both following
/// a handle the pointer drags, cubes orbiting with ghost trails, shots leaving splatter on a board, and a sign on a
/// spinning post that keeps facing the camera.
/// </summary>
public sealed class EffectsDemo
{
    public const float CameraSize = 8f;

    public static readonly Vector3 PoolAt = new(0f, -4.6f, 0f);
    public static readonly Vector3 HandleStart = new(2.6f, 2.8f, 0f);
    public static readonly Vector3 StripRoot = new(-3.2f, -0.6f, 0f);
    public static readonly Vector3 OrbitCentre = new(-1.9f, 5.6f, 0f);
    public static readonly Vector3 BoardAt = new(2.5f, 5.4f, 0.5f);
    public static readonly Vector3 SignPostAt = new(-2.9f, 2.4f, 0f);

    public static readonly Color BandColor = new(1f, 0.55f, 0.15f);
    public static readonly Color StripColor = new(0.3f, 0.65f, 1f);
    public static readonly Color TrailColor = new(1f, 0.3f, 0.6f);
    public static readonly Color SplatColor = new(0.55f, 1f, 0.3f);
    public static readonly Color BoardColor = new(0.22f, 0.24f, 0.3f);
    public static readonly Color SignColor = new(1f, 0.9f, 0.3f);

    private EffectsDemo(Camera camera, LevelPlayer player, Transform handle)
    {
        Camera = camera;
        Player = player;
        Handle = handle;
    }

    public Camera Camera { get; }

    public LevelPlayer Player { get; }

    /// <summary>The point the band and the strip follow; the pointer drags it.</summary>
    public Transform Handle { get; }

    public ElasticBand Band { get; private set; } = null!;

    public SkinnedProcedural Strip { get; private set; } = null!;

    public List<MeshRendererTrail> Trails { get; } = [];

    public SplatterBoard Board { get; private set; } = null!;

    public LookAtCamera Sign { get; private set; } = null!;

    public EffectsPointer Pointer { get; private set; } = null!;

    /// <summary>The pool's component data, once the level has started.</summary>
    public LiquidSimulationComponent.Data? Liquid =>
        Player.RootComponents?.Values.OfType<LiquidSimulationComponent.Data>().FirstOrDefault();

    /// <summary>The demonstration needs no catalog assets: everything it shows is made in code.</summary>
    public static AssetCatalog AddTo(AssetCatalog catalog) => catalog;

    /// <summary>The level: the liquid pool, its kernels split over <paramref name="threads"/> threads.</summary>
    public static Level BuildLevel(int threads)
    {
        var builder = new LevelBuilder();
        builder.Add<LiquidSimulationComponent>(LiquidPool.Data(1024, PoolAt, threads));
        return builder.Build("effects demo");
    }

    /// <summary>Camera, light, the level player loading the pool, and the scene's effects.</summary>
    public static EffectsDemo Build(World world)
    {
        var cameraObject = world.CreateObject("Main camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = CameraSize;
        camera.BackgroundColor = new Color(0.09f, 0.1f, 0.13f);
        world.CreateObject("Sun").AddComponent<Light>().Intensity = 0.9f;

        var handle = world.CreateObject("handle");
        handle.Transform.Position = HandleStart;
        Show(handle, PrimitiveMeshes.Cube(0.3f), Unlit(Color.White, "handle"));
        Show(world.CreateObject("peg"), PrimitiveMeshes.Cube(0.3f), Unlit(new Color(0.7f, 0.7f, 0.75f), "peg"));

        var player = world.CreateObject("effects player").AddComponent<LevelPlayer>();
        var demo = new EffectsDemo(camera, player, handle.Transform);
        demo.Band = AddBand(world, handle.Transform);
        demo.Strip = AddStrip(world, handle.Transform);
        demo.AddOrbiters(world);
        demo.Board = SplatterBoard.Create(world, BoardAt, new Vector2(3f, 3f), SplatColor, BoardColor);
        demo.Sign = AddSign(world);
        demo.Pointer = world.CreateObject("pointer").AddComponent<EffectsPointer>();
        demo.Pointer.Setup(camera, handle.Transform, () => demo.Liquid?.Transform);
        // A thousand particles step in a few milliseconds on one thread; splitting them would cost task bookkeeping every frame.
        player.LoadLevel(BuildLevel(1), null, true, null);
        return demo;
    }

    private static ElasticBand AddBand(World world, Transform handle)
    {
        var obj = world.CreateObject("band");
        obj.Transform.Position = handle.Position;
        obj.SetActive(false);
        var band = obj.AddComponent<ElasticBand>();
        band.AnchorPoint = handle.SceneObject;
        band.setting = ElasticBand.Settings.Of(ElasticBand.DataType.Linear, 4, 1f, 10, 300f, 800f, 0.5f);
        band.material = StripMaterial(BandColor, "band");
        obj.SetActive(true);
        band.Graphics!.Skin.Width = 0.22f;
        obj.AddComponent<Follow>().target = handle;
        return band;
    }

    private static SkinnedProcedural AddStrip(World world, Transform handle)
    {
        var obj = world.CreateObject("strip");
        obj.Transform.Position = StripRoot;
        var strip = obj.AddComponent<SkinnedProcedural>();
        strip.Material = StripMaterial(StripColor, "strip");
        strip.PieceLength = 0.4f;
        strip.ReConstruct();
        strip.Width = 0.35f;
        var follower = obj.AddComponent<StripFollower>();
        follower.strip = strip;
        follower.target = handle;
        return strip;
    }

    private void AddOrbiters(World world)
    {
        var mesh = PrimitiveMeshes.Cube(0.5f);
        for (int i = 0; i < 3; i++)
        {
            var cube = world.CreateObject("orbiter " + (char)('a' + i));
            var renderer = Show(cube, mesh, Unlit(Color.Lerp(TrailColor, Color.White, 0.3f * i), "orbiter"));
            var orbit = cube.AddComponent<OrbitMover>();
            orbit.centre = OrbitCentre;
            orbit.radius = 0.9f + 0.45f * i;
            orbit.speed = (i % 2 == 0 ? 1f : -1f) * (2.4f - 0.5f * i);
            orbit.phase = 2.1f * i;

            var holder = world.CreateObject("trail " + (char)('a' + i));
            holder.SetActive(false);
            var trail = holder.AddComponent<MeshRendererTrail>();
            trail.target = renderer;
            trail.materialOverride = new Material(Shader.UnlitTransparent, "ghost");
            ref var data = ref trail.RenderData;
            data.time = 0.6f;
            data.shadowCount = 8;
            data.color = new Gradient();
            data.color.SetKeys([new(TrailColor, 0f), new(new Color(0.3f, 0.4f, 1f), 1f)], [new(0.8f, 0f), new(0.05f, 1f)]);
            holder.SetActive(true);
            Trails.Add(trail);
        }
    }

    private static LookAtCamera AddSign(World world)
    {
        var post = world.CreateObject("sign post");
        post.Transform.Position = SignPostAt;
        post.AddComponent<Spinner>().degreesPerSecond = 90f;
        Show(post, PrimitiveMeshes.Cube(0.15f), Unlit(new Color(0.6f, 0.6f, 0.6f), "post"));
        var sign = world.CreateObject("sign", post.Transform);
        sign.Transform.LocalPosition = new Vector3(0f, 0.55f, 0f);
        Show(sign, PrimitiveMeshes.Quad(1f), new Material(Shader.UnlitTransparent, "sign") { Color = SignColor, MainTexture = EffectsTextures.Arrow() });
        return sign.AddComponent<LookAtCamera>();
    }

    private static MeshRenderer Show(SceneObject obj, Mesh mesh, Material material)
    {
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        return renderer;
    }

    private static Material Unlit(Color color, string name) => new(Shader.Unlit, name) { Color = color };

    // Strips face either way as they bend, so they draw both faces as sprite strips do.
    private static Material StripMaterial(Color color, string name) => new(Shader.Find("Sprites/Default")!, name) { Color = color };
}
