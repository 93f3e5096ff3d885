/*
 * Drives a joystick and a slider with injected pointer events on a 450 by 800 screen and checks
 * the values they report. The constructor builds a canvas and an event system that reads no input
 * of its own, so the injected pointers are what moves the controls. Each test puts one control on
 * a full-canvas element, injects a down, move or up, and steps the world before reading the
 * result, because an injected event takes effect in a step.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Ui;
using Engine.Ui.Events;
using Quarn.UI;

namespace Quarn.Tests.Shell.Ui;

public sealed class TouchControlTests
{
    private readonly World _world = TestWorld.Create();
    private readonly EventSystem _events;
    private readonly Engine.Ui.Canvases.Canvas _canvas;

    public TouchControlTests()
    {
        _world.Screen.SetSize(450, 800);
        _canvas = _world.Ui.CreateScreenCanvas("canvas");
        _events = _world.CreateObject("events").AddComponent<EventSystem>();
        _events.ReadsInput = false;
    }

    private RectTransform Full(string name)
    {
        // Anchors at opposite corners with a zero size delta stretch the element over the whole
        // canvas, so every press used here lands on it.
        var rect = _world.Ui.CreateElement(name, _canvas.Transform);
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.SizeDelta = Vector2.Zero;
        rect.SceneObject.AddComponent<NonDrawingGraphic>();
        return rect;
    }

    [Theory]
    [InlineData(50f, 0.5f, 0f)]
    [InlineData(100f, 1f, 0f)]
    [InlineData(150f, 1f, 30f)]
    [InlineData(200f, 1f, 80f)]
    public void TheStickFollowsTheFingerBeyondItsFollowRadius(float right, float axis, float originMoved)
    {
        var stick = Full("stick").SceneObject.AddComponent<Joystick>();
        stick.radius = 100f;
        stick.followFingerRadius = 120f;
        _world.Step();
        _events.InjectPointerDown(0, new Vector2(200, 400));
        _world.Step();
        // The origin is read after the press, so only the later move counts. The axis is the
        // distance over radius, capped at 1: 50 / 100 = 0.5. Past 120 the origin trails the
        // finger, so 150 drags it 30 and 200 drags it 80.
        var origin = stick.LocalOrigin;
        _events.InjectPointerMove(0, new Vector2(200 + right, 400));
        _world.Step();
        Assert.Equal(axis, stick.Axis.X, 4);
        Assert.Equal(0f, stick.Axis.Y, 4);
        Assert.Equal(originMoved, stick.LocalOrigin.X - origin.X, 3);
    }

    [Fact]
    public void AReleaseTellsWhetherTheStickWasDragged()
    {
        var stick = Full("stick").SceneObject.AddComponent<Joystick>();
        var releases = new List<bool>();
        stick.OnRelease += releases.Add;
        _world.Step();
        _events.InjectPointerDown(-1, new Vector2(200, 400));
        _world.Step();
        _events.InjectPointerUp(-1);
        _world.Step();
        _events.InjectPointerDown(-1, new Vector2(200, 400));
        _world.Step();
        _events.InjectPointerMove(-1, new Vector2(230, 400));
        _world.Step();
        _events.InjectPointerUp(-1);
        _world.Step();
        // The first press is released where it began and gives false; the second moves 30 to the
        // right first and gives true.
        Assert.Equal([false, true], releases);
        Assert.Equal(Vector2.Zero, stick.Axis);
        Assert.False(stick.Pressed);
    }

    [Theory]
    [InlineData(0.4f, 0.2f)]
    [InlineData(0.9f, 1f)]
    [InlineData(0.3f, 0f)]
    public void ARelativeSliderReadsZeroAtTheTouchDownPoint(float dragTo, float value)
    {
        var track = Full("track");
        var slider = track.SceneObject.AddComponent<SliderControl>();
        slider.limits = track;
        slider.offsetRelativeToTouchDown = true;
        _world.Step();
        // The touch lands at 0.3 of the track and becomes the zero point. The expected values fit
        // half the track as full scale: (0.4 - 0.3) / 0.5 = 0.2, while 0.9 gives 1.2 and is capped
        // at 1.
        _events.InjectPointerDown(0, new Vector2(0.3f * 450, 400));
        _world.Step();
        Assert.Equal(0f, slider.Value);
        _events.InjectPointerMove(0, new Vector2(dragTo * 450, 400));
        _world.Step();
        Assert.Equal(value, slider.Value, 3);
        _events.InjectPointerUp(0);
        _world.Step();
        Assert.Equal(0f, slider.Value);
    }
}
