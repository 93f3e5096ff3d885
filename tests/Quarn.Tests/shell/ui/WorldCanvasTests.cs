/*
 * Tests the canvases that tie interface elements to objects in the world: health bars, off-screen
 * indicators, camera-facing canvases and popups. The constructor sets up the main camera and the
 * player, and the player is the shared key through which managers, indicator canvases and popups
 * are found. Helper methods build templates and a started canvas; a test then places targets,
 * steps the world and compares the result with a position worked out from the camera. Most checks
 * follow a step because the canvases update during one, and some need two before a change of
 * visibility has passed through.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Engine.Ui;
using Engine.Ui.Canvases;
using Engine.Ui.Drawing;
using Quarn.Core;
using Quarn.Core.Components;
using Quarn.Platformer.Character;
using Quarn.UI;

namespace Quarn.Tests.Shell.Ui;

/// <summary>A main camera at (0, 0, -10) looking along +z over a 540 x 960 screen, and a level player.</summary>
public sealed class WorldCanvasTests
{
    private readonly World _world = TestWorld.Create();
    private readonly Camera _camera;
    private readonly LevelPlayer _player;

    public WorldCanvasTests()
    {
        _world.Screen.SetSize(540, 960);
        var cameraObject = _world.CreateObject("Camera");
        // The canvases under test are never handed a camera; they find the main one, so the tag
        // has to be set.
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        _camera = cameraObject.AddComponent<Camera>();
        _player = _world.CreateObject("player").AddComponent<LevelPlayer>();
    }

    private BaseComponent.InitArgs Args => new() { player = _player };

    private UIItem ItemTemplate(string name)
    {
        var template = _world.CreateTemplate(name);
        template.AddComponent<RectTransform>().SizeDelta = new Vector2(80f, 12f);
        var item = template.AddComponent<UIItem>();
        // The image goes to index 0, where the tests later read the fill amount of a bar and the
        // sprite of an indicator.
        item.images = [template.AddComponent<Image>()];
        return item;
    }

    private HealthBarCanvas Bars()
    {
        var canvas = _world.Ui.CreateScreenCanvas("bars");
        canvas.RenderMode = CanvasRenderMode.ScreenCamera;
        var bars = canvas.SceneObject.AddComponent<HealthBarCanvas>();
        // The template and the parent have to be in place before Start. With the canvas as parent,
        // bars become its direct children, which AssertOver relies on.
        bars.healthBars.itemRes = ItemTemplate("bar");
        bars.healthBars.customParent = canvas.Transform;
        bars.Start(Args);
        return bars;
    }

    /// <summary>
    /// The renderer sits on a child, while the returned transform is the parent that tests move.
    /// The module's index 0 selects the player's first manager, and its offset puts the bar one
    /// unit above the unit's position.
    /// </summary>
    private (HealthBarModule Module, Transform Unit) Unit(Vector3 position)
    {
        var unit = _world.CreateObject("unit");
        unit.Transform.Position = position;
        var body = _world.CreateObject("body", unit.Transform);
        body.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Cube();
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.SharedMaterials = [new Material(Shader.Lit, "body")];
        return (new HealthBarModule { index = 0, mainRenderer = renderer, offset = new Vector3(0f, 1f, 0f) }, unit.Transform);
    }

    [Fact]
    public void ManagersAreMadeUpToTheAskedIndexAndKeptForTheLevel()
    {
        // Asking for index 2 on a new player creates managers 0, 1 and 2 and stores the list on
        // the player under c_key. GetManager then returns those same objects and does not lengthen
        // the list.
        var third = HealthBarCanvas.Manager.Get(_player, 2);
        Assert.True(_player.TryGetExtra<List<HealthBarCanvas.Manager>>(HealthBarCanvas.c_key, out var managers));
        Assert.Equal(3, managers!.Count);
        Assert.Same(third, HealthBarCanvas.GetManager(_player, 2));
        Assert.Same(managers[0], HealthBarCanvas.GetManager(_player, 0));
        Assert.Equal(3, managers.Count);
    }

    [Fact]
    public void AHurtUnitOnScreenHasABarOverItThatFollowsItAndGoesWhenItLeavesTheScreen()
    {
        var bars = Bars();
        var (module, unit) = Unit(new Vector3(1f, 0f, 0f));
        _world.Step();
        var health = new Health(10f);
        // Health starts full at 10, and a full unit gets no bar even though it is enabled and on
        // screen.
        module.SetEnabled(_player, health);
        _world.Step();
        Assert.Equal(0, bars.healthBars.Count);

        health.Current = 4f;
        module.UpdateHealth(health);
        _world.Step();
        Assert.Equal(1, bars.healthBars.Count);
        var bar = bars.healthBars[0];
        // 4 of 10 left fills 0.4 of the bar.
        Assert.Equal(0.4f, bar.images[0]!.FillAmount, 4);
        AssertOver(bar, unit.Position + new Vector3(0f, 1f, 0f));
        unit.Position = new Vector3(-2f, 1f, 5f);
        _world.Step();
        AssertOver(bar, unit.Position + new Vector3(0f, 1f, 0f));

        // The camera stands at z -10 and looks along +z, so z -30 is behind it. Leaving the view
        // drops both the bar and the manager's entry.
        unit.Position = new Vector3(0f, 0f, -30f);
        _world.Step(2);
        Assert.Equal(0, bars.healthBars.Count);
        Assert.Equal(0, bars.BarManager!.healths.Count);
        unit.Position = new Vector3(1f, 0f, 0f);
        // Moving back is enough to bring the bar up again; the test does not call the module, so
        // the module has to notice the return itself.
        _world.Step(2);
        Assert.Equal(1, bars.healthBars.Count);

        module.SetDisabled();
        _world.Step();
        Assert.Equal(0, bars.healthBars.Count);
    }

    [Fact]
    public void ManyBarsFollowTheirUnitsWithoutAllocatingOnceShown()
    {
        var bars = Bars();
        var units = new List<(HealthBarModule Module, Transform Unit)>();
        for (int i = 0; i < 40; i++)
        {
            // Forty units make 8 columns, x from -4 to 3, by 5 rows, y from -2 to 2, at a depth of
            // 15 from the camera. All must be in view, or fewer than 40 bars would appear.
            var unit = Unit(new Vector3((i % 8) - 4f, (i / 8) - 2f, 5f));
            units.Add(unit);
        }
        _world.Step();
        var hurt = new Health(10f) { Current = 5f };
        foreach (var (module, _) in units)
        {
            module.SetEnabled(_player, hurt);
            module.UpdateHealth(hurt);
        }
        // These steps come before the measurement because creating the bars may allocate; only
        // following them must not.
        _world.Step(3);
        Assert.Equal(40, bars.healthBars.Count);
        long allocated = Allocations.BestOf(() =>
        {
            for (int frame = 0; frame < 30; frame++)
            {
                // Each unit moves in each frame, so the measured steps include repositioning the
                // bars and not just keeping them.
                for (int i = 0; i < units.Count; i++)
                    units[i].Unit.Position += new Vector3(0f, 0f, 0.01f);
                _world.Step();
            }
        });
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void ANotifierIsListedOnceUntilTheCanvasDropsIt()
    {
        var bars = Bars();
        var (module, unit) = Unit(new Vector3(1f, 0f, 0f));
        _world.Step();
        module.SetEnabled(_player, new Health(10f) { Current = 3f });
        var manager = bars.BarManager!;
        // Enabling the module with hurt health has already listed its notifier, so this second Add
        // must leave the count at 1. Once the canvas has dropped the notifier, the same Add has to
        // list it again.
        manager.Add(module.BarNotifier!);
        Assert.Equal(1, manager.healths.Count);
        _world.Step();
        Assert.Equal(1, bars.healthBars.Count);
        unit.Position = new Vector3(0f, 0f, -30f);
        _world.Step(2);
        Assert.Equal(0, manager.healths.Count);
        manager.Add(module.BarNotifier!);
        Assert.Equal(1, manager.healths.Count);
    }

    [Fact]
    public void CanvasesTakeTheMainCameraAndOneFacesAlongIt()
    {
        var template = _world.CreateTemplate("setter");
        template.AddComponent<RectTransform>();
        var setter = template.AddComponent<CanvasCameraSetter>();
        setter.canvas = template.AddComponent<Canvas>();
        var copy = _world.Instantiate(setter);
        // The copy has its camera right after instantiation, with no step in between.
        Assert.Same(_camera, copy.canvas!.WorldCamera);

        var facing = _world.Ui.CreateElement("facing");
        var canvas = facing.SceneObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        facing.SceneObject.AddComponent<CanvasLookAtCamera>();
        _camera.Transform.Rotation = Rotation.FromEuler(20f, 30f, 0f);
        _world.Step(2);
        Assert.Same(_camera, canvas.WorldCamera);
        // The canvas takes the camera's own forward direction, so it lies parallel to the view
        // plane instead of turning toward the camera's position.
        Assert.True(Vector3.Distance(_camera.Forward, facing.Transform.Forward) < 1e-4f);
    }

    /// <summary>
    /// Works out the expected place separately: the world point is projected to the screen and then
    /// converted to the local space of the bar's parent. The bar has to be a direct child of the
    /// canvas for the two local positions to be comparable.
    /// </summary>
    private void AssertOver(UIItem bar, Vector3 world)
    {
        var screen = _camera.WorldToScreenPoint(world);
        var canvas = bar.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!;
        var expected = canvas.Transform.ToLocal(canvas, new Vector2(screen.X, screen.Y));
        Assert.Equal(expected.X, bar.Transform.LocalPosition.X, 2);
        Assert.Equal(expected.Y, bar.Transform.LocalPosition.Y, 2);
    }

    private OffScreenIndicatorCanvas Indicators()
    {
        var canvas = _world.Ui.CreateScreenCanvas("indicators");
        canvas.RenderMode = CanvasRenderMode.ScreenCamera;
        var indicators = canvas.SceneObject.AddComponent<OffScreenIndicatorCanvas>();
        indicators.canvas = canvas;
        var item = ItemTemplate("indicator");
        var arrow = _world.CreateTemplate("arrow", item.Transform).AddComponent<RectTransform>();
        // extraIndexForRotation is an index into this array, so 0 makes the arrow the part that
        // turns while the indicator itself stays upright.
        item.extraReferences = [arrow];
        indicators.indicators.itemRes = item;
        indicators.indicators.customParent = canvas.Transform;
        indicators.extraIndexForRotation = 0;
        indicators.Start(Args);
        return indicators;
    }

    [Fact]
    public void IndicatorsStandInsideTheEdgeTowardTargetsOffScreenOnly()
    {
        var indicators = Indicators();
        // Start makes the canvas known to the player, which is how other code gets hold of it.
        Assert.Same(indicators, OffScreenIndicatorCanvas.GetCanvas(_player));
        var onScreen = _world.CreateObject("on screen").Transform;
        var right = _world.CreateObject("right").Transform;
        right.Position = new Vector3(100f, 0f, 0f);
        // Straight behind the camera its viewport x and y are inside 0..1, yet it is off screen.
        var behind = _world.CreateObject("behind").Transform;
        behind.Position = new Vector3(0f, 0.5f, -20f);
        var icon = Sprite.Create(new Texture2D(4, 4));
        foreach (var target in new[] { onScreen, right, behind })
            indicators.Register(new OffScreenIndicatorCanvas.IndicatorData(target, icon));
        _world.Step();

        // The target at the world origin is straight ahead and gets no indicator. The other two
        // keep their order of registration, so index 0 belongs to the one on the right.
        Assert.Equal(2, indicators.indicators.Count);
        var rect = indicators.SceneObject.GetComponent<RectTransform>()!.Rect;
        var first = indicators.indicators[0];
        Assert.Equal(rect.XMax - 30f, first.Transform.LocalPosition.X, 1);
        Assert.Equal(0f, first.Transform.LocalPosition.Y, 1);
        Assert.Same(icon, first.images[0]!.Sprite);
        float turn = Rotation.ToEuler(first.extraReferences[0]!.Transform.LocalRotation).Z;
        // An arrow turned by 0 points up, and positive angles run counter-clockwise, so pointing
        // right is -90. Adding 360 before wrapping gives 270 whichever sign the conversion
        // returns.
        Assert.Equal(270f, Rotation.WrapDegrees(turn + 360f), 1);
        // Behind and a little up: its arrow stands at the top edge, not mirrored to the bottom.
        Assert.Equal(rect.YMax - 30f, indicators.indicators[1].Transform.LocalPosition.Y, 1);

        // A newly made IndicatorData with the same target and icon removes the registered one, so
        // entries match by content. The second call finds nothing and returns false.
        Assert.True(indicators.UnRegister(new OffScreenIndicatorCanvas.IndicatorData(right, icon)));
        Assert.False(indicators.UnRegister(new OffScreenIndicatorCanvas.IndicatorData(right, icon)));
        _world.Step();
        Assert.Equal(1, indicators.indicators.Count);
    }

    /// <summary>
    /// The rectangle reaches 270 sideways and 400 up and down, and the margin of 30 leaves 240 and
    /// 370. A zero direction has no ray of its own and counts as straight up. Angles start at up
    /// and grow counter-clockwise: right is -90, up-left is 45.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 370f, 0f)]
    [InlineData(1000f, 0f, 240f, 0f, -90f)]
    [InlineData(0f, -5f, 0f, -370f, 180f)]
    [InlineData(-3f, 3f, -240f, 240f, 45f)]
    public void AnIndicatorIsPlacedOnTheRayFromTheCentre(float x, float y, float placedX, float placedY, float degrees)
    {
        var rect = new Rect(-270f, -400f, 540f, 800f);
        var (position, turn) = OffScreenIndicatorCanvas.Place(rect, new Vector2(x, y), 30f);
        Assert.False(float.IsNaN(position.X) || float.IsNaN(position.Y) || float.IsNaN(turn));
        var direction = x == 0f && y == 0f ? Vector2.UnitY : Vector2.Normalize(new Vector2(x, y));
        // Rows along an axis compare the exact place. The diagonal one is judged by its length
        // alone: its ray meets the side at 270 * √2, about 381.8, and the indicator stands 30
        // short of that, at about 351.8.
        if (MathF.Abs(direction.X) > 0.99f || MathF.Abs(direction.Y) > 0.99f)
        {
            Assert.Equal(placedX, position.X, 1);
            Assert.Equal(placedY, position.Y, 1);
        }
        else
            // Corner-ward: 30 back from the edge along the ray.
            Assert.Equal(MathF.Sqrt(2f) * 270f - 30f, position.Length(), 1);
        // -180 and 180 are the same turn, so either is accepted for straight down.
        Assert.Equal(degrees, turn is -180f ? 180f : turn, 1);
    }

    private Popup PopupTemplate(int closeState)
    {
        var root = _world.CreateTemplate("popup");
        root.AddComponent<RectTransform>();
        var popup = root.AddComponent<Popup>();
        popup.canvas = root.AddComponent<Canvas>();
        popup.mainItem = root.AddComponent<UIItem>();
        popup.mainItem.states = [Engine.Animation.StateHash.Of("open")];
        // An index into the main item's states; -1 means there is no closing animation to wait
        // for.
        popup.closeState = closeState;
        popup.cameraOffset = 2f;
        return popup;
    }

    [Fact]
    public void APopupFloatsOnTheLineToItsTargetAndWithoutACloseAnimationIsRecycledTheNextFrame()
    {
        var template = PopupTemplate(closeState: -1);
        var target = _world.CreateObject("target").Transform;
        target.Position = new Vector3(3f, 0f, -6f);
        var popup = WorldPopupCanvas.Open(_player, template, target, new Vector3(0f, 4f, 0f));
        Assert.Same(_player.Transform, popup.Transform.Parent);
        Assert.Equal(CanvasRenderMode.WorldSpace, popup.canvas!.RenderMode);
        _world.Step();
        // The followed point is (3, 0, -6) + (0, 4, 0) = (3, 4, -6), which is (3, 4, 4) from the
        // camera. The popup stands cameraOffset, 2 units, along that line, at about (0.94, 1.25,
        // -8.75).
        var expected = new Vector3(0f, 0f, -10f) + (Vector3.Normalize(new Vector3(3f, 4f, 4f)) * 2f);
        Assert.True(Vector3.Distance(expected, popup.Transform.Position) < 1e-4f, $"{popup.Transform.Position}");

        _camera.Orthographic = true;
        _world.Step();
        // Orthographic view lines are parallel, so the popup keeps the x and y of the followed
        // point and only its depth comes from the camera: -10 + 2 = -8.
        Assert.True(Vector3.Distance(new Vector3(3f, 4f, -8f), popup.Transform.Position) < 1e-4f, $"{popup.Transform.Position}");

        WorldPopupCanvas.Close(_player, popup);
        // Closing does not hide the popup at once; it goes inactive in the next step. From then on
        // Open hands out the same object again for this template.
        Assert.True(popup.SceneObject.ActiveSelf);
        _world.Step();
        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.Same(popup, WorldPopupCanvas.Open(_player, template, target, Vector3.Zero));
    }

    [Fact]
    public void AReferenceOpensOnePopupAndClosesIt()
    {
        var reference = new WorldPopupCanvas.Referance<Popup> { res = PopupTemplate(closeState: -1), followOffset = Vector3.UnitY };
        var target = _world.CreateObject("target").Transform;
        reference.Open(_player, target);
        var first = reference.Instance;
        // A second Open while the popup is showing keeps the existing instance.
        reference.Open(_player, target);
        Assert.Same(first, reference.Instance);
        Assert.Equal(Vector3.UnitY, first!.Offset);
        int popups = 0;
        // Opened popups are children of the player, so counting there would reveal a duplicate
        // that the reference does not hold.
        for (int i = 0; i < _player.Transform.ChildCount; i++)
            popups += _player.Transform.GetChild(i).SceneObject.GetComponent<Popup>() is null ? 0 : 1;
        Assert.Equal(1, popups);
        reference.Close(_player);
        // The reference lets go of its popup immediately, although the object itself stays active
        // until the next step.
        Assert.Null(reference.Instance);
        _world.Step();
        Assert.False(first.SceneObject.ActiveSelf);
    }

    public sealed class Popup : WorldPopupCanvas;
}
