using System.Numerics;
using Engine.Desktop;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Ui;
using Engine.Ui.Controls;
using Engine.Ui.Drawing;
using Engine.Ui.Events;
using Engine.Ui.Layout;
using Engine.Ui.Text;
using Game.Tests.Window;
using Image = Engine.Ui.Drawing.Image;
using UiColor = Engine.Mathematics.Color;

namespace Game.Tests.UiWindow;

/// <summary>
/// Runs a screen of controls in a real window through the desktop host and checks screenshots where the layout
/// puts things: colours, a textured image, text in the runs its measurer gave, and a click and a drag changing
/// the picture.
/// </summary>
[Collection(WindowCollection.Name)]
public class UiWindowTests
{
    private const int Width = 450;
    private const int Height = 800;

    private static readonly UiColor Background = new(0.15f, 0.15f, 0.15f);
    private static readonly UiColor ButtonRed = new(0.9f, 0.1f, 0.1f);
    private static readonly UiColor Fill = new(0.1f, 0.8f, 0.2f);
    private static readonly UiColor ItemBlue = new(0.1f, 0.2f, 0.9f);
    private static readonly UiColor ItemMagenta = new(0.9f, 0.1f, 0.9f);
    private static readonly UiColor TurnedOrange = new(1f, 0.5f, 0f);
    private static readonly UiColor LostTextureTeal = new(0f, 0.6f, 0.6f);

    // The textured image's texels, bottom row first.
    private static readonly Color32 Orange = new(255, 128, 0, 255);
    private static readonly Color32 Cyan = new(0, 200, 255, 255);
    private static readonly Color32 Purple = new(128, 0, 255, 255);
    private static readonly Color32 Mint = new(128, 255, 128, 255);

    [WindowFact]
    public void ControlsDrawWhereLayoutPutsThemAndAClickChangesThePicture()
    {
        var screen = new Screen();
        screen.Run();

        var picture = screen.Pictures[0];
        Assert.Equal(Background.ToColor32(), At(picture, 20, 780));
        Assert.Equal(ButtonRed.ToColor32(), At(picture, 40, 700));
        Assert.Equal(Fill.ToColor32(), At(picture, 100, 550));
        Assert.Equal(Background.ToColor32(), At(picture, 350, 550));
        Assert.Equal(ItemBlue.ToColor32(), At(picture, 225, 350));
        Assert.Equal(ItemMagenta.ToColor32(), At(picture, 225, 250));
        // The fourth item lies below the scroll view's mask.
        Assert.Equal(Background.ToColor32(), At(picture, 225, 60));
        Assert.Equal((Orange, Cyan), (At(picture, 290, 680), At(picture, 370, 680)));
        Assert.Equal((Purple, Mint), (At(picture, 290, 720), At(picture, 370, 720)));
        // An image whose texture was destroyed shows its plain colour.
        Assert.Equal(LostTextureTeal.ToColor32(), At(picture, 40, 600));

        // Drawn glyphs stay inside the runs the font measured: layout and drawing use one font.
        Assert.True(Any(picture, screen.GoldRun, IsGold), "no gold glyphs in the rich text");
        Assert.True(Any(picture, screen.PlainRun, IsWhite), "no white glyphs in the rich text");
        Assert.False(Any(picture, screen.PlainRun, IsGold), "gold glyphs run past their measured width");
        Assert.False(Any(picture, screen.GoldRun, IsWhite), "white glyphs start before their measured place");
        Assert.True(Any(picture, screen.ButtonLabel, IsWhite), "no label on the button");

        // A label turned a quarter counter-clockwise reads upwards from (405, 420), its glyphs right of that line.
        Assert.True(Any(picture, screen.TurnedRun, IsOrange), "no glyphs where the turned label runs");
        Assert.False(Any(picture, new Rect(405, 330, 30, 85), IsOrange), "the turned label runs downwards");
        Assert.False(Any(picture, new Rect(380, 420, 24, 100), IsOrange), "the turned label is off by a line");

        Assert.Equal(Fill.ToColor32(), At(screen.Pictures[1], 350, 550));
        Assert.Equal(ItemMagenta.ToColor32(), At(screen.Pictures[2], 225, 350));
        Assert.Equal(0, screen.WarmDrawAllocations);
    }

    private static bool IsGold(Color32 c) => c.R > 200 && c.G > 200 && c.B < 80;

    private static bool IsWhite(Color32 c) => c.R > 200 && c.G > 200 && c.B > 200;

    private static bool IsOrange(Color32 c) => c.R > 200 && c.G is > 90 and < 170 && c.B < 60;

    /// <summary>A screenshot's pixel at a UI point (pixels from the bottom-left).</summary>
    private static Color32 At(Texture2D picture, float x, float y) =>
        picture.GetPixel(Math.Clamp((int)x, 0, picture.Width - 1), Math.Clamp((int)y, 0, picture.Height - 1));

    private static bool Any(Texture2D picture, Rect area, Func<Color32, bool> test)
    {
        for (int y = (int)area.YMin; y < (int)area.YMax; y++)
        {
            for (int x = (int)area.XMin; x < (int)area.XMax; x++)
            {
                if (test(At(picture, x, y)))
                    return true;
            }
        }
        return false;
    }

    /// <summary>The world, its controls and the frame-by-frame script that pokes them and takes screenshots.</summary>
    private sealed class Screen
    {
        private const int WarmFrames = 3;

        private readonly World _world = TestWorld.Create();
        private readonly EventSystem _events;
        private readonly Action[] _script;
        private readonly string _shot = Path.Combine(Path.GetTempPath(), $"quarn-ui-window-{Environment.ProcessId}.png");
        private int _frame;
        private long _allocatedBefore;

        public Screen()
        {
            // Cameras collect before the UI in this world's render phase: the overlay must still draw this frame's UI.
            _ = _world.Rendering;
            _events = _world.CreateObject("Events").AddComponent<EventSystem>();
            _events.ReadsInput = false;
            var ui = _world.Ui;
            var canvas = ui.CreateScreenCanvas("Screen");

            var background = ui.CreateElement("Background", canvas.Transform);
            background.SetAnchors(Vector2.Zero, Vector2.One);
            background.SizeDelta = Vector2.Zero;
            background.SceneObject.AddComponent<Image>().Color = Background;

            var title = Element("Title", new Vector2(225, 760), new Vector2(400, 40), canvas.Transform);
            var label = title.SceneObject.AddComponent<Label>();
            label.FontSize = 30;
            label.Text = "<color=#FFEE00>Gold</color> 100";

            var button = Element("Play", new Vector2(100, 700), new Vector2(150, 80), canvas.Transform);
            button.SceneObject.AddComponent<Image>().Color = ButtonRed;
            var play = button.SceneObject.AddComponent<Button>();
            var caption = ui.CreateElement("Caption", button.Transform);
            caption.SetAnchors(Vector2.Zero, Vector2.One);
            caption.SizeDelta = Vector2.Zero;
            var captionLabel = caption.SceneObject.AddComponent<Label>();
            captionLabel.Text = "<b>Play</b>";
            captionLabel.FontSize = 30;
            captionLabel.Alignment = Alignment.MiddleCenter;
            captionLabel.RaycastTarget = false;
            ButtonLabel = new Rect(60, 685, 80, 30);

            var picture = Element("Picture", new Vector2(330, 700), new Vector2(160, 80), canvas.Transform);
            var texture = new Texture2D(2, 2, "Quadrants") { Filter = TextureFilter.Point };
            texture.SetPixels([Orange, Cyan, Purple, Mint]);
            texture.Apply();
            picture.SceneObject.AddComponent<Image>().Sprite = Sprite.Create(texture);

            var lost = Element("Lost", new Vector2(40, 600), new Vector2(40, 40), canvas.Transform).SceneObject.AddComponent<Image>();
            lost.Sprite = Sprite.Create(Texture2D.Filled(2, 2, Orange, "Lost"));
            lost.Color = LostTextureTeal;
            _world.DestroyImmediate(lost.Sprite.Texture);

            var turned = Element("Turned", new Vector2(420, 470), new Vector2(100, 30), canvas.Transform);
            turned.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            var turnedLabel = turned.SceneObject.AddComponent<Label>();
            turnedLabel.Text = "Turned";
            turnedLabel.FontSize = 24;
            turnedLabel.Color = TurnedOrange;

            var bar = Element("Progress", new Vector2(225, 550), new Vector2(300, 40), canvas.Transform);
            var fill = bar.SceneObject.AddComponent<Image>();
            fill.Color = Fill;
            fill.Mode = ImageMode.Filled;
            fill.FillMethod = FillMethod.Horizontal;
            fill.FillAmount = 0.5f;
            play.OnClick.AddListener(() => fill.FillAmount = 1f);

            var view = Element("Scroll", new Vector2(225, 250), new Vector2(300, 300), canvas.Transform);
            view.SceneObject.AddComponent<Image>().Color = Background;
            view.SceneObject.AddComponent<RectMask>();
            var scroll = view.SceneObject.AddComponent<ScrollView>();
            scroll.Horizontal = false;
            var content = ui.CreateElement("Content", view.Transform);
            content.SetAnchors(new Vector2(0, 1), Vector2.One);
            content.Pivot = new Vector2(0.5f, 1f);
            var layout = content.SceneObject.AddComponent<VerticalLayout>();
            layout.ChildForceExpandHeight = false;
            content.SceneObject.AddComponent<SizeFitter>().VerticalFit = FitMode.PreferredSize;
            scroll.Content = content;
            for (int i = 0; i < 5; i++)
            {
                var item = ui.CreateElement("Item", content.Transform);
                item.SceneObject.AddComponent<LayoutSize>().PreferredHeight = 100;
                item.SceneObject.AddComponent<Image>().Color = i % 2 == 0 ? ItemBlue : ItemMagenta;
            }

            // Each step runs after the UI drew that frame; pointer events reach the UI in the next frame.
            _script =
            [
                () => { MeasureRuns(); Capture(); _events.InjectPointerDown(0, new Vector2(100, 700)); },
                () => _events.InjectPointerUp(0),
                () => { Capture(); _events.InjectPointerDown(0, new Vector2(225, 200)); },
                // A drag starts past its threshold, then carries the content up.
                () => _events.InjectPointerMove(0, new Vector2(225, 220)),
                () => _events.InjectPointerMove(0, new Vector2(225, 320)),
                Capture,
                .. Enumerable.Repeat(() => { }, WarmFrames),
            ];
        }

        public List<Texture2D> Pictures { get; } = new();

        public Rect GoldRun { get; private set; }

        public Rect PlainRun { get; private set; }

        public Rect ButtonLabel { get; }

        /// <summary>Where the turned label's line runs: up from the rectangle's top-left corner, now at (405, 420).</summary>
        public Rect TurnedRun { get; private set; }

        /// <summary>
        /// The fewest bytes the UI drawing allocated in one of the last few frames, once nothing new was drawn: the
        /// runtime may allocate in any one frame, an allocation of the drawing shows in every frame.
        /// </summary>
        public long WarmDrawAllocations { get; private set; } = long.MaxValue;

        public void Run()
        {
            var host = new DesktopHost(_world, new DesktopOptions { Width = Width, Height = Height, MaxFrames = _script.Length });
            host.Overlay += _ => _allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            DesktopUi.Attach(host, _world);
            host.Overlay += _ =>
            {
                if (_frame >= _script.Length - WarmFrames)
                    WarmDrawAllocations = Math.Min(WarmDrawAllocations, GC.GetAllocatedBytesForCurrentThread() - _allocatedBefore);
                _script[_frame++]();
            };
            try
            {
                Assert.Equal(0, host.Run());
            }
            finally
            {
                File.Delete(_shot);
            }
            Assert.Equal(_script.Length, _frame);
        }

        // Each run's box from the measurer of the run (the window's font): upper-left at the title's upper-left.
        private void MeasureRuns()
        {
            float gold = _world.Ui.TextMeasurer.MeasureWidth("Gold", 30, false);
            float rest = _world.Ui.TextMeasurer.MeasureWidth(" 100", 30, false);
            GoldRun = new Rect(25, 750, gold, 30);
            PlainRun = new Rect(25 + gold, 750, rest, 30);
            TurnedRun = new Rect(405, 420, 24, _world.Ui.TextMeasurer.MeasureWidth("Turned", 24, false));
        }

        private void Capture()
        {
            ImageFile.WriteScreen(_shot);
            Pictures.Add(ImageFile.ReadPng(_shot));
        }

        private RectTransform Element(string name, Vector2 center, Vector2 size, Engine.Objects.Transform parent)
        {
            var rect = _world.Ui.CreateElement(name, parent);
            rect.SetAnchors(Vector2.Zero, Vector2.Zero);
            rect.AnchoredPosition = center;
            rect.SizeDelta = size;
            return rect;
        }
    }
}
