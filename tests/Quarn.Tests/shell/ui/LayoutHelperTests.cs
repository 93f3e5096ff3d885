/*
 * Covers small layout helpers one by one: the size fitter, the aspect scaler, the safe area, the
 * text reference and the conversion from screen to local coordinates. Each test builds its own
 * elements in a fresh world, some through Element, which makes a centred element of a given size.
 * Sizes depend on a layout pass, so the tests call Refresh before they read rectangles or let a
 * helper read them.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Ui;
using Engine.Ui.Layout;
using Engine.Ui.Text;
using Quarn.UI;
using FitMode = Quarn.UI.ContentSizeFitterPlus.FitMode;

namespace Quarn.Tests.Shell.Ui;

public sealed class LayoutHelperTests
{
    private readonly World _world = TestWorld.Create();

    private RectTransform Element(string name, Vector2 size, RectTransform? parent = null)
    {
        var rect = _world.Ui.CreateElement(name, parent?.Transform);
        // Both anchors in the centre make SizeDelta the element's actual size, whatever the size
        // of its parent.
        rect.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        rect.SizeDelta = size;
        return rect;
    }

    [Fact]
    public void SizeFitterTakesTheLargestOfPreferredMinimumAndParentShare()
    {
        var parent = Element("parent", new Vector2(400, 400));
        var child = Element("child", new Vector2(10, 10), parent);
        child.SceneObject.AddComponent<LayoutSize>().PreferredWidth = 100;
        var fitter = child.SceneObject.AddComponent<ContentSizeFitterPlus>();
        fitter.HorizontalFitMode = FitMode.PreferredSize;
        fitter.MinSize = new Vector2(150, 0);
        // The candidates for the width are 100 preferred, 150 minimum and 0.5 * 400 = 200 as the
        // parent's share, so 200 wins. The vertical fit mode is left alone, and the height keeps
        // its 10.
        fitter.MinSizeRatio = new Vector2(0.5f, 0);
        _world.Ui.Refresh();
        Assert.Equal(200f, child.Rect.Width, 3);
        Assert.Equal(10f, child.Rect.Height, 3);
    }

    [Theory]
    [InlineData(UIAspectScaler.AspectMode.FitInParent, 2f)]
    [InlineData(UIAspectScaler.AspectMode.EnvelopeParent, 4f)]
    public void AspectScalerFitsOrCoversItsParent(UIAspectScaler.AspectMode mode, float scale)
    {
        var parent = Element("parent", new Vector2(400, 400));
        var child = Element("child", new Vector2(200, 100), parent);
        child.AnchoredPosition = new Vector2(30, 30);
        _world.Ui.Refresh();
        // The child fits 400 / 200 = 2 times across and 400 / 100 = 4 times down. Fitting takes
        // the smaller factor, covering the larger. Setting the mode applies the scale and centres
        // the child at once, with no further refresh.
        child.SceneObject.AddComponent<UIAspectScaler>().aspectMode = mode;
        Assert.Equal(new Vector3(scale), child.Transform.LocalScale);
        Assert.Equal(Vector2.Zero, child.AnchoredPosition);
    }

    [Fact]
    public void SafeAreaMovesOnlyTheSidesItConformsTo()
    {
        _world.Screen.SetSize(1080, 2400);
        _world.Screen.SafeArea = new Rect(20, 100, 1040, 2200);
        var canvas = _world.Ui.CreateScreenCanvas("canvas");
        var panel = _world.Ui.CreateElement("panel", canvas.Transform);
        // The panel is inactive while the flags are set, so that the area is first applied with
        // just the top side conforming.
        panel.SceneObject.SetActive(false);
        var area = panel.SceneObject.AddComponent<UISafeArea>();
        area.conformBottom = area.conformLeft = area.conformRight = false;
        panel.SceneObject.SetActive(true);
        Assert.Equal(Vector2.Zero, panel.AnchorMin);
        // The safe area ends at 100 + 2200 = 2300 of 2400 pixels, which gives the top anchor. The
        // other sides stay at 0 and 1 although the safe area is inset there too.
        Assert.Equal(new Vector2(1f, 2300f / 2400f), panel.AnchorMax);
    }

    [Fact]
    public void SafeAreaWithoutACanvasAboveLogsAndRemovesItself()
    {
        using var noCanvas = TestLog.ExpectError("Cannot apply safe area");
        var problems = ShellFixtures.CollectProblems(_world);
        var panel = _world.Ui.CreateElement("lonely");
        var area = panel.SceneObject.AddComponent<UISafeArea>();
        // The missing canvas is noticed during this frame, after which the component is gone while
        // its error names the panel.
        _world.Step(1);
        Assert.Equal(["Cannot apply safe area - no Canvas found on parent of lonely"], problems);
        Assert.False(area.IsAlive);
    }

    [Fact]
    public void TextReferenceWritesEveryLabelOnlyWhenTheTextChanges()
    {
        var plain = _world.Ui.CreateElement("plain").SceneObject.AddComponent<Label>();
        var rich = _world.Ui.CreateElement("rich").SceneObject.AddComponent<Label>();
        var text = new TextReference(plain) { richTexts = [rich] };
        text.Text = "x 7";
        Assert.Equal(("x 7", "x 7"), (plain.Text, rich.Text));
        // Changing the label behind the reference's back shows whether the next assignment writes:
        // the text equals the last one set through the reference, so "touched" stays.
        plain.Text = "touched";
        text.Text = "x 7";
        Assert.Equal("touched", plain.Text);
        text.SetActive(false);
        Assert.False(rich.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ToLocalMapsScreenPixelsOntoTheCanvas()
    {
        _world.Screen.SetSize(900, 1600);
        var canvas = _world.Ui.CreateScreenCanvas("canvas");
        _world.Ui.Refresh();
        var rect = canvas.RectTransform;
        // The point is the middle of the top edge of a 900 by 1600 screen, so it must land at half
        // the width and at YMax.
        var local = canvas.Transform.ToLocal(rect, new Vector2(450, 1600));
        Assert.Equal(rect.Rect.X + rect.Rect.Width / 2, local.X, 3);
        Assert.Equal(rect.Rect.YMax, local.Y, 3);
        var child = _world.Ui.CreateElement("child", canvas.Transform);
        child.AnchoredPosition = new Vector2(100, 0);
        _world.Ui.Refresh();
        // The screen's centre lies 100 units left of a child that was moved 100 to the right,
        // hence -100.
        var inChild = child.Transform.ToLocal(rect, new Vector2(450, 800));
        Assert.Equal(-100f, inChild.X, 2);
    }
}
