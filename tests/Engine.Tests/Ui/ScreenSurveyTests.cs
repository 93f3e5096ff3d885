/*
 * Builds buttons that are covered, faded, disabled, off screen, masked or on a world canvas, then
 * checks what the event system's survey reports for each. The survey runs after a world step and
 * fills a list, which the tests index by object name, so surveyed objects need distinct names. One
 * test also clicks a reported point, to tie the survey to real pointer handling, and compares the
 * list of shown texts.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Ui.Canvases;
using Engine.Ui.Controls;
using Engine.Ui.Drawing;
using Engine.Ui.Events;
using Engine.Ui.Text;

namespace Engine.Tests.Ui;

/// <summary>What the screen shows a player: the elements a press can reach, with their boxes and captions, and the labels drawn.</summary>
public class ScreenSurveyTests
{
    private static Button Button(UiScene scene, string name, Vector2 centre, string caption, Transform? parent = null)
    {
        var image = scene.Box(name, centre, new Vector2(100f, 40f), Color.White, parent);
        var label = image.SceneObject.AddComponent<Button>();
        var text = scene.World.Ui.CreateElement("caption", image.Transform).SceneObject.AddComponent<Label>();
        text.Text = caption;
        // Keeps the caption from catching the pointer, so that the button's own image is what a
        // press hits.
        text.RaycastTarget = false;
        return label;
    }

    private static List<PressableElement> Survey(UiScene scene)
    {
        var found = new List<PressableElement>();
        scene.Events.FindPressable(found);
        return found;
    }

    [Fact]
    public void AnElementDrawnOverByAnotherCanvasIsSeenButNotPressableAndAFadedOrDisabledOneSaysSo()
    {
        var scene = new UiScene();
        Button(scene, "Play", new Vector2(100f, 100f), "PLAY");
        var half = Button(scene, "Shop", new Vector2(300f, 100f), "<b>SHOP</b>");
        var faded = Button(scene, "Faded", new Vector2(100f, 300f), "GONE");
        faded.SceneObject.AddComponent<CanvasGroup>().Alpha = 0f;
        var off = Button(scene, "Off", new Vector2(300f, 300f), "OFF");
        off.Interactable = false;
        Button(scene, "Outside", new Vector2(700f, 300f), "FAR");
        // A second canvas above covers all of Play and the left half of Shop.
        var cover = scene.World.Ui.CreateScreenCanvas("Cover", sortingOrder: 5);
        // The sheet spans x 40..260 and y 60..140. Play, at 50..150, lies wholly under it, while
        // Shop, at 250..350, loses the strip up to 260, hence the lower bound on its press point.
        scene.Box("Sheet", new Vector2(150f, 100f), new Vector2(220f, 80f), Color.Black, cover.Transform);
        scene.World.Step();

        var found = Survey(scene).ToDictionary(e => e.Object.Name);
        Assert.Null(found["Play"].PressPoint);
        Assert.Equal("Sheet", found["Play"].CoveredBy?.Name);
        Assert.Equal("PLAY", found["Play"].Text);
        Assert.Equal(Rect.MinMaxRect(50f, 80f, 150f, 120f), found["Play"].ScreenRect);
        // Rich-text tags are not what a player reads; a press lands on the uncovered right half.
        Assert.Equal("SHOP", found["Shop"].Text);
        Assert.True(found["Shop"].CanPress);
        Assert.InRange(found["Shop"].PressPoint!.Value.X, 260f, 350f);
        Assert.False(found["Faded"].CanPress);
        Assert.Equal(0f, found["Faded"].Alpha);
        Assert.False(found["Off"].CanPress);
        // A press point tells where the pointer would reach the element, and CanPress also needs
        // it to respond. A disabled button therefore has the first without the second.
        Assert.NotNull(found["Off"].PressPoint);
        Assert.Null(found["Outside"].PressPoint);
        // The button spans x 650..750 on a screen 450 wide. It is still listed, but its box cut to
        // the screen has no width left.
        Assert.True(found["Outside"].ScreenRect.Width <= 0f);

        // What the survey calls reachable a press there clicks.
        int clicks = 0;
        half.OnClick.AddListener(() => clicks++);
        // Click presses and releases with a world step after each, so the listener has run by the
        // time the count is read.
        scene.Click(found["Shop"].PressPoint!.Value);
        Assert.Equal(1, clicks);

        var texts = new List<ShownText>();
        scene.World.Ui.FindShownTexts(texts);
        // Faded and off-screen captions are left out, but PLAY stays in although the sheet covers
        // its button: this list doesn't drop covered labels.
        Assert.Equal(["PLAY", "SHOP", "OFF"], texts.Select(t => t.Text));
    }

    [Fact]
    public void AWorldCanvasButtonIsFoundThroughItsCameraAndAMaskCutsWhatShows()
    {
        var scene = new UiScene();
        var camera = scene.World.CreateObject("Camera").AddComponent<Camera>();
        camera.FieldOfView = 60f;
        var rect = scene.World.Ui.CreateElement("Board");
        var canvas = rect.SceneObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.WorldCamera = camera;
        rect.SceneObject.AddComponent<PointerRaycaster>();
        rect.SizeDelta = new Vector2(2f, 1f);
        // Ten units straight ahead of the camera, so the board's centre projects to the middle of
        // the 450 × 800 screen.
        rect.Transform.Position = new Vector3(0f, 0f, 10f);
        var board = rect.SceneObject.AddComponent<Image>();
        board.SceneObject.AddComponent<Button>();
        var window = scene.Box("Window", new Vector2(225f, 600f), new Vector2(100f, 100f), Color.White);
        window.SceneObject.AddComponent<RectMask>();
        // The position counts from the window's lower-left corner at 175, 550, which puts the
        // button's centre at 225, 560 and its lowest 10 units below the mask.
        Button(scene, "Peeking", new Vector2(50f, 10f), "HALF", window.Transform);
        scene.World.Step();

        var found = Survey(scene).ToDictionary(e => e.Object.Name);
        var shown = found["Board"].ScreenRect;
        Assert.Equal(225f, shown.Center.X, 1);
        Assert.Equal(400f, shown.Center.Y, 1);
        Assert.True(found["Board"].CanPress);
        // The mask's box runs from 550 to 650 high; the button's from 540 to 580.
        Assert.Equal(Rect.MinMaxRect(175f, 550f, 275f, 580f), found["Peeking"].ScreenRect);
        // The press point must come from the part left by the mask, not from the whole button.
        Assert.InRange(found["Peeking"].PressPoint!.Value.Y, 550f, 580f);
    }
}
