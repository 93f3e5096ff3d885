/*
 * Builds a fixed demonstration scene in a given world, with its meshes, materials and ground
 * texture made in code. Build is the way in, as the constructor is private: it adds the objects
 * one by one and returns an instance holding the camera, cube, markers and label for callers to
 * inspect. Solid makes the ordinary mesh objects, and Checker paints the ground. The small cubes
 * come from a nested behaviour that computes its matrices once at start and submits them again on
 * every update.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Lines;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Engine.Rendering.Particles;
using Engine.Rendering.Text;

namespace Engine.Desktop;

/// <summary>
/// A fixed scene that uses every renderer feature at once: a lit red cube, a textured ground plane, 5,000 instanced
/// small cubes, a line, a looping particle burst, 3D text, and two marker cubes on +X (green) and +Z (blue) that
/// show the handedness on screen. The window test checks its picture and the frame benchmark times it.
/// </summary>
public sealed class RenderShowcase
{
    public const int InstanceCount = 5000;

    public static readonly Color CubeColor = new(0.9f, 0.08f, 0.06f);
    public static readonly Color PlusXColor = new(0.1f, 0.85f, 0.1f);
    public static readonly Color PlusZColor = new(0.1f, 0.2f, 0.95f);
    public static readonly Color TextColor = new(1f, 0.1f, 1f);

    private RenderShowcase(Camera camera, Transform cube, Transform plusX, Transform plusZ, WorldText text)
    {
        Camera = camera;
        Cube = cube;
        PlusX = plusX;
        PlusZ = plusZ;
        Text = text;
    }

    public Camera Camera { get; }

    public Transform Cube { get; }

    /// <summary>A marker on the +X side of the cube.</summary>
    public Transform PlusX { get; }

    /// <summary>A marker farther along +Z than the cube, away from the camera.</summary>
    public Transform PlusZ { get; }

    public WorldText Text { get; }

    /// <summary>
    /// Adds a new set of objects on each call without looking for an earlier one, so a second call
    /// on the same world doubles the scene.
    /// </summary>
    public static RenderShowcase Build(World world)
    {
        var cameraObject = world.CreateObject("Main camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = new Vector3(0f, 5f, -9f);
        // From height 5 at z = -9 the view drops 4.5 over 11 units, about 22 degrees down along
        // +Z, which puts +X on the right and +Z farther away.
        cameraObject.Transform.LookAt(new Vector3(0f, 0.5f, 2f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.BackgroundColor = new Color(0.12f, 0.13f, 0.16f);

        var sun = world.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        sun.AddComponent<Light>().Intensity = 0.9f;

        var ground = Solid(world, "Ground", PrimitiveMeshes.Plane(12f, 16f), Vector3.Zero, new Material(Shader.Lit, "Ground") { MainTexture = Checker() });
        ground.Transform.Position = new Vector3(0f, 0f, 3f);
        // Each cube's height is half its edge (0.8 for 1.6, 0.4 for 0.8), so a cube centred on its
        // origin rests on the ground at y = 0.
        var cube = Solid(world, "Cube", PrimitiveMeshes.Cube(1.6f), new Vector3(0f, 0.8f, 0f), new Material(Shader.Lit, "Cube") { Color = CubeColor });
        // The markers are unlit, so light and ambient leave their colours unchanged in the
        // picture; the lit cube's colour is scaled by both.
        var plusX = Solid(world, "Plus X", PrimitiveMeshes.Cube(0.8f), new Vector3(3f, 0.4f, 0f), new Material(Shader.Unlit, "Plus X") { Color = PlusXColor });
        var plusZ = Solid(world, "Plus Z", PrimitiveMeshes.Cube(0.8f), new Vector3(0f, 0.4f, 5f), new Material(Shader.Unlit, "Plus Z") { Color = PlusZColor });

        var field = world.CreateObject("Instanced field").AddComponent<InstancedField>();
        field.Mesh = PrimitiveMeshes.Cube(0.09f);
        field.Material = new Material(Shader.Lit, "Coins") { Color = new Color(0.95f, 0.75f, 0.2f) };

        var line = world.CreateObject("Line").AddComponent<LineRenderer>();
        line.SetPositions([new(-5f, 0.05f, -1.5f), new(0f, 0.05f, -2f), new(5f, 0.05f, -1.5f)]);
        line.StartWidth = line.EndWidth = 0.12f;
        line.StartColor = new Color(0.2f, 0.9f, 1f);
        line.EndColor = new Color(1f, 1f, 1f);

        var sparks = world.CreateObject("Sparks");
        sparks.Transform.Position = new Vector3(-2.5f, 1.5f, 1f);
        var particles = sparks.AddComponent<ParticleSystem>();
        particles.Duration = 1f;
        particles.RateOverTime = 0f;
        // With a zero rate, the burst of 80 at time 0 is the source of the sparks; lifetimes of
        // 0.8 to 1 never outlast the duration of 1.
        particles.Bursts = [new ParticleBurst(0f, 80)];
        particles.Shape = ParticleShape.Sphere;
        particles.ShapeRadius = 0.2f;
        particles.StartSpeed = new ValueRange(1f, 2.5f);
        particles.StartSize = new ValueRange(0.15f, 0.3f);
        particles.StartLifetime = new ValueRange(0.8f, 1f);
        particles.StartColor = new Color(1f, 0.6f, 0.1f);

        var label = world.CreateObject("Label");
        label.Transform.Position = new Vector3(0f, 2.6f, 0f);
        // Text lies in its local XY plane, so taking the camera's rotation sets it parallel to the
        // picture. This has to follow LookAt, and it is copied once: a camera turned later leaves
        // the label behind.
        label.Transform.Rotation = cameraObject.Transform.Rotation;
        var text = label.AddComponent<WorldText>();
        text.Text = "QUARN 3D";
        text.Size = 0.8f;
        text.Bold = true;
        text.Color = TextColor;
        return new RenderShowcase(camera, cube, plusX, plusZ, text);
    }

    private static Transform Solid(World world, string name, Mesh mesh, Vector3 position, Material material)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
        return obj.Transform;
    }

    private static Texture2D Checker()
    {
        const int Size = 64;
        var texture = new Texture2D(Size, Size, "Checker") { Filter = TextureFilter.Point };
        var pixels = texture.Pixels;
        for (int y = 0; y < Size; y++)
        {
            // Squares are 8 pixels wide, 8 by 8 of them: pixel (0, 0) gives 0 + 0, even and light;
            // pixel (8, 0) gives 1 + 0, odd and dark.
            for (int x = 0; x < Size; x++)
                pixels[y * Size + x] = ((x / 8) + (y / 8)) % 2 == 0 ? new Color32(150, 150, 155, 255) : new Color32(95, 95, 100, 255);
        }
        // Apply comes after the last pixel is written, so that it covers the whole pattern.
        texture.Apply();
        return texture;
    }

    /// <summary>Draws <see cref="InstanceCount"/> small cubes each frame in batches of at most 1023.</summary>
    private sealed class InstancedField : Behaviour
    {
        /// <summary>
        /// Must divide InstanceCount evenly, because OnUpdate takes full slices: 5000 gives five
        /// draws, while 1500 would ask for 4500 to 6000 and throw.
        /// </summary>
        private const int Batch = 1000;
        private readonly Matrix4x4[] _matrices = new Matrix4x4[InstanceCount];

        public Mesh? Mesh { get; set; }

        public Material? Material { get; set; }

        protected internal override void OnStart()
        {
            for (int i = 0; i < InstanceCount; i++)
            {
                // Fills 50 rows of 100 along X: instance 250 is column 50, row 2, placed at x = 0,
                // z = 6.24. Spacings of 0.1 and 0.12 leave gaps between cubes of edge 0.09.
                int column = i % 100, row = i / 100;
                _matrices[i] = Matrix4x4.CreateTranslation(-5f + column * 0.1f, 0.05f, 6f + row * 0.12f);
            }
        }

        protected internal override void OnUpdate()
        {
            // Mesh and Material are assigned after the component is added, so until both are set
            // nothing is submitted.
            if (Mesh is null || Material is null)
                return;
            for (int start = 0; start < InstanceCount; start += Batch)
                World.Rendering.DrawMeshInstanced(Mesh, 0, Material, _matrices.AsSpan(start, Batch));
        }
    }
}
