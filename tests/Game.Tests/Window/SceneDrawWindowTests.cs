/*
 * Builds small worlds, runs them in a real window through WindowShots.Run, and judges the renderer
 * by the colours in the last frame. A test first places a camera and coloured objects, then runs,
 * and only then projects known world points through that same camera to find the pixels to check.
 * Nested behaviours act or take readings in OnUpdate while the frames go by, and the test reads
 * their results after the run. Those that read renderer counters get their host in the prepare
 * callback, because Run makes the host itself. The colour tests at the end are coarse, so the
 * scenes use strong colours on black.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Engine.Rendering.Text;
using Engine.Ui.Canvases;
using Engine.Ui.Drawing;
using Engine.Ui.Text;
using Color = Engine.Mathematics.Color;

namespace Game.Tests.Window;

/// <summary>Scenes drawn in a real window, checked by the pixels they leave.</summary>
[Collection(WindowCollection.Name)]
public class SceneDrawWindowTests
{
    /// <summary>
    /// About (230, 26, 26) in bytes, which passes IsRed by a wide margin and fails IsYellow.
    /// </summary>
    private static readonly Color Red = new(0.9f, 0.1f, 0.1f);

    /// <summary>
    /// A negative scale on one axis turns the winding of the triangles round, so a renderer that
    /// ignores it would cull the piece or light its wrong side. The scale (1, 1, -1) has
    /// determinant -1 and needs the correction; (-1, 1, -1) has determinant +1, where two
    /// mirrorings cancel and a correction would be wrong.
    /// </summary>
    [WindowFact]
    public void AMirroredPieceIsDrawnRightSideOutAndLitLikeItsTwin()
    {
        var world = TestWorld.Create();
        var camera = TopCamera(world);
        var sun = world.CreateObject("Sun");
        // Pitched by 90 degrees like the top camera, so the light shines straight down on the
        // planes that the camera sees.
        sun.Transform.Rotation = Rotation.FromEuler(90f, 0f, 0f);
        sun.AddComponent<Light>();
        var material = new Material(Shader.Lit, "Road") { Color = Red };
        Piece(world, "Plain", new Vector3(-2f, 0f, 0f), Vector3.One, material);
        Piece(world, "Mirrored", new Vector3(2f, 0f, 0f), new Vector3(1f, 1f, -1f), material);
        Piece(world, "Mirrored twice", new Vector3(0f, 0f, 3f), new Vector3(-1f, 1f, -1f), material);

        var picture = WindowShots.Run(world);

        var plain = PixelAt(picture, camera, new Vector3(-2f, 0f, 0f));
        foreach (var at in new[] { new Vector3(2f, 0f, 0f), new Vector3(0f, 0f, 3f) })
        {
            var pixel = PixelAt(picture, camera, at);
            Assert.True(IsRed(pixel), $"the piece at {at} shows {pixel}");
            // The lit shade depends on the normal, so a flipped one would show here even where the
            // piece is still red. Up to 7 steps of 255 are allowed for rounding.
            Assert.True(Math.Abs(pixel.R - plain.R) < 8, $"lit like its twin: {pixel} against {plain}");
        }
    }

    [WindowFact]
    public void MirroredInstancesShowSmallOrLargeAndStillOnesAreNotRebuilt()
    {
        var world = TestWorld.Create();
        var camera = TopCamera(world);
        var drawer = world.CreateObject("Drawer").AddComponent<InstanceDrawer>();
        drawer.Material = new Material(Shader.Unlit, "Instances") { Color = Red };
        drawer.Small = PrimitiveMeshes.Plane(2f, 2f);
        // 81 vertices and 128 triangles, against the simple plane of the small set; both are 2
        // units wide, so the same sample points fit.
        drawer.Large = Grid(9);
        var mirrored = Matrix4x4.CreateScale(1f, 1f, -1f);
        // System.Numerics applies the left matrix first, so the piece is mirrored about its own
        // centre and then moved. The other way round, (2, 0, 2) would land on (2, 0, -2), the
        // place of the large mirrored instance.
        drawer.SmallMatrices = [Matrix4x4.CreateTranslation(-2f, 0f, 2f), mirrored * Matrix4x4.CreateTranslation(2f, 0f, 2f)];
        drawer.LargeMatrices = [Matrix4x4.CreateTranslation(-2f, 0f, -2f), mirrored * Matrix4x4.CreateTranslation(2f, 0f, -2f)];

        // The run must go well past frame 5, where the drawer takes the reading that the final one
        // is compared with.
        var picture = WindowShots.Run(world, frames: 12, host => drawer.Host = host);

        foreach (var at in new[] { new Vector3(-2f, 0f, 2f), new Vector3(2f, 0f, 2f), new Vector3(-2f, 0f, -2f), new Vector3(2f, 0f, -2f) })
            Assert.True(IsRed(PixelAt(picture, camera, at)), $"the instance at {at} shows {PixelAt(picture, camera, at)}");
        // The matrices stay the same during the run, so batches may be built in the first frames
        // but the total must not grow after frame 5.
        Assert.Equal(drawer.RebuildsAtFrame5, drawer.RebuildsAtEnd);
    }

    [WindowFact]
    public void AFrameSentInPartsKeepsItsDepthAcrossThem()
    {
        // Two grids of about 28,000 triangles each, so that every frame is flushed after each of them: the blue one,
        // drawn after the first flush, stays hidden under the red one where it is behind it, and the green square,
        // drawn after the second, shows in front of both.
        var world = TestWorld.Create();
        var camera = TopCamera(world);
        // 119 x 119 cells of two triangles make 28,322. A much smaller grid might no longer force
        // a flush after each piece, and the last assertion would then fail.
        var heavy = Grid(120);
        // The sizes leave a ring of each colour visible from above: green reaches 0.5 from the
        // centre, red 1.5 and blue 3. Piece gives its objects a plane, which the heavy grid then
        // replaces for red and blue.
        var red = Piece(world, "Red", Vector3.Zero, new Vector3(1.5f, 1f, 1.5f), new Material(Shader.Unlit, "Red") { Color = Red });
        red.GetComponent<MeshFilter>()!.SharedMesh = heavy;
        var blue = Piece(world, "Blue", new Vector3(0f, -1f, 0f), new Vector3(3f, 1f, 3f), new Material(Shader.Unlit, "Blue") { Color = new Color(0.1f, 0.1f, 0.9f) });
        blue.GetComponent<MeshFilter>()!.SharedMesh = heavy;
        Piece(world, "Green", new Vector3(0f, 1f, 0f), new Vector3(0.5f, 1f, 0.5f), new Material(Shader.Unlit, "Green") { Color = new Color(0.1f, 0.9f, 0.1f) });
        var counter = world.CreateObject("Flush counter").AddComponent<FlushCounter>();

        var picture = WindowShots.Run(world, frames: 10, host => counter.Host = host);

        Assert.True(IsRed(PixelAt(picture, camera, new Vector3(1f, 0f, 1f))), $"red over blue: {PixelAt(picture, camera, new Vector3(1f, 0f, 1f))}");
        // Seen from y = 10, red's edge at 1.5 covers blue out to 1.5 * 11 / 10 = 1.65, because
        // blue lies one unit lower. 2.3 is past that and still within blue's 3.
        var blueBeside = PixelAt(picture, camera, new Vector3(2.3f, -1f, 0f));
        Assert.True(blueBeside.B > 150 && blueBeside.R < 80, $"blue beside red: {blueBeside}");
        var green = PixelAt(picture, camera, Vector3.UnitY);
        Assert.True(green.G > 150 && green.R < 80, $"green in front: {green}");
        // Guards the scene itself: without at least two flushes in a frame, the colours above
        // would say nothing about depth kept between parts.
        Assert.True(counter.FlushesPerFrame >= 2, $"flushes a frame: {counter.FlushesPerFrame}");
    }

    /// <summary>Notes how many flushes the renderer made in the frame before the last.</summary>
    private sealed class FlushCounter : Behaviour
    {
        /// <summary>
        /// -1 means no reading yet, which also holds while the host has no renderer.
        /// </summary>
        private int _before = -1;

        public Engine.Desktop.DesktopHost? Host { get; set; }

        public int FlushesPerFrame { get; private set; } = -1;

        protected override void OnUpdate()
        {
            // The renderer's number is a running total, so a frame's share is the difference
            // between two updates: 12 and then 15 gives 3.
            int flushes = Host?.Renderer?.Flushes ?? -1;
            // Without an earlier reading the difference would count from -1, so the first one only
            // sets the base.
            if (_before >= 0)
                FlushesPerFrame = flushes - _before;
            _before = flushes;
        }
    }

    /// <summary>A flat grid of <paramref name="n"/> x <paramref name="n"/> vertices, 2 units wide, facing up.</summary>
    private static Mesh Grid(int n)
    {
        // Stored row by row along z, so the vertex at (x, z) has index z * n + x. n must be at
        // least 2, as n - 1 is the divisor that spreads the vertices from -1 to 1.
        var vertices = new Vector3[n * n];
        var indices = new List<int>();
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
                vertices[z * n + x] = new Vector3(-1f + 2f * x / (n - 1), 0f, -1f + 2f * z / (n - 1));
        }
        // Both loops stop one short, because the last row and column have no neighbour to form a
        // cell with.
        for (int z = 0; z + 1 < n; z++)
        {
            for (int x = 0; x + 1 < n; x++)
            {
                // The cell's corner with the lowest x and z; a + 1 is its neighbour along x and a
                // + n the one along z. Grid(2) has the single cell a = 0 and gives the triangles
                // 0, 2, 1 and 1, 2, 3.
                int a = z * n + x;
                // Clockwise seen from above (+Y), as the engine's front faces are wound.
                indices.AddRange([a, a + n, a + 1, a + 1, a + n, a + n + 1]);
            }
        }
        var mesh = new Mesh("Grid");
        mesh.SetVertices(vertices);
        mesh.SetTriangles(indices.ToArray());
        return mesh;
    }

    /// <summary>Draws its two instance sets every frame and notes how many instance batches the renderer rebuilt.</summary>
    private sealed class InstanceDrawer : Behaviour
    {
        public Engine.Desktop.DesktopHost? Host { get; set; }

        public Material Material { get; set; } = null!;

        public Mesh Small { get; set; } = null!;

        public Mesh Large { get; set; } = null!;

        public Matrix4x4[] SmallMatrices { get; set; } = [];

        public Matrix4x4[] LargeMatrices { get; set; } = [];

        public int RebuildsAtFrame5 { get; private set; } = -1;

        public int RebuildsAtEnd { get; private set; } = -1;

        /// <summary>
        /// The sets are submitted anew in each update, with the same arrays unless the test swaps
        /// them. The mesh and material properties start as null and must be set before the first
        /// frame.
        /// </summary>
        protected override void OnUpdate()
        {
            World.Rendering.DrawMeshInstanced(Small, 0, Material, SmallMatrices);
            World.Rendering.DrawMeshInstanced(Large, 0, Material, LargeMatrices);
            // Stays -1 where no host was handed over, as in the turned cubes scene, which does not
            // look at the counts.
            int rebuilt = Host?.Renderer?.InstanceBatchesRebuilt ?? -1;
            if (World.Time.FrameCount == 5)
                RebuildsAtFrame5 = rebuilt;
            // Overwritten in each update, so after the run it holds the last reading.
            RebuildsAtEnd = rebuilt;
        }
    }

    [WindowFact]
    public void DrawsWithoutATextureOrVertexColoursLookLikeTheirWhiteTwins()
    {
        // Turned cubes, lit and unlit, single and instanced; one picture carries a white texture and white vertex
        // colours, the other neither, and a red texture and red vertex colours still tint what they should.
        var white = new Texture2D(2, 2, "White");
        white.SetPixels([new Color32(255, 255, 255, 255), new Color32(255, 255, 255, 255), new Color32(255, 255, 255, 255), new Color32(255, 255, 255, 255)]);
        white.Apply();
        // Each picture gets a freshly built world with the same layout, so the white texture and
        // white vertex colours are the only difference.
        var withWhite = WindowShots.Run(TurnedCubes(white, new Color32(255, 255, 255, 255)).World);
        var withNothing = WindowShots.Run(TurnedCubes(null, null).World);
        // Compared without tolerance over the whole picture: a missing texture or colour must act
        // as exactly white, in lit and unlit shading alike.
        Assert.Equal(withWhite.Pixels.ToArray(), withNothing.Pixels.ToArray());

        var red = new Texture2D(2, 2, "Red");
        red.SetPixels([new Color32(230, 20, 20, 255), new Color32(230, 20, 20, 255), new Color32(230, 20, 20, 255), new Color32(230, 20, 20, 255)]);
        red.Apply();
        // Tints by texture alone, then by vertex colour alone. The cubes' own grey cannot pass
        // IsRed, as its red of 0.9 is not twice its green of 0.85, so a pass shows that the tint
        // arrived.
        foreach (var (world, camera) in new[] { TurnedCubes(red, null), TurnedCubes(null, new Color32(230, 20, 20, 255)) })
        {
            var picture = WindowShots.Run(world);
            foreach (var at in TurnedCubesAt)
                Assert.True(IsRed(PixelAt(picture, camera, at)), $"the cube at {at} shows {PixelAt(picture, camera, at)}");
        }
    }

    /// <summary>
    /// The order is used by index in TurnedCubes: 0 is lit and single, 1 unlit and single, 2 lit
    /// and instanced, 3 unlit and instanced.
    /// </summary>
    private static readonly Vector3[] TurnedCubesAt = [new(-1.5f, 1.5f, 0f), new(1.5f, 1.5f, 0f), new(-1.5f, -1.5f, 0f), new(1.5f, -1.5f, 0f)];

    /// <summary>Four turned cubes (lit and unlit, drawn singly and instanced) in light grey, with or without a texture and vertex colours.</summary>
    private static (World World, Camera Camera) TurnedCubes(Texture2D? texture, Color32? vertexColour)
    {
        var world = TestWorld.Create();
        var camera = FrontCamera(world, -8f);
        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = Rotation.FromEuler(40f, 30f, 0f);
        sun.AddComponent<Light>();
        // One mesh serves all four cubes, so colours set on it reach the single and the instanced
        // draws together.
        var mesh = PrimitiveMeshes.Cube(1.5f);
        // With null the mesh is given no colours at all, which is the case that must look like
        // white.
        if (vertexColour is { } colour)
            mesh.SetColors(Enumerable.Repeat(colour, mesh.VertexCount).ToArray());
        var turn = Rotation.FromEuler(30f, 40f, 10f);
        var grey = new Color(0.9f, 0.85f, 0.8f);
        var lit = new Material(Shader.Lit, "Lit") { Color = grey, MainTexture = texture };
        var unlit = new Material(Shader.Unlit, "Unlit") { Color = grey, MainTexture = texture };
        foreach (var (at, material) in new[] { (TurnedCubesAt[0], lit), (TurnedCubesAt[1], unlit) })
        {
            var cube = world.CreateObject("Cube");
            cube.Transform.Position = at;
            cube.Transform.Rotation = turn;
            cube.AddComponent<MeshFilter>().SharedMesh = mesh;
            cube.AddComponent<MeshRenderer>().SharedMaterial = material;
        }
        var drawer = world.CreateObject("Drawer").AddComponent<InstanceDrawer>();
        drawer.Material = lit;
        drawer.Small = mesh;
        // InstanceDrawer submits both of its sets, so the unused one still needs a mesh; its empty
        // matrix list leaves nothing to show.
        drawer.Large = Grid(2);
        // Turn first, then move, so that the cube spins about its own centre and matches the
        // single cubes, which get the same turn through their transforms.
        drawer.SmallMatrices = [Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(TurnedCubesAt[2])];
        drawer.LargeMatrices = [];
        // A drawer has one material for both of its sets, so the unlit cube needs a drawer of its
        // own.
        var second = world.CreateObject("Drawer").AddComponent<InstanceDrawer>();
        second.Material = unlit;
        second.Small = mesh;
        second.Large = Grid(2);
        second.SmallMatrices = [Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(TurnedCubesAt[3])];
        second.LargeMatrices = [];
        return (world, camera);
    }

    /// <summary>
    /// Rasterizing glyphs anew for each apparent size would build atlases all the time as labels
    /// come closer. The camera therefore passes through a field of labels while the atlas count is
    /// watched, and one label near it is checked for being readable.
    /// </summary>
    [WindowFact]
    public void LabelsStayReadableWhileTheCameraMovesAndNoFontIsRasterizedAgain()
    {
        var world = TestWorld.Create();
        var camera = world.CreateObject("Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>().BackgroundColor = Color.Black;
        var dolly = camera.AddComponent<Dolly>();
        // The fixed seed keeps the spread of labels the same from run to run.
        var random = new Random(7);
        // The labels lie at depths 4 to 63, within 4 units sideways and 2 up or down, so they are
        // seen at many sizes and the camera moves past the first ones.
        for (int i = 0; i < 60; i++)
            GoldLabel(world, "+" + i, 0.5f, new Vector3(random.NextSingle() * 8f - 4f, random.NextSingle() * 4f - 2f, 4f + i));
        var near = world.CreateObject("Near").AddComponent<WorldText>();
        near.Text = "READ ME";
        near.Color = new Color(1f, 0.9f, 0.1f);
        dolly.Label = near;

        var picture = WindowShots.Run(world, frames: 40, host => dolly.Host = host);

        // Rules out the -1 of a missing renderer and a run that built no atlas, either of which
        // would make the equality below hold for nothing.
        Assert.True(dolly.AtlasesAtFrame10 > 0);
        Assert.Equal(dolly.AtlasesAtFrame10, dolly.AtlasesAtEnd);
        // Camera and label both stand where the last update left them, so the projection fits the
        // last picture.
        var centre = camera.GetComponent<Camera>()!.WorldToScreenPoint(near.Transform.Position);
        int lit = WindowShots.Count(picture, (int)centre.X - 150, (int)centre.Y - 40, 300, 80, IsYellow);
        Assert.True(lit > 1500, $"pixels of the near label: {lit}");
    }

    [WindowFact]
    public void ATransparentPieceInFrontOfLabelsCoversThem()
    {
        // Labels share one batch of glyph quads; a piece drawn after them (nearer, back to front) still goes over them.
        var world = TestWorld.Create();
        var camera = FrontCamera(world, -5f);
        // Depths 4, 5 and 6 at heights -0.8, 0 and 0.8, all behind the cover at depth 1 and, seen
        // from z = -5, within its outline.
        for (int i = 0; i < 3; i++)
            GoldLabel(world, "GOLD " + i, 0.6f, new Vector3(0f, 0.8f * (i - 1), 4f + i));
        var cover = Quad(world, new Vector3(0f, 0f, 1f), new Material(Shader.UnlitTransparent, "Cover") { Color = Red });
        cover.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        // Clear of the cover: its lower edge, -1.5 at distance 6, hides things down to -2.75 at
        // this label's distance of 11, and the label sits at -4.
        GoldLabel(world, "SEEN", 0.6f, new Vector3(0f, -4f, 6f));

        var picture = WindowShots.Run(world);

        var centre = camera.WorldToScreenPoint(new Vector3(0f, 0f, 1f));
        Assert.Equal(0, WindowShots.Count(picture, (int)centre.X - 100, (int)centre.Y - 100, 200, 200, IsYellow));
        // Shows that gold text is drawn at all; otherwise the zero above would also come from a
        // picture without labels.
        int seen = WindowShots.Count(picture, 0, 0, WindowShots.Width, WindowShots.Height, IsYellow);
        Assert.True(seen > 100, $"pixels of the uncovered label: {seen}");
    }

    [WindowFact]
    public void ALabelKeptFromFrameToFrameShowsItsNewTextAndAnchor()
    {
        // Labels keep their glyph layout between frames; a change of the text or of how it is anchored is laid out again.
        var world = TestWorld.Create();
        var camera = FrontCamera(world, -5f);
        var grown = GoldLabel(world, ".", 0.8f, new Vector3(0f, 1f, 0f));
        var moved = GoldLabel(world, "MMMM", 0.8f, new Vector3(0f, -1f, 0f));
        // The change comes at frame 5 of 12, when the old layouts have already been drawn and
        // could wrongly be reused.
        world.CreateObject("Changer").AddComponent<ChangeAtFrame>().Change = () =>
        {
            grown.Text = "WWWW";
            moved.Anchor = Alignment.MiddleLeft;
        };

        var picture = WindowShots.Run(world, frames: 12);

        var grownAt = camera.WorldToScreenPoint(grown.Transform.Position);
        // The box runs from 120 to 40 pixels left of the centre, where the old single dot does not
        // reach but the wide new text does.
        int left = WindowShots.Count(picture, (int)grownAt.X - 120, (int)grownAt.Y - 30, 80, 60, IsYellow);
        Assert.True(left > 200, $"pixels of the new text left of its centre: {left}");
        var movedAt = camera.WorldToScreenPoint(moved.Transform.Position);
        // Text anchored at its left edge starts at the origin, so the space before it must be
        // empty; centred text would fill half of it. The box ends 5 pixels short to leave room for
        // soft edges.
        Assert.Equal(0, WindowShots.Count(picture, (int)movedAt.X - 150, (int)movedAt.Y - 30, 145, 60, IsYellow));
        int right = WindowShots.Count(picture, (int)movedAt.X + 5, (int)movedAt.Y - 30, 200, 60, IsYellow);
        Assert.True(right > 400, $"pixels of the left-anchored text right of its origin: {right}");
    }

    [WindowFact]
    public void AMaterialsOwnValuesReachItsShader()
    {
        var world = TestWorld.Create();
        var camera = FrontCamera(world, -5f);
        // Both quads share this material yet must show different progress: one gets its value
        // through its renderer's Material, the other through a property block.
        var mask = new Material(Shader.ProgressMask, "Mask") { Color = Red };
        var byMaterial = Quad(world, new Vector3(0f, 1.2f, 0f), mask);
        byMaterial.Material!.SetFloat("_ProgressPercentage", 0.25f);
        var byBlock = Quad(world, new Vector3(0f, -1.2f, 0f), mask);
        var block = new MaterialPropertyBlock();
        block.SetFloat("_ProgressPercentage", 0.75f);
        byBlock.SetPropertyBlock(block);

        var picture = WindowShots.Run(world);

        // Each quad is 2 units wide: the mask shows the part left of its progress, across the quad's texture u.
        foreach (var (y, progress) in new[] { (1.2f, 0.25f), (-1.2f, 0.75f) })
        {
            // Samples u at 0.1, 0.3, 0.5, 0.7 and 0.9, which keeps clear of the mask's edges at
            // 0.25 and 0.75.
            for (float u = 0.1f; u < 1f; u += 0.2f)
            {
                var pixel = PixelAt(picture, camera, new Vector3(-1f + 2f * u, y, 0f));
                // The comparison binds tighter than the equality, so this reads as red exactly
                // where u is below the progress. At 0.25 only the first sample is red, at 0.75 the
                // first four.
                Assert.True(IsRed(pixel) == u < progress, $"u {u:F1} of the quad at progress {progress}: {pixel}");
            }
        }
    }

    [WindowFact]
    public void AWorldCanvasIsHiddenByWhatStandsInFrontAndNotDrawnFromBehindTheCamera()
    {
        var world = TestWorld.Create();
        var camera = FrontCamera(world, -5f);
        var board = WorldCanvas(world, camera, "Board", new Vector3(0f, 0f, 5f), new Color(0.1f, 0.2f, 0.95f));
        // A child of the board, so its anchored position counts from the board's centre and puts
        // it 1.5 units up, above the cube's outline.
        var caption = world.Ui.CreateElement("Caption", board.Transform).SceneObject.AddComponent<Label>();
        caption.RectTransform.SizeDelta = new Vector2(5f, 1f);
        caption.RectTransform.AnchoredPosition = new Vector2(0f, 1.5f);
        caption.Text = "HELLO";
        caption.FontSize = 0.8f;
        caption.Color = new Color(1f, 0.9f, 0.1f);
        // Behind the camera, facing it: it must not show up mirrored through the screen centre.
        WorldCanvas(world, camera, "Behind", new Vector3(0f, 0f, -15f), new Color(0.1f, 0.95f, 0.1f));
        var cube = world.CreateObject("Cube");
        cube.Transform.Position = new Vector3(0f, 0f, 2f);
        cube.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Cube(1f);
        cube.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Unlit, "Cube") { Color = Red };

        // The UI is attached before the run starts, so that the canvases are part of the frames.
        var picture = WindowShots.Run(world, prepare: host => Engine.Desktop.DesktopUi.Attach(host, world));

        Assert.True(IsRed(PixelAt(picture, camera, new Vector3(0f, 0f, 2f))), "the cube hides the board's middle");
        // Within the board's half size of 3 x 2 and clear of the cube, whose front face covers
        // only about 0.77 units to each side at the board's distance.
        var edge = PixelAt(picture, camera, new Vector3(2.5f, -1.5f, 5f));
        Assert.True(edge.B > 150 && edge.R < 80, $"the board shows beside the cube: {edge}");
        var text = camera.WorldToScreenPoint(new Vector3(0f, 1.5f, 5f));
        int letters = WindowShots.Count(picture, (int)text.X - 100, (int)text.Y - 30, 200, 60, IsYellow);
        Assert.True(letters > 200, $"pixels of the caption: {letters}");
        // Searches the whole picture, as a canvas projected wrongly from behind could turn up
        // anywhere. Nothing else in the scene is green.
        int green = WindowShots.Count(picture, 0, 0, WindowShots.Width, WindowShots.Height, c => c.G > 150 && c.R < 80 && c.B < 80);
        Assert.Equal(0, green);
    }

    /// <summary>
    /// The canvas is 6 x 4 world units, filled by an image on the same element. It is returned so
    /// that a caller can parent further elements to it.
    /// </summary>
    private static Canvas WorldCanvas(World world, Camera camera, string name, Vector3 position, Color color)
    {
        var rect = world.Ui.CreateElement(name);
        var canvas = rect.SceneObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.WorldCamera = camera;
        rect.SizeDelta = new Vector2(6f, 4f);
        rect.Transform.Position = position;
        rect.SceneObject.AddComponent<Image>().Color = color;
        return canvas;
    }

    /// <summary>
    /// Returns the renderer rather than the object, so that callers can set values on this quad or
    /// reach its transform.
    /// </summary>
    private static MeshRenderer Quad(World world, Vector3 position, Material material)
    {
        var obj = world.CreateObject("Quad");
        obj.Transform.Position = position;
        obj.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Quad(2f);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        return renderer;
    }

    /// <summary>Runs <see cref="Change"/> once, at the fifth frame, after the world has drawn a few.</summary>
    private sealed class ChangeAtFrame : Behaviour
    {
        public Action? Change { get; set; }

        protected override void OnUpdate()
        {
            // Frame 5 comes once in a run, so the action runs once. It must be set by then, and
            // the run must last longer for the result to be drawn.
            if (World.Time.FrameCount == 5)
                Change!();
        }
    }

    /// <summary>Moves its camera forward a fixed step a frame, keeps a label just ahead, and notes the atlases built.</summary>
    private sealed class Dolly : Behaviour
    {
        public Engine.Desktop.DesktopHost? Host { get; set; }

        public int AtlasesAtFrame10 { get; private set; } = -1;

        public int AtlasesAtEnd { get; private set; } = -1;

        public Vector3 NearLabelPosition { get; private set; }

        public WorldText? Label { get; set; }

        protected override void OnUpdate()
        {
            // A step per frame, not per second, so the camera's path does not depend on how fast
            // the machine draws: 40 updates make 16 units.
            Transform.Position += new Vector3(0f, 0f, 0.4f);
            NearLabelPosition = Transform.Position + new Vector3(0f, 0f, 6f);
            // Placed after the camera has moved; done before, the label would lag a step behind
            // and not be 6 units ahead.
            Label!.Transform.Position = NearLabelPosition;
            int built = Host?.Renderer?.FontAtlasesBuilt ?? -1;
            // The base reading, taken after the first frames have had time to build the atlases
            // they need.
            if (World.Time.FrameCount == 10)
                AtlasesAtFrame10 = built;
            AtlasesAtEnd = built;
        }
    }

    /// <summary>
    /// Ten units up and pitched to look straight down, so pieces lying in the XZ plane face it.
    /// </summary>
    private static Camera TopCamera(World world) => BlackCamera(world, new Vector3(0f, 10f, 0f), Rotation.FromEuler(90f, 0f, 0f));

    /// <summary>A camera on the z axis at <paramref name="z"/>, looking along +z.</summary>
    private static Camera FrontCamera(World world, float z) => BlackCamera(world, new Vector3(0f, 0f, z), Quaternion.Identity);

    /// <summary>
    /// The black background fails both IsRed and IsYellow, so an empty pixel cannot pass for a
    /// piece or a label.
    /// </summary>
    private static Camera BlackCamera(World world, Vector3 position, Quaternion rotation)
    {
        var obj = world.CreateObject("Camera");
        obj.Tag = Camera.MainCameraTag;
        obj.Transform.SetPositionAndRotation(position, rotation);
        var camera = obj.AddComponent<Camera>();
        camera.BackgroundColor = Color.Black;
        return camera;
    }

    /// <summary>
    /// The plane is 2 x 2 units before scaling, so a piece reaches as far from its centre as its
    /// scale says.
    /// </summary>
    private static SceneObject Piece(World world, string name, Vector3 position, Vector3 scale, Material material)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        obj.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Plane(2f, 2f);
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
        return obj;
    }

    /// <summary>
    /// The colour is about (255, 230, 26) in bytes, within the limits of IsYellow.
    /// </summary>
    private static WorldText GoldLabel(World world, string text, float size, Vector3 position)
    {
        var label = world.CreateObject("Label " + text).AddComponent<WorldText>();
        label.Text = text;
        label.Size = size;
        label.Color = new Color(1f, 0.9f, 0.1f);
        label.Transform.Position = position;
        return label;
    }

    /// <summary>
    /// Used after the run, when the world's screen has its size and the camera its final place.
    /// Both the projection and the picture count y upwards, so no flip is needed.
    /// </summary>
    private static Color32 PixelAt(Texture2D picture, Camera camera, Vector3 world)
    {
        var screen = camera.WorldToScreenPoint(world);
        return picture.GetPixel((int)screen.X, (int)screen.Y);
    }

    /// <summary>
    /// Judges red against the other channels, so darker lit shades pass too: (120, 50, 50) is red,
    /// while (230, 120, 20) is not, as 230 is less than twice 120.
    /// </summary>
    private static bool IsRed(Color32 c) => c.R > 100 && c.R > 2 * c.G && c.R > 2 * c.B;

    // The labels' gold.
    private static bool IsYellow(Color32 c) => c.R > 150 && c.G > 130 && c.B < 90;
}
