/*
 * Checks how the layout components size and place child elements, by comparing boxes worked out by
 * hand with the ones the engine produces. Each test builds its own UiScene, puts a layout or a
 * size fitter on an element, and runs the layout through a world step or an immediate rebuild
 * before it reads a box. The canvas keeps its 450 × 800 reference size, so one layout unit is one
 * pixel. Since y grows upwards, the first child of a vertical list has the highest y.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Ui;
using Engine.Ui.Layout;
using Engine.Ui.Text;

namespace Engine.Tests.Ui;

public class LayoutTests
{
    /// <summary>
    /// Children join the panel in call order, and that order decides their place in the list. Tests
    /// pass -1 as the preferred width when they check heights alone.
    /// </summary>
    private static LayoutSize Sized(UiScene scene, string name, RectTransform parent, float preferredWidth, float preferredHeight, float flexibleWidth = -1)
    {
        var size = scene.World.Ui.CreateElement(name, parent.Transform).SceneObject.AddComponent<LayoutSize>();
        size.PreferredWidth = preferredWidth;
        size.PreferredHeight = preferredHeight;
        size.FlexibleWidth = flexibleWidth;
        return size;
    }

    // Panel 200 × 300 centred on the canvas (x 125..325, y 250..550); padding 10/10/20/20, spacing 5.
    [Theory]
    [InlineData(Alignment.UpperCenter, 175, 480, 275, 530, 150, 445, 300, 475)]
    [InlineData(Alignment.LowerRight, 215, 305, 315, 355, 165, 270, 315, 300)]
    [InlineData(Alignment.MiddleLeft, 135, 392.5f, 235, 442.5f, 135, 357.5f, 285, 387.5f)]
    public void VerticalLayoutAppliesPaddingSpacingAndChildAlignment(Alignment alignment,
        float ax0, float ay0, float ax1, float ay1, float bx0, float by0, float bx1, float by1)
    {
        var scene = new UiScene();
        var panel = scene.Element("panel", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200, 300));
        var layout = panel.SceneObject.AddComponent<VerticalLayout>();
        layout.Padding = new Padding(10, 10, 20, 20);
        layout.Spacing = 5;
        layout.ChildAlignment = alignment;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        // Inside the padding there is room for x 135..315 and y 270..530. The children and the gap
        // need 50 + 5 + 30 = 85, so MiddleLeft fills 357.5..442.5 around the centre at 400.
        var a = Sized(scene, "a", panel, 100, 50);
        var b = Sized(scene, "b", panel, 150, 30);

        scene.World.Step();

        Assert.Equal(Rect.MinMaxRect(ax0, ay0, ax1, ay1), UiScene.WorldBox(a.RectTransform));
        Assert.Equal(Rect.MinMaxRect(bx0, by0, bx1, by1), UiScene.WorldBox(b.RectTransform));
        // Preferred size includes the padding: 20 + 50 + 5 + 30 + 20 = 125 high, and 10 + 150 + 10
        // = 170 wide, where the widest child decides.
        Assert.Equal(125f, layout.PreferredHeight);
        Assert.Equal(170f, layout.PreferredWidth);
    }

    [Fact]
    public void HorizontalLayoutSharesSpareRoomByFlexibleSize()
    {
        var scene = new UiScene();
        var panel = scene.Element("row", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(300, 100));
        var layout = panel.SceneObject.AddComponent<HorizontalLayout>();
        layout.Spacing = 10;
        layout.ChildForceExpandWidth = false;
        // Preferred widths and spacing use 110 of the 300, which leaves 190. Shares of 1 and 2 add
        // 63.33 to a and 126.67 to b, so b ends at 300.
        var a = Sized(scene, "a", panel, 50, 20, flexibleWidth: 1);
        var b = Sized(scene, "b", panel, 50, 20, flexibleWidth: 2);

        scene.World.Step();

        var boxA = UiScene.WorldBox(a.RectTransform);
        var boxB = UiScene.WorldBox(b.RectTransform);
        Assert.Equal(0f, boxA.XMin, 3);
        Assert.Equal(50f + 190f / 3f, boxA.XMax, 3);
        Assert.Equal(boxA.XMax + 10f, boxB.XMin, 3);
        Assert.Equal(300f, boxB.XMax, 3);
        // Force-expanded height fills the row.
        Assert.Equal(100f, boxA.Height, 3);
    }

    [Fact]
    public void GridFillsRowsOfFixedColumnsFromTheUpperLeft()
    {
        var scene = new UiScene();
        var panel = scene.Element("grid", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(300, 300));
        var grid = panel.SceneObject.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 10);
        grid.Padding = Padding.All(5);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        var cells = Enumerable.Range(0, 5).Select(i => scene.World.Ui.CreateElement("c" + i, panel.Transform)).ToArray();

        scene.World.Step();

        for (int i = 0; i < cells.Length; i++)
        {
            // A cell with its gap takes 110 across and 60 down, and integer division picks the
            // row: cell 4 is in column 0 of row 2, so left is 5 and top is 175.
            float left = 5 + 110 * (i % 2), top = 300 - 5 - 60 * (i / 2);
            Assert.Equal(Rect.MinMaxRect(left, top - 50, left + 100, top), UiScene.WorldBox(cells[i]));
        }
        // Five cells need a third row, which counts at full height though half empty: 3 × 50 + 2 ×
        // 10 + 10 = 180.
        Assert.Equal(180f, grid.PreferredHeight);
        Assert.Equal(220f, grid.PreferredWidth);
    }

    [Fact]
    public void SizeFitterTakesALabelsPreferredSize()
    {
        var scene = new UiScene();
        // Starting at 10 × 10 means the expected size can't be left over from the setup.
        var rect = scene.Element("label", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10, 10));
        var label = rect.SceneObject.AddComponent<Label>();
        label.FontSize = 20;
        label.Text = "Hello <b>you</b>";
        label.Wrap = false;
        var fitter = rect.SceneObject.AddComponent<SizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;

        scene.World.Step();

        // Fixed advance: 6 plain characters at 10 and 3 bold at 11.
        Assert.Equal(93f, rect.Rect.Width, 3);
        Assert.Equal(20f, rect.Rect.Height, 3);
    }

    [Fact]
    public void LayoutRebuildsAfterAChildChangesSizeAppearsOrGoes()
    {
        var scene = new UiScene();
        var panel = scene.Element("list", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 10));
        var layout = panel.SceneObject.AddComponent<VerticalLayout>();
        layout.ChildForceExpandHeight = false;
        panel.SceneObject.AddComponent<SizeFitter>().VerticalFit = FitMode.PreferredSize;
        var a = Sized(scene, "a", panel, -1, 40);
        var b = Sized(scene, "b", panel, -1, 40);
        scene.World.Step();
        Assert.Equal(80f, panel.Rect.Height);

        a.PreferredHeight = 60;
        scene.World.Step();
        Assert.Equal(100f, panel.Rect.Height);
        // The panel's pivot is its lower-left corner, so it grows upwards and b, the last child,
        // stays at 0..40.
        Assert.Equal(40f, UiScene.WorldBox(b.RectTransform).YMax);

        var plain = scene.World.Ui.CreateElement("plain", panel.Transform);
        plain.SizeDelta = new Vector2(100, 25);
        // With height control off, the 25 set on plain counts as it stands, beside the 60 and 40
        // that a and b got in the earlier step.
        layout.ChildControlHeight = false;
        scene.World.Step();
        Assert.Equal(125f, panel.Rect.Height);

        // Inactive children drop out of the sum, which leaves b's 40.
        plain.SceneObject.SetActive(false);
        a.SceneObject.SetActive(false);
        scene.World.Step();
        Assert.Equal(40f, panel.Rect.Height);
        Assert.Equal(40f, UiScene.WorldBox(b.RectTransform).YMax);
    }

    [Fact]
    public void RebuildNowLaysOutWithoutWaitingForTheFrame()
    {
        var scene = new UiScene();
        var panel = scene.Element("list", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 200));
        panel.SceneObject.AddComponent<VerticalLayout>().ChildForceExpandHeight = false;
        var a = Sized(scene, "a", panel, -1, 30);
        var b = Sized(scene, "b", panel, -1, 30);

        // No step runs in this test, so the boxes come from this call. Down from the top at 200, a
        // takes 170..200 and b takes 140..170.
        scene.World.Ui.Layout.RebuildNow(panel);

        Assert.Equal(170f - 30f, UiScene.WorldBox(b.RectTransform).YMin, 3);
        Assert.Equal(170f, UiScene.WorldBox(a.RectTransform).YMin, 3);
    }
}
