using System.Diagnostics;
using System.Numerics;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Ui;
using Engine.Ui.Canvases;
using Engine.Ui.Controls;
using Engine.Ui.Drawing;
using Engine.Ui.Events;
using Engine.Ui.Layout;
using Engine.Ui.Text;

namespace Bench;

/// <summary>
/// A menu screen of 200 list items (image, button, rich-text label) in a scroll view with a vertical layout, dragged
/// by a pointer: microseconds per frame and bytes allocated per frame once warm, against the same world with its
/// canvas switched off as the baseline. Both are warmed long enough for the JIT to reach its optimised code, which
/// otherwise dominates what is measured.
/// </summary>
public static class UiFrameRun
{
    private const int Items = 200;
    private const int WarmFrames = 1_500;
    private const int Frames = 1_000;

    public static void Run()
    {
        var world = new World();
        world.Screen.SetSize(540, 960);
        var canvas = BuildMenu(world);
        var events = world.CreateObject("Events").AddComponent<EventSystem>();
        events.ReadsInput = false;
        events.InjectPointerDown(0, new Vector2(270, 300));
        world.Step(30);
        Drag(world, events, WarmFrames);

        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        Drag(world, events, Frames);
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        int commands = world.Ui.DrawList.CommandCount;

        canvas.Enabled = false;
        world.Step(WarmFrames);
        var baseline = Stopwatch.StartNew();
        world.Step(Frames);
        baseline.Stop();

        double us = watch.Elapsed.TotalMicroseconds / Frames;
        double baseUs = baseline.Elapsed.TotalMicroseconds / Frames;
        Console.WriteLine($"ui frame: {us:F1} us with {Items} items and {commands} draw commands, bare frame {baseUs:F1} us, ratio {us / baseUs:F1}");
        Console.WriteLine($"allocated: {(double)allocated / Frames:F1} bytes per frame (goal 0)");
    }

    private static void Drag(World world, EventSystem events, int frames)
    {
        for (int frame = 0; frame < frames; frame++)
        {
            // Up and down, so layout, hit tests and the draw list all move.
            events.InjectPointerMove(0, new Vector2(270, 300 + 200 * MathF.Sin(frame * 0.05f)));
            world.Step();
        }
    }

    private static Canvas BuildMenu(World world)
    {
        var canvas = world.Ui.CreateScreenCanvas("Menu");
        var view = world.Ui.CreateElement("Scroll", canvas.Transform);
        view.SetAnchors(Vector2.Zero, Vector2.One);
        view.SizeDelta = Vector2.Zero;
        view.SceneObject.AddComponent<Image>().Color = Color.Gray;
        view.SceneObject.AddComponent<RectMask>();
        var scroll = view.SceneObject.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        var content = world.Ui.CreateElement("Content", view.Transform);
        content.SetAnchors(new Vector2(0, 1), Vector2.One);
        content.Pivot = new Vector2(0.5f, 1f);
        var layout = content.SceneObject.AddComponent<VerticalLayout>();
        layout.Spacing = 4;
        layout.ChildForceExpandHeight = false;
        content.SceneObject.AddComponent<SizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        for (int i = 0; i < Items; i++)
        {
            var item = world.Ui.CreateElement("Item", content.Transform);
            item.SceneObject.AddComponent<LayoutSize>().PreferredHeight = 60;
            item.SceneObject.AddComponent<Image>().Color = new Color(0.2f, 0.4f, 0.8f);
            item.SceneObject.AddComponent<Button>();
            var text = world.Ui.CreateElement("Label", item.Transform);
            text.SetAnchors(Vector2.Zero, Vector2.One);
            text.SizeDelta = Vector2.Zero;
            var label = text.SceneObject.AddComponent<Label>();
            label.Text = "<b>Item</b> <color=#FFEE00>" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "</color>";
            label.FontSize = 24;
            label.Alignment = Alignment.MiddleCenter;
            label.RaycastTarget = false;
        }
        return canvas;
    }
}
