using System.Globalization;
using System.Numerics;
using Engine.Loop;
using Engine.Platform;
using Engine.Ui.Events;
using Engine.Ui.Text;

namespace Game.Tests.Bot;

/// <summary>
/// Plays the game as a person does. It looks only at the screen (the elements a press can reach and the labels shown,
/// as the UI lists them after drawing; in a window also the picture's pixels) and acts only through the mouse and the
/// keys of the world's input, one frame at a time: a press goes down on one frame and comes up on a later one. It never
/// calls into the game. When it cannot find what it must press it fails, saying what it looked for and what it saw.
/// </summary>
public sealed class PlayerBot(World world, BotWindow? window = null)
{
    /// <summary>Frames a press is held, so that a window's frame that misses one of them still sees it.</summary>
    private const int HoldFrames = 2;

    private readonly List<PressableElement> _pressable = [];
    private readonly List<ShownText> _texts = [];
    private Engine.Objects.SceneObject? _lastSeen;
    private Engine.Mathematics.Rect _lastSeenRect;
    private int _lastSeenFrame = -2;
    private bool _mouseDown;

    public World World => world;

    /// <summary>Frames run since the bot started.</summary>
    public int Frames { get; private set; }

    /// <summary>Runs <paramref name="count"/> frames of a sixtieth of a second (in the window, each drawn).</summary>
    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            if (window is null)
                world.Step(1);
            else
                window.Draw();
            Frames++;
        }
    }

    public void Seconds(float seconds) => Frame((int)MathF.Ceiling(seconds * 60f));

    /// <summary>The elements a press can reach on the screen now (cover, fade and interactability as the UI says).</summary>
    public IReadOnlyList<PressableElement> Pressable()
    {
        // Before the game's scene has loaded there is no event system, and nothing to press.
        if (world.Ui.EventSystem is { } events)
            events.FindPressable(_pressable);
        else
            _pressable.Clear();
        return _pressable;
    }

    /// <summary>The labels the screen shows now.</summary>
    public IReadOnlyList<ShownText> Texts()
    {
        world.Ui.FindShownTexts(_texts);
        return _texts;
    }

    /// <summary>Whether a label reading <paramref name="text"/> (ignoring case) shows fully.</summary>
    public bool Shows(string text) => Texts().Any(t => Reads(t.Text, text) && t.Alpha > 0.99f);

    /// <summary>
    /// A fully shown, reachable, reacting element whose caption reads <paramref name="caption"/>, or null; of an element
    /// and a button inside it that read the same (a tile and its ad button), the button, as a player taps the caption.
    /// </summary>
    public PressableElement? Find(string caption)
    {
        PressableElement? found = null;
        foreach (var element in Pressable())
        {
            if (element.CanPress && element.Alpha > 0.99f && Reads(element.Text, caption)
                && (found is null || element.Object.Transform.IsChildOf(found.Value.Object.Transform)))
                found = element;
        }
        return found;
    }

    /// <summary>Runs frames until <paramref name="probe"/> gives something, failing after <paramref name="seconds"/> with what the screen showed.</summary>
    public T Until<T>(Func<T?> probe, string what, float seconds = 30f) where T : struct
    {
        int frames = (int)(seconds * 60f);
        for (int i = 0; i <= frames; i++)
        {
            if (probe() is { } found)
                return found;
            Frame();
        }
        window?.Shot("failed");
        throw new Xunit.Sdk.XunitException($"After {seconds:F0} s the bot still had not found {what}.\n{Describe()}");
    }

    public string UntilText(Func<string?> probe, string what, float seconds = 30f)
    {
        string? found = null;
        Until(() => (found = probe()) is not null, what, seconds);
        return found!;
    }

    public void Until(Func<bool> condition, string what, float seconds = 30f) =>
        Until(() => condition() ? true : (bool?)null, what, seconds);

    /// <summary>Waits for the button captioned <paramref name="caption"/> and clicks it.</summary>
    public void Press(string caption, float seconds = 30f)
    {
        var element = Until(() => Seen(Find(caption)), $"a button reading \"{caption}\" that a click reaches{Drawn}", seconds);
        ClickAt(element);
    }

    /// <summary>Waits for a label reading <paramref name="text"/> and clicks on it (a tap on a hint, a tile's name).</summary>
    public void PressText(string text, float seconds = 30f)
    {
        var (point, element) = Until(() => ReachableUnder(text) is { } found && Steady(found.Element.Object, found.Text.ScreenRect) && (window is null || (Frames % 15 == 0 && window.Shows(found.Text.ScreenRect, [found.Text.Label.Color])))
            ? (found.Point, found.Element) : ((Vector2, PressableElement)?)null, $"something to press where \"{text}\" shows{Drawn}", seconds);
        ClickAt(element, point);
    }

    /// <summary>
    /// Taps the level start's "TAP TO PLAY"; when the energy has run out, takes the offer of more for a rewarded ad and
    /// watches the ad to its end, after which the run starts by itself.
    /// </summary>
    public void TapToPlay()
    {
        PressText("TAP TO PLAY");
        Frame(10);
        if (!Shows("OUT OF ENERGY"))
            return;
        // The offer covers every menu: declining it must be as easy as taking it.
        Until(() => Find("LATER") is { CanPress: true }, $"the offer's LATER to take a click{Drawn}");
        Press("+3 ENERGY");
        Until(() => !Shows("OUT OF ENERGY") && !Shows("TAP TO PLAY"), "the run to start after the rewarded ad", seconds: 60f);
    }

    /// <summary>Waits for the label <paramref name="text"/> and clicks the button on its row, to its right (a price beside a name).</summary>
    public void PressBeside(string text, float seconds = 30f)
    {
        var element = Until(() => Seen(ButtonBeside(text)), $"a button on the row of \"{text}\"{Drawn}", seconds);
        ClickAt(element);
    }

    /// <summary>Waits for the label <paramref name="text"/> and clicks the nearest button captioned <paramref name="caption"/> below it (a row's play under its name).</summary>
    public void PressBelow(string text, string caption, float seconds = 30f)
    {
        var element = Until(() => Seen(ButtonBelow(text, caption)), $"a button reading \"{caption}\" below \"{text}\"{Drawn}", seconds);
        ClickAt(element);
    }

    /// <summary>Presses and releases a key on two different frames.</summary>
    public void PressKey(Key key)
    {
        world.Input.SetKey(key, true);
        Frame(HoldFrames);
        world.Input.SetKey(key, false);
        Frame();
    }

    /// <summary>Puts the mouse button down at <paramref name="at"/> (screen pixels, y up) and keeps it held.</summary>
    public void MouseDown(Vector2 at)
    {
        MoveMouse(at);
        world.Input.SetMouseButton(0, true);
        _mouseDown = true;
    }

    public void MoveMouse(Vector2 at)
    {
        world.Input.SetMousePosition(at);
    }

    public void MouseUp()
    {
        world.Input.SetMouseButton(0, false);
        _mouseDown = false;
    }

    public bool MouseIsDown => _mouseDown;

    /// <summary>Everything the bot can see now: the elements and the labels, for a failure's message.</summary>
    public string Describe()
    {
        var text = new System.Text.StringBuilder("It saw these elements:\n");
        foreach (var e in Pressable())
        {
            string state = e.CanPress ? "pressable" : e.Alpha <= 0f ? "faded out" : !e.Interactable ? "not interactable"
                : e.ScreenRect.Width <= 0f ? "off the screen" : e.PressPoint is null ? "covered by " + (e.CoveredBy?.Name ?? "?") : "shown";
            text.Append(CultureInfo.InvariantCulture, $"  \"{e.Text}\" ({e.Object.Name}) at {Box(e.ScreenRect)}, alpha {e.Alpha:F2}: {state}\n");
        }
        text.Append("and these labels: ");
        text.AppendJoin(", ", Texts().Select(t => $"\"{t.Text}\" at {Box(t.ScreenRect)}"));
        return text.ToString();
    }

    /// <summary>In a window, what the UI lists must also show in the picture.</summary>
    private string Drawn => window is null ? string.Empty : " and that the window's picture shows";

    // Reading the window's picture back is slow: one frame in fifteen is enough to see a button come into view.
    // A player waits for a button to stop moving (a page sliding in) before tapping it.
    private PressableElement? Seen(PressableElement? element)
    {
        if (element is not { } found || !Steady(found.Object, found.ScreenRect))
            return null;
        return window is null || (Frames % 15 == 0 && window.Shows(found)) ? found : null;
    }

    /// <summary>Whether <paramref name="obj"/> stood at <paramref name="rect"/> when last looked at, a frame ago.</summary>
    private bool Steady(Engine.Objects.SceneObject obj, Engine.Mathematics.Rect rect)
    {
        bool steady = ReferenceEquals(obj, _lastSeen) && rect == _lastSeenRect && Frames == _lastSeenFrame + 1;
        (_lastSeen, _lastSeenRect, _lastSeenFrame) = (obj, rect, Frames);
        return steady;
    }

    private void ClickAt(PressableElement element, Vector2? point = null)
    {
        var at = point ?? element.PressPoint!.Value;
        bool wasDown = _mouseDown;
        if (wasDown)
        {
            MouseUp();
            Frame();
        }
        MoveMouse(at);
        Frame();
        MouseDown(at);
        Frame(HoldFrames);
        MouseUp();
        Frame();
    }

    private (Vector2 Point, PressableElement Element, ShownText Text)? ReachableUnder(string text)
    {
        foreach (var shown in Texts())
        {
            if (!Reads(shown.Text, text) || shown.Alpha < 0.99f)
                continue;
            var centre = shown.ScreenRect.Center;
            // The last listed is drawn last, on top.
            PressableElement? top = null;
            foreach (var element in Pressable())
            {
                if (element.CanPress && element.ScreenRect.Contains(centre))
                    top = element;
            }
            if (top is { } found)
                return (centre, found, shown);
        }
        return null;
    }

    private PressableElement? ButtonBeside(string text)
    {
        foreach (var shown in Texts())
        {
            if (!Reads(shown.Text, text) || shown.Alpha < 0.99f)
                continue;
            float y = shown.ScreenRect.Center.Y;
            foreach (var element in Pressable())
            {
                if (element.CanPress && element.Alpha > 0.99f && element.ScreenRect.YMin <= y && element.ScreenRect.YMax >= y && element.ScreenRect.XMin > shown.ScreenRect.XMin)
                    return element;
            }
        }
        return null;
    }

    private PressableElement? ButtonBelow(string text, string caption)
    {
        foreach (var shown in Texts())
        {
            if (!Reads(shown.Text, text) || shown.Alpha < 0.99f)
                continue;
            PressableElement? best = null;
            foreach (var element in Pressable())
            {
                if (element.CanPress && element.Alpha > 0.99f && Reads(element.Text, caption) && element.ScreenRect.YMax <= shown.ScreenRect.YMin
                    && (best is null || element.ScreenRect.YMax > best.Value.ScreenRect.YMax))
                    best = element;
            }
            if (best is not null)
                return best;
        }
        return null;
    }

    private static bool Reads(string shown, string wanted) => string.Equals(shown.Trim(), wanted, StringComparison.OrdinalIgnoreCase);

    private static string Box(Engine.Mathematics.Rect r) =>
        string.Create(CultureInfo.InvariantCulture, $"({r.XMin:F0},{r.YMin:F0})-({r.XMax:F0},{r.YMax:F0})");
}
