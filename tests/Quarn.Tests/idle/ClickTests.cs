/*
 * Builds a 450 by 800 screen with a main camera, a full-screen click receiver and a box at the
 * level's origin, then checks when a press and release count as a click on that box. The
 * constructor wires everything before each test, since xUnit creates a new instance per test case.
 * Tap injects a press and a release, each followed by a world step, and Tapped counts the clicks
 * that come through. The tests read that counter together with the receiver's PressInProgress.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Ui;
using Engine.Ui.Events;
using Quarn.Core;
using Quarn.HyperCasualSetup;
using Quarn.IdleGame;
using Quarn.UI;

namespace Quarn.Tests.Idle;

/// <summary>Taps on a world box through the level's click receiver, driven by injected pointers.</summary>
public sealed class ClickTests
{
    /// <summary>
    /// Half of 450 by 800, so a pointer here falls on the middle of the view, in line with the box
    /// at the origin.
    /// </summary>
    private static readonly Vector2 Centre = new(225f, 400f);

    private readonly World _world = TestWorld.Create();
    private readonly EventSystem _events;
    private readonly SceneObject _canvas;
    private readonly ClickControls _controls;
    private readonly Tapped _box;

    public ClickTests()
    {
        _world.Screen.SetSize(450, 800);
        var player = _world.CreateObject("level").AddComponent<BaseLevelPlayer>();
        var camera = _world.CreateObject("camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>();

        var canvas = _world.Ui.CreateScreenCanvas("clicks");
        canvas.SceneObject.AddComponent<PointerRaycaster>();
        var receiver = _world.Ui.CreateElement("receiver", canvas.Transform);
        // Anchors from corner to corner with a zero size delta stretch the receiver over the whole
        // canvas, so a press at any screen point can land on it.
        receiver.SetAnchors(Vector2.Zero, Vector2.One);
        receiver.SizeDelta = Vector2.Zero;
        receiver.SceneObject.AddComponent<NonDrawingGraphic>();
        _controls = receiver.SceneObject.AddComponent<ClickControls>();
        _controls.canvas = canvas;
        _controls.Start(new BaseComponent.InitArgs { player = player, parentTr = player.Transform, components = [] });
        _canvas = canvas.SceneObject;

        var box = _world.CreateObject("box", player.Transform);
        box.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        _box = box.AddComponent<Tapped>();
        _events = _world.CreateObject("events").AddComponent<EventSystem>();
        // With its own input reading off, the event system gets its pointers from the injected
        // calls alone, which keeps the tests repeatable.
        _events.ReadsInput = false;
        _world.Step();
    }

    private sealed class Tapped : AClickable
    {
        public int Clicks;

        public override void HandleClick() => Clicks++;
    }

    /// <summary>
    /// The step between down and up makes them separate events in separate frames; the last step
    /// lets the release be handled before the caller reads the counter.
    /// </summary>
    private void Tap(int pointer)
    {
        _events.InjectPointerDown(pointer, Centre);
        _world.Step();
        _events.InjectPointerUp(pointer);
        _world.Step();
    }

    [Fact]
    public void ATapOnTheBoxClicksItAndASecondFingerDuringAPressIsIgnored()
    {
        Tap(0);
        Assert.Equal(1, _box.Clicks);

        // Finger 0 stays down while finger 1 makes a full tap. The count stays at 1 through that
        // tap and reaches 2 only once finger 0 is released.
        _events.InjectPointerDown(0, Centre);
        _world.Step();
        Tap(1);
        Assert.Equal(1, _box.Clicks);
        _events.InjectPointerUp(0);
        _world.Step();
        Assert.Equal(2, _box.Clicks);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void APressWhoseReleaseNeverArrivesDoesNotBlockLaterClicks(int nextPointer)
    {
        // The receiver is switched off while the finger is down: its release goes nowhere.
        _events.InjectPointerDown(0, Centre);
        _world.Step();
        Assert.True(_controls.PressInProgress);
        _canvas.SetActive(false);
        _events.InjectPointerUp(0);
        _world.Step();
        _canvas.SetActive(true);
        Assert.False(_controls.PressInProgress);
        Assert.Equal(0, _box.Clicks);

        // Run with the same finger and with another one, so a leftover press may block neither the
        // pointer that began it nor a new one.
        Tap(nextPointer);
        Assert.Equal(1, _box.Clicks);
        Assert.False(_controls.PressInProgress);
    }
}
