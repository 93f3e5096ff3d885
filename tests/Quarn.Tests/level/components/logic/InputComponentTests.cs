/*
 * Drives keyboard and pointer elements with simulated input and checks which outputs fire on which
 * frame. Each test wires output n to input n of one recorder, so the numbers in Received are the
 * output numbers in firing order. PointerLevel builds the pointer scene: output 0 carries the
 * point on the plane, 1 the press and 2 the release.
 */
using System.Numerics;
using Engine.Platform;
using Quarn.Core.Components;

namespace Quarn.Tests.Level.Components.Logic;

public sealed class InputComponentTests
{
    [Fact]
    public void KeysFireTheirEntriesOutputsInEntryOrderOnTheFrameTheyGoDown()
    {
        var level = new LogicLevel();
        int keyboard = level.Add<KeyboardInputComponent>(new KeyboardInputComponent.Data
        {
            events = [new() { key = Key.Space }, new() { key = Key.A }, new() { key = Key.Space }],
        });
        int recorder = level.Recorder("out");
        level.Connect(keyboard, 0, recorder, 0).Connect(keyboard, 1, recorder, 1).Connect(keyboard, 2, recorder, 2).Start();

        level.World.Input.SetKey(Key.Space, true);
        level.Step(3);
        // Entry i fires output i. Both Space entries fire on the first of the three frames, in
        // entry order, and stay quiet while the key is held.
        Assert.Equal([0, 2], level.Received.Select(r => r.Input));
        level.World.Input.SetKey(Key.Space, false);
        level.World.Input.SetKey(Key.A, true);
        level.Step(2);
        Assert.Equal([0, 2, 1], level.Received.Select(r => r.Input));
        Assert.All(level.Received, r => Assert.Null(r.Value));
    }

    private static LogicLevel PointerLevel(Vector3 normal, bool updateOnHover = false, bool camera = true)
    {
        var level = new LogicLevel();
        if (camera)
            level.AddMainCamera();
        int pointer = level.Add<MouseInputComponent>(new MouseInputComponent.Data { normal = normal, updateOnHover = updateOnHover });
        int recorder = level.Recorder("out");
        level.Connect(pointer, 0, recorder, 0).Connect(pointer, 1, recorder, 1).Connect(pointer, 2, recorder, 2);
        // Three quarters across and half way up: the ray from the camera at z = -10 then meets the
        // plane z = 0 at positive X and at Y = 0.
        level.World.Input.SetMousePosition(new Vector2(level.World.Screen.Width * 0.75f, level.World.Screen.Height * 0.5f));
        return level.Start();
    }

    [Fact]
    public void HoldingFiresThePressOnceAndThePointAtEveryStep()
    {
        var level = PointerLevel(Vector3.UnitZ);
        level.Step(2);
        Assert.Empty(level.Received);

        level.World.Input.SetMouseButton(0, true);
        level.Step(3);
        level.World.Input.SetMouseButton(0, false);
        level.Step(2);
        // Three held steps give three points, and the press follows the first of them. The release
        // fires alone, with no last point.
        Assert.Equal([0, 1, 0, 0, 2], level.Received.Select(r => r.Input));
        foreach (var point in level.ValuesAt("out", 0).Cast<Vector3>())
        {
            Assert.Equal(0f, point.Z, 1e-4f);
            Assert.True(point.X > 0f, "right of the screen centre is +X");
            Assert.Equal(0f, point.Y, 1e-4f);
        }
        Assert.Equal([null], level.ValuesAt("out", 1));
    }

    [Fact]
    public void HoverFiresThePointWithoutAButton()
    {
        var level = PointerLevel(Vector3.UnitZ, updateOnHover: true);
        level.Step(2);
        // One point for each step, with no press or release among them.
        Assert.Equal([0, 0], level.Received.Select(r => r.Input));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithoutAPointOnThePlanePressAndReleaseStillFire(bool camera)
    {
        // A plane through the camera's line of sight (normal +Y) is parallel to the centre ray.
        var level = PointerLevel(Vector3.UnitY, updateOnHover: true, camera);
        // Replaces the off-centre position from PointerLevel. Hover is on, so any point found
        // would fire output 0; with a parallel ray or no camera only press and release remain.
        level.World.Input.SetMousePosition(new Vector2(level.World.Screen.Width * 0.5f, level.World.Screen.Height * 0.5f));
        level.World.Input.SetMouseButton(0, true);
        level.Step(2);
        level.World.Input.SetMouseButton(0, false);
        level.Step(1);
        Assert.Equal([1, 2], level.Received.Select(r => r.Input));
    }
}
