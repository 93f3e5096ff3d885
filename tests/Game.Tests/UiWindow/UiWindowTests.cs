using System.Numerics;
using Engine.Desktop;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Ui;
using Raylib_cs;
using Image = Engine.Ui.Image;
using UiColor = Engine.Mathematics.Color;

namespace Game.Tests.UiWindow;

/// <summary>Draws a screen of controls in a real window and checks the screenshot where the layout puts them.</summary>
public class UiWindowTests
{
    private const int Width = 450;
    private const int Height = 800;

    private static readonly UiColor Background = new(0.15f, 0.15f, 0.15f);
    private static readonly UiColor ButtonRed = new(0.9f, 0.1f, 0.1f);
    private static readonly UiColor Fill = new(0.1f, 0.8f, 0.2f);
    private static readonly UiColor ItemBlue = new(0.1f, 0.2f, 0.9f);
    private static readonly UiColor ItemMagenta = new(0.9f, 0.1f, 0.9f);

    [Fact]
    public void Controls_draw_where_layout_puts_them_and_a_click_changes_the_picture()
    {
        if (!WindowTestEnvironment.HasDisplay())
        {
            Assert.False(WindowTestEnvironment.IsCi, "CI=true but there is no display for the window test.");
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "UI window test");
        try
        {
            Assert.True(Raylib.IsWindowReady(), "The window did not open.");
            var renderer = new UiRenderer(Raylib.GetFontDefault());
            var screen = new Screen(renderer);

            var picture = screen.Frame();
            Assert.Equal(Background.ToColor32(), picture.At(20, 780));
            Assert.Equal(ButtonRed.ToColor32(), picture.At(40, 700));
            Assert.Equal(Fill.ToColor32(), picture.At(100, 550));
            Assert.Equal(Background.ToColor32(), picture.At(350, 550));
            Assert.Equal(ItemBlue.ToColor32(), picture.At(225, 350));
            Assert.Equal(ItemMagenta.ToColor32(), picture.At(225, 250));
            // The fourth item lies below the scroll view's mask.
            Assert.Equal(Background.ToColor32(), picture.At(225, 60));
            Assert.True(picture.Any(screen.GoldRun, c => c.R > 200 && c.G > 200 && c.B < 80), "no gold glyphs in the rich text");
            Assert.True(picture.Any(screen.PlainRun, c => c.R > 200 && c.G > 200 && c.B > 200), "no white glyphs in the rich text");
            Assert.True(picture.Any(screen.ButtonLabel, c => c.R > 200 && c.G > 200 && c.B > 200), "no label on the button");

            screen.Click(new Vector2(100, 700));
            picture = screen.Frame();
            Assert.Equal(Fill.ToColor32(), picture.At(350, 550));

            screen.Drag(new Vector2(225, 200), 120);
            picture = screen.Frame();
            Assert.Equal(ItemMagenta.ToColor32(), picture.At(225, 350));
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>The world, its controls and how to draw and read back one frame.</summary>
    private sealed class Screen
    {
        private readonly World _world = new();
        private readonly UiRenderer _renderer;
        private readonly EventSystem _events;

        public Screen(UiRenderer renderer)
        {
            _renderer = renderer;
            _world.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            _world.Ui.TextMeasurer = renderer.CreateMeasurer();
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
            // Each run's box in canvas units, from the measurer: upper-left at the title's upper-left.
            float gold = ui.TextMeasurer.MeasureWidth("Gold", 30, false);
            float rest = ui.TextMeasurer.MeasureWidth(" 100", 30, false);
            GoldRun = new Rect(25, 750, gold, 30);
            PlainRun = new Rect(25 + gold, 750, rest, 30);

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
        }

        public Rect GoldRun { get; }

        public Rect PlainRun { get; }

        public Rect ButtonLabel { get; }

        public Picture Frame()
        {
            _world.Step();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            _renderer.Draw(_world.Ui.DrawList, Raylib.GetScreenHeight());
            var image = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            try
            {
                return new Picture(image);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }

        public void Click(Vector2 at)
        {
            _events.InjectPointerDown(0, at);
            Frame();
            _events.InjectPointerUp(0);
            Frame();
        }

        /// <summary>Drags up by <paramref name="distance"/>; the first 20 pixels go to the drag threshold.</summary>
        public void Drag(Vector2 from, float distance)
        {
            _events.InjectPointerDown(0, from);
            Frame();
            _events.InjectPointerMove(0, from + new Vector2(0, 20));
            Frame();
            _events.InjectPointerMove(0, from + new Vector2(0, distance));
            Frame();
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

    /// <summary>A screenshot read back into memory; points are in UI pixels (from the bottom-left).</summary>
    private sealed class Picture
    {
        private readonly Color32[] _pixels;
        private readonly int _width;
        private readonly int _height;

        public Picture(Raylib_cs.Image image)
        {
            _width = image.Width;
            _height = image.Height;
            _pixels = new Color32[_width * _height];
            for (int y = 0; y < _height; y++)
            {
                for (int x = 0; x < _width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    _pixels[y * _width + x] = new Color32(c.R, c.G, c.B, 255);
                }
            }
        }

        public Color32 At(float x, float y) => _pixels[Row(y) * _width + Math.Clamp((int)x, 0, _width - 1)];

        public bool Any(Rect area, Func<Color32, bool> test)
        {
            for (int y = (int)area.YMin; y < (int)area.YMax; y++)
            {
                for (int x = (int)area.XMin; x < (int)area.XMax; x++)
                {
                    if (test(At(x + 0.5f, y + 0.5f)))
                        return true;
                }
            }
            return false;
        }

        private int Row(float y) => Math.Clamp(_height - 1 - (int)y, 0, _height - 1);
    }
}
