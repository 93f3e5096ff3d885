/*
 * Checks what the UI writes into its draw list: vertices, textures, text runs, clip rectangles and
 * the order of commands. A test sets up a UiScene, steps the world so that layout runs and the
 * list is built, then reads World.Ui.DrawList. Graphics are told apart by colour: VerticesOf
 * collects the vertices of one colour and Bounds turns them into a rectangle to compare. Text runs
 * are read from the commands of kind Text instead. Two tests look at cost: one that frames which
 * are thrown away build no list, the other that a steady frame allocates nothing.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Ui;
using Engine.Ui.Canvases;
using Engine.Ui.Controls;
using Engine.Ui.Drawing;
using Engine.Ui.Layout;
using Engine.Ui.Text;

namespace Engine.Tests.Ui;

public class DrawListTests
{
    /// <summary>
    /// Finds a graphic by the exact colour of its vertices, so each graphic under test needs a
    /// colour of its own, and a faded one no longer matches. Vertices come back in draw order, and
    /// the list is empty when none match.
    /// </summary>
    private static List<UiVertex> VerticesOf(UiScene scene, Color color)
    {
        var list = scene.World.Ui.DrawList;
        var found = new List<UiVertex>();
        foreach (var v in list.Vertices)
        {
            if (v.Color == color)
                found.Add(v);
        }
        return found;
    }

    /// <summary>
    /// Needs at least one vertex: Min and Max throw on an empty sequence, so a graphic that drew
    /// nothing fails the test here.
    /// </summary>
    private static Rect Bounds(IEnumerable<UiVertex> vertices)
    {
        var points = vertices.Select(v => v.Position).ToList();
        return Rect.MinMaxRect(points.Min(p => p.X), points.Min(p => p.Y), points.Max(p => p.X), points.Max(p => p.Y));
    }

    /// <summary>
    /// Plays the same scene twice, once with a backend that throws frames away. That one must hold
    /// no green vertices until UpdateDrawList is called, and then exactly the same ones in the same
    /// order.
    /// </summary>
    [Fact]
    public void FramesThatGoNowhereBuildNoDrawListUntilOneIsAskedFor()
    {
        UiScene Play(bool discard)
        {
            var scene = new UiScene();
            // The backend is swapped before the first step, so no frame of this scene is played
            // with the default one.
            if (discard)
                scene.World.Rendering.Backend = new Engine.Rendering.Backend.DiscardingBackend();
            scene.Box("panel", new Vector2(200, 200), new Vector2(100, 100), Color.Green);
            scene.World.Step(3);
            return scene;
        }

        var drawn = Play(discard: false);
        var discarded = Play(discard: true);
        Assert.NotEmpty(VerticesOf(drawn, Color.Green));
        Assert.Empty(VerticesOf(discarded, Color.Green));

        discarded.World.Ui.UpdateDrawList();
        Assert.Equal(VerticesOf(drawn, Color.Green), VerticesOf(discarded, Color.Green));
    }

    /// <summary>
    /// The box covers 150 to 250 on both axes. Origin 0 fills from the left or the bottom and
    /// origin 1 from the opposite side: a quarter from the right is 225 to 250. The radial fill
    /// runs clockwise, so origin 2, the top, with half the circle gives the right half.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 150, 150, 175, 250)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 225, 150, 250, 250)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 150, 150, 250, 200)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 150, 200, 250, 250)]
    [InlineData(FillMethod.Radial, 0, 0.25f, 150, 150, 200, 200)]
    [InlineData(FillMethod.Radial, 2, 0.5f, 200, 150, 250, 250)]
    public void Filled_images_cover_the_part_their_fill_gives(FillMethod method, int origin, float amount,
        float xMin, float yMin, float xMax, float yMax)
    {
        var scene = new UiScene();
        var image = scene.Box("fill", new Vector2(200, 200), new Vector2(100, 100), Color.Green);
        image.Mode = ImageMode.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;

        scene.World.Step();

        var vertices = VerticesOf(scene, Color.Green);
        Assert.Equal(Rect.MinMaxRect(xMin, yMin, xMax, yMax), Bounds(vertices));
        // The bounds alone can't tell a radial shape from a plain quad, so the triangles are
        // counted too. The quarter has four outline points with the centre, which makes two
        // triangles or 6 vertices; the half has five, which makes three triangles or 9.
        if (method == FillMethod.Radial)
        {
            // A quarter from the bottom, clockwise: the centre, the bottom's middle, the lower-left corner, the left's middle.
            Assert.Equal(origin == 0 ? 6 : 9, vertices.Count);
        }
    }

    /// <summary>
    /// The box covers x 100 to 300 and the texture is 64 wide with borders of 16. On screen the
    /// borders stay 16 wide, so the cuts fall at 116 and 284; in the texture they fall at 16 / 64 =
    /// 0.25 and 48 / 64 = 0.75.
    /// </summary>
    [Fact]
    public void SlicedImageKeepsItsBordersAndStretchesTheMiddle()
    {
        var scene = new UiScene();
        var texture = new Texture2D(64, 64);
        var image = scene.Box("panel", new Vector2(200, 200), new Vector2(200, 100), Color.White);
        image.Sprite = Sprite.Create(texture, new Rect(0, 0, 64, 64), new Vector2(0.5f), border: new Vector4(16, 16, 16, 16));
        image.Mode = ImageMode.Sliced;

        scene.World.Step();

        var command = scene.World.Ui.DrawList.Commands[0];
        Assert.Same(texture, command.Texture);
        var vertices = scene.World.Ui.DrawList.VerticesOf(command).ToArray();
        // Nine patches of two triangles each: 9 * 6 = 54 vertices.
        Assert.Equal(54, vertices.Length);
        var xs = vertices.Select(v => v.Position.X).Distinct().Order().ToArray();
        Assert.Equal([100f, 116f, 284f, 300f], xs);
        var us = vertices.Select(v => v.Uv.X).Distinct().Order().ToArray();
        Assert.Equal([0f, 0.25f, 0.75f, 1f], us);
    }

    /// <summary>
    /// Each stretch of text with one style becomes a command of its own. A tag that is not
    /// understood, here the &lt;i&gt;, stays in the text as it was written.
    /// </summary>
    [Fact]
    public void RichTextDrawsRunsInTheirColoursSizesAndWeightsWhereAlignmentPutsThem()
    {
        var scene = new UiScene();
        var rect = scene.Element("label", Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(200, 100));
        var label = rect.SceneObject.AddComponent<Label>();
        label.FontSize = 20;
        label.Color = Color.White;
        label.Alignment = Alignment.MiddleCenter;
        label.Text = "<color=#FF0000>Red</color> <b>big <size=40>B</size></b> <i>";

        scene.World.Step();

        var list = scene.World.Ui.DrawList;
        var runs = list.Commands.ToArray().Where(c => c.Kind == UiDrawKind.Text)
            .Select(c => (Text: list.TextOf(c).ToString(), c.Color, c.FontSize, c.Bold, c.Position)).ToList();
        // The space between the two tags is a run by itself, as it is neither red nor bold, while
        // the last space shares its style with the literal "<i>" and joins it.
        Assert.Equal(["Red", " ", "big ", "B", " <i>"], runs.Select(r => r.Text));
        Assert.Equal(Color.Red, runs[0].Color);
        Assert.Equal(Color.White, runs[1].Color);
        Assert.True(runs[2].Bold && runs[3].Bold && !runs[4].Bold);
        Assert.Equal(40f, runs[3].FontSize);
        // Widths 30 + 10 + 44 + 22 + 40 = 146, centred in 200: the line starts at x 127; one line 40 high, centred.
        Assert.Equal(127f, runs[0].Position.X, 3);
        // Position.Y is the top of a run. The line covers y 130 to 170 around the middle at 150,
        // so the size 40 run starts at 170 and the size 20 run at 150, and both end at 130.
        Assert.Equal(170f, runs[3].Position.Y, 3);
        Assert.Equal(150f, runs[0].Position.Y, 3);
    }

    /// <summary>
    /// At size 10 a character is 5 wide, so 8 fit into 40. "aaaa bbbb" needs 45 and breaks at the
    /// space, "bbbb cc" needs 35 and stays whole, and the newline forces the third line.
    /// </summary>
    [Fact]
    public void LongTextWrapsAtSpacesToItsWidth()
    {
        var scene = new UiScene();
        var rect = scene.Element("label", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(40, 100));
        var label = rect.SceneObject.AddComponent<Label>();
        label.FontSize = 10;
        label.Text = "aaaa bbbb cc\ndd";

        // Read before any step, so the label measures itself on demand. The height counts the
        // wrapped lines, 3 * 10, but the width is that of the longest line without wrapping: 12
        // characters * 5 = 60.
        Assert.Equal(30f, label.PreferredHeight);
        Assert.Equal(60f, label.PreferredWidth);
        scene.World.Step();
        var list = scene.World.Ui.DrawList;
        var texts = list.Commands.ToArray().Where(c => c.Kind == UiDrawKind.Text).Select(c => (list.TextOf(c).ToString(), c.Position.Y)).ToList();
        Assert.Equal([("aaaa ", 100f), ("bbbb cc", 90f), ("dd", 80f)], texts);
    }

    [Fact]
    public void GroupsFadeMasksClipAndCanvasesDrawInSortingOrder()
    {
        var scene = new UiScene();
        // Made before the other boxes on purpose of order: its sorting order of 2, not its age,
        // must put it last in the list.
        var top = scene.World.Ui.CreateScreenCanvas("Top", sortingOrder: 2);
        scene.Box("over", new Vector2(50, 50), new Vector2(10, 10), Color.Yellow, top.Transform);
        var masked = scene.Box("mask", new Vector2(200, 200), new Vector2(100, 100), Color.Blue);
        masked.SceneObject.AddComponent<RectMask>();
        masked.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        // Centred on the mask's lower-left corner (150, 150), so the box covers 110 to 190 and
        // lies partly outside the mask.
        scene.Box("inside", new Vector2(0, 0), new Vector2(80, 80), Color.Red, masked.Transform);

        scene.World.Step();

        var commands = scene.World.Ui.DrawList.Commands.ToArray();
        // Every command but the last belongs to the masked box or its child, and each carries the
        // mask's rectangle as its clip.
        Assert.All(commands.Take(commands.Length - 1), c => Assert.Equal(new Rect(150, 150, 100, 100), c.Clip));
        // The fade changes the alpha, so VerticesOf(scene, Color.Red) would find nothing; red and
        // green are compared instead, and the green part leaves the yellow box out.
        var red = scene.World.Ui.DrawList.Vertices.ToArray().Where(v => v.Color.R == 1f && v.Color.G == 0f).ToList();
        Assert.All(red, v => Assert.Equal(0.5f, v.Color.A));
        var last = scene.World.Ui.DrawList.VerticesOf(commands[^1]).ToArray();
        Assert.All(last, v => Assert.Equal(Color.Yellow, v.Color));
        Assert.False(commands[^1].IsClipped);
    }

    /// <summary>
    /// Fills a list with the things that tend to allocate each frame: layout, buttons, rich text
    /// and a pointer held down.
    /// </summary>
    [Fact]
    public void ASteadyUiFrameAllocatesNothing()
    {
        var scene = new UiScene();
        var panel = scene.Element("list", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(300, 600));
        panel.SceneObject.AddComponent<VerticalLayout>().Spacing = 4;
        for (int i = 0; i < 20; i++)
        {
            var item = scene.World.Ui.CreateElement("item", panel.Transform);
            item.SceneObject.AddComponent<Image>().Color = Color.Gray;
            item.SceneObject.AddComponent<Button>();
            var label = scene.World.Ui.CreateElement("label", item.Transform).SceneObject.AddComponent<Label>();
            label.Text = "<b>Item</b> number";
        }
        scene.Events.InjectPointerDown(0, new Vector2(225, 400));
        // The first frames may allocate while buffers grow and text is laid out, so they run
        // before the measuring starts.
        scene.World.Step(5);

        Assert.Equal(0, Allocations.BestOf(() => scene.World.Step(20)));
    }

    /// <summary>
    /// A world canvas keeps its vertices in its own plane and leaves the placing to the command's
    /// matrix, while screen canvases in the same list go on using screen positions.
    /// </summary>
    [Fact]
    public void AWorldCanvasDrawsInItsGraphicsPlaneWithTheirMatrixAndNeedsNoCamera()
    {
        var scene = new UiScene();
        var screenBox = scene.Box("On screen", new Vector2(100f, 100f), new Vector2(20f, 20f), Color.Red);
        var rect = scene.World.Ui.CreateElement("Board");
        var canvas = rect.SceneObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        rect.SizeDelta = new Vector2(4f, 2f);
        rect.Transform.Position = new Vector3(1f, 2f, 30f);
        rect.SceneObject.AddComponent<Image>().Color = Color.Blue;
        scene.World.Step();

        var commands = scene.World.Ui.DrawList.Commands.ToArray();
        var board = Assert.Single(commands, c => c.WorldCanvas == canvas);
        Assert.Equal(rect.Transform.LocalToWorldMatrix, board.World);
        // The 4 by 2 rectangle lies around its own origin, so neither the position (1, 2, 30) nor
        // any screen scale shows up in the vertices.
        Assert.Equal(Rect.MinMaxRect(-2f, -1f, 2f, 1f), Bounds(VerticesOf(scene, Color.Blue)));
        Assert.Contains(commands, c => c.WorldCanvas is null);
        Assert.Equal(screenBox.RectTransform.Transform.Position.X, Bounds(VerticesOf(scene, Color.Red)).Center.X, 3);
    }
}
