/*
 * Checks how anchors, pivot, anchored position and size delta turn into boxes on screen, and how
 * those values stay in step with the plain transform underneath. Setting the rectangle's values
 * moves the transform, and moving the transform changes the anchored position. Some tests step the
 * world before they read; others read straight after a change, to show that a rectangle catches up
 * with its parents without waiting for a frame. UiScene supplies the canvas, whose lower-left
 * corner is the origin of the expected boxes.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Ui;
using Engine.Ui.Canvases;

namespace Engine.Tests.Ui;

public class RectTransformTests
{
    // (anchor min, anchor max, pivot, anchored position, size delta) → pixel box at 450×800, 900×1600 and 800×800.
    public static TheoryData<string, int, int, float, float, float, float> Boxes => new()
    {
        { "corner", 450, 800, 10, 20, 110, 70 },
        { "corner", 900, 1600, 20, 40, 220, 140 },
        { "corner", 800, 800, 10, 20, 110, 70 },
        { "stretch", 450, 800, 10, 10, 440, 790 },
        { "stretch", 900, 1600, 20, 20, 880, 1580 },
        { "stretch", 800, 800, 10, 10, 790, 790 },
        { "top-right", 450, 800, 405, 755, 445, 795 },
        { "top-right", 900, 1600, 810, 1510, 890, 1590 },
        { "top-right", 800, 800, 755, 755, 795, 795 },
        { "centre", 450, 800, 125, 350, 325, 450 },
        { "centre", 900, 1600, 250, 700, 650, 900 },
        { "centre", 800, 800, 300, 350, 500, 450 },
    };

    /// <summary>
    /// The 450 × 800 reference fits twice into 900 × 1600, so lengths double there. At 800 × 800
    /// the scale stays 1 and the canvas widens instead, which puts the right edge of the top-right
    /// box at 800 - 5 = 795.
    /// </summary>
    [Theory]
    [MemberData(nameof(Boxes))]
    public void AnchorsPivotAndOffsetsPlaceElementsOnScreen(string kind, int width, int height, float xMin, float yMin, float xMax, float yMax)
    {
        var scene = new UiScene(width, height);
        var rect = scene.World.Ui.CreateElement(kind, scene.Root);
        switch (kind)
        {
            case "corner":
                rect.SetAnchors(Vector2.Zero, Vector2.Zero);
                rect.Pivot = Vector2.Zero;
                rect.AnchoredPosition = new Vector2(10, 20);
                rect.SizeDelta = new Vector2(100, 50);
                break;
            case "stretch":
                rect.SetAnchors(Vector2.Zero, Vector2.One);
                // Offsets run from the anchors to the matching corners of the box, so the upper
                // one must be negative to pull the box inwards: 450 - 10 = 440.
                rect.OffsetMin = new Vector2(10, 10);
                rect.OffsetMax = new Vector2(-10, -10);
                break;
            case "top-right":
                rect.SetAnchors(Vector2.One, Vector2.One);
                // The anchored position places the pivot, here the box's upper-right corner. At
                // 450 wide that corner is at 445, and the box reaches back 40 to 405.
                rect.Pivot = Vector2.One;
                rect.AnchoredPosition = new Vector2(-5, -5);
                rect.SizeDelta = new Vector2(40, 40);
                break;
            // Sets no anchors or pivot and so relies on a new element being centred: 225 ± 100 by
            // 400 ± 50 at the reference size. A kind with no case of its own also ends up here, so
            // a misspelt row would be tested as centred.
            default:
                rect.SizeDelta = new Vector2(200, 100);
                break;
        }
        scene.World.Step();

        Assert.Equal(Rect.MinMaxRect(xMin, yMin, xMax, yMax), UiScene.WorldBox(rect));
    }

    [Fact]
    public void CanvasExpandsToKeepTheReferenceVisible()
    {
        var scene = new UiScene(800, 800);
        scene.World.Step();
        // The smaller of the two ratios wins: 800 / 450 is about 1.78 and 800 / 800 is 1. The
        // larger one would push part of the reference height off the screen.
        Assert.Equal(1f, scene.Canvas.ScaleFactor);
        Assert.Equal(new Vector2(800, 800), scene.Canvas.RectTransform.Rect.Size);

        scene.World.Screen.SetSize(1080, 1920);
        scene.World.Step();
        // Both ratios agree here, 1080 / 450 = 1920 / 800 = 2.4, so the canvas is back at its
        // reference size in its own units.
        Assert.Equal(2.4f, scene.Canvas.ScaleFactor, 4);
        Assert.Equal(450f, scene.Canvas.RectTransform.Rect.Width, 3);
        Assert.Equal(800f, scene.Canvas.RectTransform.Rect.Height, 3);
    }

    [Fact]
    public void StretchedChildFollowsAResizedParentAndKeepsItsOffsets()
    {
        var scene = new UiScene();
        var parent = scene.Element("parent", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100));
        var child = scene.World.Ui.CreateElement("child", parent.Transform);
        child.SetAnchors(Vector2.Zero, Vector2.One);
        child.OffsetMin = new Vector2(5, 5);
        child.OffsetMax = new Vector2(-5, -5);
        Assert.Equal(new Vector2(190, 90), child.Rect.Size);

        parent.SizeDelta = new Vector2(300, 200);

        // Read without a step in between: the child works out its size from the parent's new one,
        // 300 - 5 - 5 by 200 - 5 - 5.
        Assert.Equal(new Vector2(290, 190), child.Rect.Size);
        Assert.Equal(new Vector2(5, 5), child.OffsetMin);
    }

    [Fact]
    public void MovingTheTransformMovesTheAnchoredPosition()
    {
        var scene = new UiScene();
        var rect = scene.Element("e", Vector2.Zero, Vector2.Zero, new Vector2(10, 10), new Vector2(50, 50));
        scene.World.Step();

        // The transform's position is the pivot's. With the anchors at the canvas corner and a
        // scale of 1, world and anchored position are the same numbers.
        rect.Transform.Position = new Vector3(100, 200, 0);

        Assert.Equal(new Vector2(100, 200), rect.AnchoredPosition);
        // Changing the pivot keeps the anchored position and shifts the box instead: half of 50 to
        // the left and down, from 100, 200 to 75, 175.
        rect.Pivot = new Vector2(0.5f);
        Assert.Equal(new Vector2(100, 200), rect.AnchoredPosition);
        Assert.Equal(new Rect(75, 175, 50, 50), UiScene.WorldBox(rect));
    }

    // The child is centre-anchored in a 200 × 100 parent with its pivot at the lower left, so its anchor point sits at
    // (100, 50) of the parent's space (at (150, 100) once the parent is 300 × 200, at (200, 150) in the other parent).
    public static TheoryData<string, float, float, float, float> TransformMoves => new()
    {
        { "before the first read", -30, -45, 70, 5 },
        { "after the first read", -30, -45, 70, 5 },
        { "then the parent resized", -30, -45, 120, 55 },
        { "after the parent resized", -80, -95, 70, 5 },
        { "after a re-parent", -130, -145, 70, 5 },
    };

    /// <summary>
    /// The anchored position is the local position minus the anchor point, taken with the parent's
    /// size at the time of the move: 70 - 100 = -30 and 5 - 50 = -45. The cases differ in what
    /// happened to the child or its parent before and after that move.
    /// </summary>
    [Theory]
    [MemberData(nameof(TransformMoves))]
    public void AMoveThroughTheTransformSetsTheAnchoredPositionItImplies(string when, float anchoredX, float anchoredY, float localX, float localY)
    {
        var scene = new UiScene();
        var parent = scene.Element("parent", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(200, 100));
        var other = scene.Element("other", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(400, 300));
        // The step comes before the child exists, so in the first two cases no frame has laid the
        // child out when it is moved.
        scene.World.Step();
        var child = scene.World.Ui.CreateElement("child", parent.Transform);
        var moveTo = new Vector3(70, 5, 0);
        switch (when)
        {
            case "before the first read":
                child.Transform.LocalPosition = moveTo;
                break;
            case "after the first read":
                // Reading the rectangle makes the child work out its layout once before the move.
                _ = child.Rect;
                child.Transform.LocalPosition = moveTo;
                break;
            case "then the parent resized":
                scene.World.Step();
                child.Transform.LocalPosition = moveTo;
                // The resize follows the move, so the anchored -30, -45 is kept and the local
                // position changes: 150 - 30 = 120 and 100 - 45 = 55.
                parent.SizeDelta = new Vector2(300, 200);
                break;
            case "after the parent resized":
                scene.World.Step();
                parent.SizeDelta = new Vector2(300, 200);
                // The move has to be measured against the new size though no step has run since
                // the resize: 70 - 150 = -80 and 5 - 100 = -95.
                child.Transform.LocalPosition = moveTo;
                break;
            default:
                scene.World.Step();
                // Without keeping the world pose, the child takes its anchored position along. The
                // move then replaces it, measured in the 400 × 300 parent: 70 - 200 = -130.
                child.Transform.SetParent(other.Transform, keepWorldPose: false);
                child.Transform.LocalPosition = moveTo;
                break;
        }
        scene.World.Step();

        Assert.Equal(new Vector2(anchoredX, anchoredY), child.AnchoredPosition);
        Assert.Equal(new Vector3(localX, localY, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void ReparentingKeepsTheAnchoredPositionOrTheWorldPosition()
    {
        var scene = new UiScene();
        var a = scene.Element("a", Vector2.Zero, Vector2.Zero, new Vector2(0, 0), new Vector2(100, 100));
        var b = scene.Element("b", Vector2.Zero, Vector2.Zero, new Vector2(200, 300), new Vector2(100, 100));
        var child = scene.Element("child", Vector2.Zero, Vector2.Zero, new Vector2(10, 10), new Vector2(20, 20), a.Transform);

        // The anchored 10, 10 is kept and now counts from b's corner at 200, 300, so the box
        // jumps.
        child.Transform.SetParent(b.Transform, keepWorldPose: false);
        Assert.Equal(new Vector2(10, 10), child.AnchoredPosition);
        Assert.Equal(new Rect(210, 310, 20, 20), UiScene.WorldBox(child));

        // Here the box stays put and the anchored position gives way: from a's corner at 0, 0 it
        // becomes 210, 310.
        child.Transform.SetParent(a.Transform, keepWorldPose: true);
        Assert.Equal(new Vector2(210, 310), child.AnchoredPosition);
        Assert.Equal(new Rect(210, 310, 20, 20), UiScene.WorldBox(child));
    }

    [Fact]
    public void ScreenPointConvertsIntoARotatedElement()
    {
        var scene = new UiScene();
        var rect = scene.Element("e", Vector2.Zero, new Vector2(0.5f), new Vector2(100, 100), new Vector2(40, 20));
        rect.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        scene.World.Step();

        // After the quarter turn the 40-wide side stands upright, so a point 15 above the centre
        // lies 15 along local X, inside the half width of 20.
        Assert.True(rect.ScreenPointToLocal(new Vector2(100, 115), null, out var local));
        Assert.Equal(15f, MathF.Abs(local.X), 3);
        Assert.Equal(0f, local.Y, 3);
        Assert.True(rect.ContainsScreenPoint(new Vector2(100, 115), null));
        // A point 15 to the side now lies along local Y, beyond the half height of 10. Without the
        // rotation, both containment results would be reversed.
        Assert.False(rect.ContainsScreenPoint(new Vector2(115, 100), null));
    }

    [Fact]
    public void CopiesKeepTheirLayoutUnderANewParent()
    {
        var scene = new UiScene();
        var template = scene.World.CreateTemplate("card");
        var rect = template.AddComponent<RectTransform>();
        rect.SetAnchors(Vector2.One, Vector2.One);
        rect.Pivot = Vector2.One;
        rect.AnchoredPosition = new Vector2(-10, -10);
        rect.SizeDelta = new Vector2(30, 30);

        // The template is set up outside the canvas. The copy's anchors resolve against its new
        // parent, so its upper-right corner lands at 440, 790, read without a step.
        var copy = scene.World.Instantiate(rect, scene.Root);

        Assert.Equal(new Rect(410, 760, 30, 30), UiScene.WorldBox(copy));
    }

    [Fact]
    public void RectanglesReadBetweenFramesSeeChangesHigherUpTheChain()
    {
        var scene = new UiScene();
        var small = scene.Element("Small", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
        var wide = scene.Element("Wide", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(300, 200));
        var panel = scene.World.Ui.CreateElement("Panel", small.Transform);
        panel.SetAnchors(Vector2.Zero, Vector2.One);
        panel.SizeDelta = Vector2.Zero;
        var leaf = scene.World.Ui.CreateElement("Leaf", panel.Transform);
        leaf.SetAnchors(Vector2.Zero, Vector2.One);
        leaf.SizeDelta = new Vector2(-10, -10);
        var tip = scene.World.Ui.CreateElement("Tip", leaf.Transform);
        tip.SetAnchors(Vector2.Zero, Vector2.One);
        tip.SizeDelta = Vector2.Zero;
        // The last step of this test. Later reads must notice by themselves what changed above
        // tip, up to three levels higher.
        scene.World.Step();
        Assert.Equal(new Vector2(90, 90), tip.Rect.Size);

        // Re-parenting an ancestor two levels up, with stale world poses below it: only its own transform knows.
        small.Transform.LocalPosition += new Vector3(1, 0, 0);
        Assert.Equal(new Vector2(90, 90), tip.Rect.Size);
        // Panel now stretches over wide's 300 × 200, and leaf takes 10 off each side length, so
        // tip reads 290 × 190.
        panel.Transform.SetParent(wide.Transform, keepWorldPose: false);
        Assert.Equal(new Vector2(290, 190), tip.Rect.Size);

        // Resizing an ancestor.
        wide.SizeDelta = new Vector2(50, 60);
        Assert.Equal(new Vector2(40, 50), tip.Rect.Size);

        // Moving an ancestor through its transform moves its anchored position, not the rectangles below.
        panel.Transform.LocalPosition += new Vector3(7, 0, 0);
        Assert.Equal(new Vector2(40, 50), tip.Rect.Size);
        Assert.Equal(new Vector2(7, 0), panel.AnchoredPosition);
    }
}
