/*
 * Checks the side-view platformer camera rig: how the priority list picks one entry, when the rig
 * runs or rests, where its goal settles around a moving target, and how its depth follows the
 * screen. Tests that need a working camera build one with Rig, give it data, and then step the
 * world or snap with GoTargetImmediate before reading positions. The priority list is tested by
 * itself with strings, without a world.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Rendering;
using EngineCamera = Engine.Rendering.Camera;
using Quarn.Platformer;

namespace Quarn.Tests.Characters.Platformer;

public sealed class SideCameraTests
{
    /// <summary>
    /// The camera child is created and tagged before Side2DCamera is added, because a rig without a
    /// camera below it logs an error while it is being added.
    /// </summary>
    internal static Side2DCamera Rig(World world, Vector3 at)
    {
        var rig = world.CreateObject("rig");
        rig.Transform.Position = at;
        var cameraObject = world.CreateObject("camera", rig.Transform);
        cameraObject.Tag = EngineCamera.MainCameraTag;
        cameraObject.AddComponent<EngineCamera>().FieldOfView = 60f;
        return rig.AddComponent<Side2DCamera>();
    }

    [Fact]
    public void PrioritiesSelectTheFirstOfTheStrictlyHighest()
    {
        var list = new Side2DCamera.PriorityList<string>(4);
        Assert.Null(list.Selected);
        list.Add("five", 5);
        list.Add("seven a", 7);
        list.Add("seven b", 7);
        Assert.Equal("seven a", list.Selected);
        list.Remove("seven a");
        Assert.Equal("seven b", list.Selected);
        list.Remove("seven b");
        Assert.Equal("five", list.Selected);
        // Adding an entry that is already held changes its priority from 5 to 1 in place, so the
        // count stays 1.
        list.Add("five", 1);
        Assert.Equal(1, list.Count);
        Assert.Equal(1, list.SelectedPair.priority);
        // An entry at int.MinValue can be held but not selected, even when it is the last one
        // left.
        list.Add("lowest", int.MinValue);
        Assert.Equal("five", list.Selected);
        list.Remove("five");
        Assert.Null(list.Selected);
    }

    [Fact]
    public void WithoutDataTheCameraRestsAndWritingDataSelectsExactlyIt()
    {
        var world = TestWorld.Create();
        var camera = Rig(world, new Vector3(0f, 0f, -15f));
        var a = new Side2DCameraData();
        var b = new Side2DCameraData();
        world.Step(1);
        Assert.False(camera.Enabled);
        camera.AddData(a, 3);
        Assert.True(camera.Enabled);
        camera.AddData(b, 9);
        camera.Data = a;
        Assert.Same(a, camera.Data);
        // Writing Data chose a (3) over b (9) and also dropped b: once a is removed nothing is
        // left to fall back on, so the camera rests.
        camera.RemoveData(a);
        Assert.False(camera.Enabled);
    }

    /// <summary>
    /// Captures the goal as a modifier receives it, so the test can judge the goal apart from the
    /// camera that trails behind it.
    /// </summary>
    private sealed class GoalProbe : Side2DCamera.Modifier
    {
        public Vector3 goal;
        public Vector2 extends;

        public void UpdatePosition(ref Side2DCamera.UpdateArgs args, ref Side2DCamera.UpdateData data)
        {
            goal = data.newPos;
            extends = args.extends;
        }
    }

    [Fact]
    public void AMovingTargetSettlesAWindowAheadAndTheGoalHoldsWhenItStops()
    {
        var world = TestWorld.Create();
        world.Screen.SetSize(540, 960);
        var camera = Rig(world, new Vector3(0f, 0f, -15f));
        camera.Data = new Side2DCameraData();
        var target = world.CreateObject("target");
        camera.Target = target.Transform;
        camera.GoTargetImmediate();
        var probe = new GoalProbe();
        camera.Modifiers.Add(probe);
        for (int i = 0; i < 240; i++)
        {
            target.Transform.Position += new Vector3(0.05f, 0f, 0f);
            world.Step(1);
        }
        // The lead is a fraction of the view extent, not world units: the goal settles 0.2 extents
        // ahead of the target.
        float lead = (probe.goal.X - target.Transform.Position.X) / probe.extends.X;
        Assert.Equal(0.2f, lead, 2);
        float held = probe.goal.X;
        // With the target at rest the goal must not drift back to it. The camera is compared more
        // loosely because it is still closing in.
        world.Step(120);
        Assert.Equal(held, probe.goal.X, 3);
        Assert.Equal(held, camera.Transform.Position.X, 1);
    }

    /// <summary>
    /// With match 1 the depth stays at the placed -15; with match 0 a screen twice as wide as high
    /// halves it to -7.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 540, 960, -15f)]
    [InlineData(0f, 960, 480, -7.5f)]
    public void TheMatchSettingScalesTheDepth(float match, int width, int height, float z)
    {
        var world = TestWorld.Create();
        world.Screen.SetSize(width, height);
        var camera = Rig(world, new Vector3(0f, 0f, -15f));
        camera.matchWidthHeight = match;
        camera.Data = new Side2DCameraData();
        camera.GoTargetImmediate();
        Assert.Equal(z, camera.Transform.Position.Z, 3);
    }

    [Fact]
    public void ARigMustHoldItsCameraBelowIt()
    {
        var world = TestWorld.Create();
        var lone = world.CreateObject("lone camera");
        lone.Tag = EngineCamera.MainCameraTag;
        lone.AddComponent<EngineCamera>();
        // Here the camera sits on the rig's own object, which does not count as a child.
        using (TestLog.ExpectError("The camera field has to be set to a Camera behaviour that is child of this object."))
        {
            var rig = lone.AddComponent<Side2DCamera>();
            Assert.False(rig.IsReady);
        }
    }
}
