/*
 * Checks how SwipeNavigationControl turns one pointer's movement into a smoothed horizontal input.
 * The constructor lays the control over the whole 450 by 800 screen and gives it a narrower band
 * as swipe area. Tests inject pointer events, step the world and read Input.X, mostly through
 * Frames, which records it after each frame. Inside the band the input follows the movement;
 * beyond it the input is drawn towards a fixed edge value of 5 or -5. The last test runs the same
 * control inside a booted level and compares it with the smoothing formula written out.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Ui;
using Engine.Ui.Events;
using Quarn.UI;

namespace Quarn.Tests.Shell.Ui;

public sealed class SwipeNavigationControlTests
{
    private readonly World _world = TestWorld.Create();
    private readonly EventSystem _events;
    private readonly SwipeNavigationControl _swipe;

    public SwipeNavigationControlTests()
    {
        _world.Screen.SetSize(450, 800);
        var canvas = _world.Ui.CreateScreenCanvas("canvas");
        _events = _world.CreateObject("events").AddComponent<EventSystem>();
        _events.ReadsInput = false;
        var area = Full("control", canvas.Transform);
        area.SceneObject.AddComponent<NonDrawingGraphic>();
        _swipe = area.SceneObject.AddComponent<SwipeNavigationControl>();
        // The swipe area is the middle band 100 to 350 px wide.
        var band = _world.Ui.CreateElement("band", area.Transform);
        band.SetAnchors(new Vector2(0f, 0f), new Vector2(0f, 1f));
        band.Pivot = new Vector2(0f, 0.5f);
        band.AnchoredPosition = new Vector2(100f, 0f);
        band.SizeDelta = new Vector2(250f, 0f);
        // Assigned before the first step, so the control has its area when it first updates.
        _swipe.swipeArea = band;
        _world.Step();
    }

    private RectTransform Full(string name, Engine.Objects.Transform parent)
    {
        var rect = _world.Ui.CreateElement(name, parent);
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.SizeDelta = Vector2.Zero;
        return rect;
    }

    /// <summary>
    /// Steps frame by frame and returns the input seen after each step, so tests can check the
    /// course of the smoothing as well as its end.
    /// </summary>
    private float[] Frames(int count)
    {
        var seen = new float[count];
        for (int i = 0; i < count; i++)
        {
            _world.Step();
            seen[i] = _swipe.Input.X;
        }
        return seen;
    }

    [Fact]
    public void WithoutAPointerTheInputIsZero()
    {
        Assert.Equal([0f, 0f], Frames(2));
        Assert.False(_swipe.Pressed);
    }

    [Fact]
    public void MovementInsideTheAreaIsSmoothedAndDecaysWhileThePointerRests()
    {
        _events.InjectPointerDown(-1, new Vector2(200, 400));
        Frames(2);
        // A press alone is no movement, so the input stays at zero although the pointer is down.
        Assert.Equal(0f, _swipe.Input.X);
        _events.InjectPointerMove(-1, new Vector2(220, 400));
        var seen = Frames(4);
        // The move reaches the control in one frame: raw 20 x 0.1 = 2, of which a fifth is taken; then it decays.
        var moved = seen.SkipWhile(x => x == 0f).ToArray();
        // Leading zeros were skipped, so the test does not depend on the frame in which the move
        // arrives. Each later value is 0.8 of the one before: 0.4, 0.32, 0.256.
        Assert.Equal(0.4f, moved[0], 4);
        Assert.Equal(0.32f, moved[1], 4);
        Assert.Equal(0.256f, moved[2], 4);
    }

    [Theory]
    [InlineData(420f, 5f)]
    [InlineData(20f, -5f)]
    public void APointerBeyondTheAreaDrivesTheInputTowardsTheEdgeInput(float x, float edge)
    {
        // The band ends at 350 and starts at 100, so 420 lies beyond its right edge and 20 beyond
        // its left.
        _events.InjectPointerDown(-1, new Vector2(x, 400));
        var seen = Frames(30);
        // The first step covers a fifth of the way from zero, so 1 or -1.
        Assert.Equal(edge * 0.2f, seen.First(v => v != 0f), 4);
        Assert.Equal(edge, seen[^1], 1);
        // Each step covers only a share of the remaining distance, so the input nears the edge
        // value without passing it. After 30 steps 5 x (1 - 0.8^30) is about 4.99.
        Assert.True(Math.Abs(seen[^1]) <= Math.Abs(edge));
    }

    [Fact]
    public void ThePausedGameKeepsTheInputWhereItIs()
    {
        _events.InjectPointerDown(-1, new Vector2(420, 400));
        // Five frames leave the input on its way to 5, so a control that went on during the pause
        // would show a change.
        Frames(5);
        float held = _swipe.Input.X;
        _world.Time.TimeScale = 0f;
        Assert.All(Frames(5), x => Assert.Equal(held, x));
    }

    [Fact]
    public void TheFirstPointerIsHeldAndOthersAreIgnoredUntilItGoesUp()
    {
        _events.InjectPointerDown(-1, new Vector2(200, 400));
        _world.Step();
        Assert.True(_swipe.Pressed);
        // Pointer 3 lies beyond the band and would drive the input towards 5 if it were taken;
        // zero shows that it is ignored.
        _events.InjectPointerDown(3, new Vector2(420, 400));
        Frames(3);
        Assert.Equal(0f, _swipe.Input.X);
        _events.InjectPointerUp(3);
        _world.Step();
        // Lifting the ignored pointer must not end the hold of the first one.
        Assert.True(_swipe.Pressed);
        _events.InjectPointerUp(-1);
        _world.Step();
        Assert.False(_swipe.Pressed);
        Assert.Equal(0f, _swipe.Input.X);

        // With the first pointer gone, the one ignored before is accepted on a new press.
        _events.InjectPointerDown(3, new Vector2(420, 400));
        Frames(2);
        Assert.True(_swipe.Input.X > 0f);
        _swipe.ControlEnabled = false;
        // Disabling the control drops the hold at once, with no frame in between.
        Assert.False(_swipe.Pressed);
    }

    /// <summary>Writes the control's one-frame flags as seen during each update.</summary>
    public sealed class FlagProbe : Engine.Objects.Behaviour
    {
        /// <summary>
        /// Must be set before the world steps, since OnUpdate reads it without a null check.
        /// </summary>
        public SinglePointerControl? Control;
        public List<string> Seen = [];

        /// <summary>
        /// Gives "-", "down", "- up" or "down up", so the start of the text tells about IsDown and
        /// its end about IsUp.
        /// </summary>
        protected override void OnUpdate() => Seen.Add((Control!.IsDown ? "down" : "-") + (Control.IsUp ? " up" : string.Empty));
    }

    [Fact]
    public void DownAndUpHoldForExactlyOneFrameAndPositionsAreLocal()
    {
        var probe = _world.CreateObject("probe").AddComponent<FlagProbe>();
        probe.Control = _swipe;
        _events.InjectPointerDown(-1, new Vector2(200, 300));
        _world.Step(3);
        _events.InjectPointerMove(-1, new Vector2(260, 330));
        _world.Step(2);
        // Positions count from the middle of the control, (225, 400) on the screen: (200, 300)
        // becomes (-25, -100). The press position stays there after the move, while the pointer
        // position follows to (35, -70).
        Assert.Equal(new Vector2(-25, -100), _swipe.PressPosition);
        Assert.Equal(new Vector2(35, -70), _swipe.PointerPosition);
        _events.InjectPointerUp(-1);
        _world.Step(3);
        Assert.Equal(1, probe.Seen.Count(s => s.StartsWith("down", StringComparison.Ordinal)));
        Assert.Equal(1, probe.Seen.Count(s => s.EndsWith("up", StringComparison.Ordinal)));
        // "- up" is a frame with the up flag alone, so the two flags must fall in separate frames,
        // down first.
        Assert.True(probe.Seen.IndexOf("- up") > probe.Seen.IndexOf("down"));
    }

    [Fact]
    public void AScriptedDragInALevelSteersAsTheSmoothingComputes()
    {
        using var game = new Quarn.Tests.Shell.Flow.FlowFixture().BootIntoLevel();
        var world = game.World;
        world.Screen.SetSize(450, 800);
        var events = world.CreateObject("level events").AddComponent<EventSystem>();
        events.ReadsInput = false;
        var canvas = world.Ui.CreateScreenCanvas("control canvas", sortingOrder: 50);
        canvas.Transform.SetParent(game.Player.Transform, keepWorldPose: false);
        var area = world.Ui.CreateElement("swipe", canvas.Transform);
        area.SetAnchors(Vector2.Zero, Vector2.One);
        area.SizeDelta = Vector2.Zero;
        area.SceneObject.AddComponent<NonDrawingGraphic>();
        var swipe = area.SceneObject.AddComponent<SwipeNavigationControl>();
        var band = world.Ui.CreateElement("band", area.Transform);
        band.SetAnchors(new Vector2(0f, 0f), new Vector2(0f, 1f));
        band.Pivot = new Vector2(0f, 0.5f);
        band.AnchoredPosition = new Vector2(100f, 0f);
        band.SizeDelta = new Vector2(250f, 0f);
        swipe.swipeArea = band;
        world.Step();

        // The finger goes down, then moves right in steps of 12 px, rests, and leaves the area on the left.
        float[] moves = [12f, 12f, 12f, 0f, 0f, -400f, 0f, 0f];
        events.InjectPointerDown(-1, new Vector2(225, 300));
        world.Step();
        float x = 225f;
        var seen = new List<float>();
        foreach (float move in moves)
        {
            // The jump of -400 would lead to -139; the limit keeps the pointer on the screen at 1,
            // still left of the band's start at 100.
            x = Math.Max(x + move, 1f);
            events.InjectPointerMove(-1, new Vector2(x, 300));
            world.Step();
            seen.Add(swipe.Input.X);
        }

        // One frame of 1/60 s: a fifth of the way to the raw input; beyond the left edge the raw input is -5.
        float k = 1f - MathF.Pow(0.8f, world.Time.DeltaTime * 60f);
        var expected = new List<float>();
        float input = 0f;
        foreach (float move in moves)
        {
            // The count equals the index of the current move. From index 5, the jump to the left,
            // the edge input replaces the movement. The expected values run 0.24, 0.432, 0.5856,
            // 0.4685, 0.3748 and then about -0.70.
            float raw = expected.Count >= 5 ? -5f : move * 0.1f;
            input += (raw - input) * k;
            expected.Add(input);
        }
        // If the first move shows only one frame later, the comparison shifts by one and the last
        // expected value is left out.
        int lag = seen[0] == 0f ? 1 : 0;
        for (int i = 0; i + lag < seen.Count; i++)
            Assert.Equal(expected[i], seen[i + lag], 4);
    }
}
