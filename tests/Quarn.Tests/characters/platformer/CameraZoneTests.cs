/*
 * Builds small levels with camera zones, groups and shakes, and checks when they take over the
 * Side2DCamera rig and how they move its view. Open creates a world with either a rig or a lone
 * main camera, loads the level that the test filled in, and steps the world so that the level has
 * started. Solids on the camera layer switch a zone on and off by touching it, while numbered
 * inputs sent through HandleInput act on zones and shakes directly. The bounds and envelope tests
 * load no level and call the component data themselves.
 */
using System.Numerics;
using Content.Levels;
using Engine.Loop;
using Engine.Physics2D;
using Quarn.Core;
using Quarn.Core.Components;
using Quarn.Platformer;
using EngineCamera = Engine.Rendering.Camera;

namespace Quarn.Tests.Characters.Platformer;

public sealed class CameraZoneTests
{
    /// <summary>
    /// Shared by the game setup, the solids and the rig's trigger, which have to agree for a zone
    /// to notice them.
    /// </summary>
    private const int CameraLayer = 10;

    /// <summary>
    /// Does nothing on purpose: the test needs only an instance that it can recognise in a modifier
    /// list.
    /// </summary>
    private sealed class Probe : Side2DCamera.Modifier
    {
        public void UpdatePosition(ref Side2DCamera.UpdateArgs args, ref Side2DCamera.UpdateData data)
        {
        }
    }

    private sealed class Scene
    {
        public World World = null!;
        public LevelPlayer Player = null!;
        /// <summary>
        /// Stays null when the scene is opened without a rig.
        /// </summary>
        public Side2DCamera? Rig;

        /// <summary>
        /// The id returned by LevelBuilder.Add is used as the index into the player's root
        /// components; asking for the wrong type throws at the cast.
        /// </summary>
        public T Component<T>(int id) where T : BaseComponent => (T)Player.RootComponents![id];

        public RigidBody2D Solid(Vector2 at)
        {
            var obj = World.CreateObject("solid");
            obj.Layer = CameraLayer;
            obj.Transform.Position = new Vector3(at, 0f);
            var body = obj.AddComponent<RigidBody2D>();
            // Kinematic bodies do not fall, so a solid stays where a test puts it until the test
            // sets its Position.
            body.BodyType = BodyType2D.Kinematic;
            obj.AddComponent<CircleCollider2D>().Radius = 0.1f;
            return body;
        }
    }

    private static Collider2DShape Box(Vector2 size)
    {
        var shape = new Collider2DShape { shape = Collider2DShape.Shape.Rectangle };
        shape.EnsureData();
        shape.Size = size;
        return shape;
    }

    private static Scene Open(Action<LevelBuilder> fill, bool withRig = true)
    {
        var scene = new Scene { World = TestWorld.Create() };
        if (withRig)
        {
            scene.Rig = SideCameraTests.Rig(scene.World, new Vector3(0f, 0f, -15f));
        }
        else
        {
            // This camera carries the main camera tag but has no Side2DCamera above it, which is
            // the case that the zone has to reject.
            var lone = scene.World.CreateObject("camera");
            lone.Tag = EngineCamera.MainCameraTag;
            lone.AddComponent<EngineCamera>();
        }
        var setup = GameSetup.NewSetup(true);
        setup.camera.layer = CameraLayer;
        var builder = new LevelBuilder { GameSetup = setup };
        // The callback runs before the level is built, so ids that a test captures in it are set
        // by the time Open returns.
        fill(builder);
        scene.Player = scene.World.CreateObject("player").AddComponent<LevelPlayer>();
        scene.Player.LoadLevel(builder.Build("zones"), null, true, null);
        scene.World.Step(3);
        return scene;
    }

    [Fact]
    public void AZoneStaysActiveWhileAnySolidTouchesItAndForcedModeHoldsItOn()
    {
        int zoneId = 0;
        var scene = Open(b => zoneId = b.Add<Camera2DComponent>(new Camera2DComponent.Data { position = new Vector3(20f, 0f, 0f), priority = 4, shape = Box(new Vector2(4f, 4f)) }));
        var zone = scene.Component<Camera2DComponent.Data>(zoneId);
        Assert.False(zone.Active);

        var first = scene.Solid(new Vector2(20f, 0f));
        var second = scene.Solid(new Vector2(20.5f, 0f));
        scene.World.Step(3);
        Assert.True(zone.Active);
        Assert.Equal(2, zone.TouchingCount);
        Assert.Same(zone.CameraData, scene.Rig!.Data);
        // Takes one of the two solids out. The zone must go by the number still touching, not by
        // the last exit, so it turns off only when the second has left as well.
        first.Position = new Vector2(40f, 0f);
        scene.World.Step(3);
        Assert.True(zone.Active, "the second solid is still inside");
        second.Position = new Vector2(40f, 0f);
        scene.World.Step(3);
        Assert.False(zone.Active);

        // Nothing touches the zone any more, so its state now follows the inputs alone: 3 holds it
        // on and 4 lets go.
        zone.HandleInput(zone, 3, null);
        Assert.True(zone.Active);
        zone.HandleInput(zone, 4, null);
        Assert.False(zone.Active);
    }

    [Theory]
    [InlineData(3.9f, 3)]
    [InlineData(-3.9f, -3)]
    public void ThePriorityInputTruncatesAndReachesTheCameraOnTheNextActivation(float input, int priority)
    {
        int zoneId = 0;
        var scene = Open(b => zoneId = b.Add<Camera2DComponent>(new Camera2DComponent.Data { priority = 8, shape = Box(new Vector2(2f, 2f)), _startDisabled = true }));
        var zone = scene.Component<Camera2DComponent.Data>(zoneId);
        // Cut towards zero, so -3.9 becomes -3 and not -4. The input changes the stored priority
        // but does not activate the zone, which started disabled.
        zone.HandleInput(zone, 2, input);
        Assert.Equal(priority, zone.CurrentPriority);
        Assert.False(zone.Active);
        var other = new Side2DCameraData();
        // A rival at priority 0 makes the priority visible: at 3 the zone wins the rig, at -3 it
        // loses. The authored 8 would win both times, so the second row proves that the new value
        // was used.
        scene.Rig!.AddData(other, 0);
        zone.HandleInput(zone, 3, null);
        Assert.Same(priority > 0 ? zone.CameraData : other, scene.Rig.Data);
    }

    [Fact]
    public void BoundsClampTheViewAsAModifierOfACopyThatKeepsTheAuthoredOnes()
    {
        var world = TestWorld.Create();
        SideCameraTests.Rig(world, new Vector3(0f, 0f, -15f));
        var player = world.CreateObject("player").AddComponent<LevelPlayer>();
        // The zones are started by hand with the least they need, so their camera data can be
        // examined without a level or physics.
        var args = new BaseComponent.InitArgs { player = player, parentTr = player.Transform, components = [] };
        var authored = new Probe();
        var zone = new Camera2DComponent.Data { position = new Vector3(5f, 0f, 0f), xMin = -10f, xMax = 10f, shape = Box(Vector2.One) };
        zone.data.modifiers = [authored];
        zone.Start(args);
        var plain = new Camera2DComponent.Data { shape = Box(Vector2.One) };
        plain.Start(args);

        // The zone adds itself to a copy, behind the authored modifier. Had it changed the
        // authored list, the zone would have stayed in the data for later starts.
        Assert.Equal([authored], zone.data.modifiers);
        Assert.NotSame(zone.data, zone.CameraData);
        Assert.Equal(new Side2DCamera.Modifier[] { authored, zone }, zone.CameraData!.modifiers);
        // Without bounds there is nothing to clamp, so the zone does not add itself and the list
        // stays null.
        Assert.Null(plain.CameraData!.modifiers);

        // The bounds are relative to the zone at x = 5, so they run from -5 to 15. With a half
        // width of 4 the view's centre may lie between -1 and 11: 100 becomes 11, -100 becomes -1,
        // and 6 is kept. Y has no bounds here and passes through.
        var update = new Side2DCamera.UpdateArgs { extends = new Vector2(4f, 3f) };
        foreach (var (wanted, clamped) in new[] { (100f, 11f), (-100f, -1f), (6f, 6f) })
        {
            var data = new Side2DCamera.UpdateData { newPos = new Vector3(wanted, 7f, -15f) };
            zone.UpdatePosition(ref update, ref data);
            Assert.Equal(clamped, data.newPos.X, 4);
            Assert.Equal(7f, data.newPos.Y);
        }
    }

    [Fact]
    public void ALevelWithZonesButNoRigFailsAtStartWithAClearMessage()
    {
        // The expectations are set up before Open because the errors are logged while it loads and
        // steps the level. The failure does not leave Open as an exception; it is kept in the
        // player's LevelFailure.
        using var rig = TestLog.ExpectError("The camera field has to be set to a Camera behaviour that is child of this object.");
        using var start = TestLog.ExpectError("Exception on component start");
        using var cause = TestLog.ExpectError("rig object above its main camera");
        var scene = Open(b => b.Add<Camera2DComponent>(new Camera2DComponent.Data { shape = Box(Vector2.One) }), withRig: false);
        Assert.NotNull(scene.Player.LevelFailure);
        Assert.Contains("needs a Side2DCamera rig object above its main camera", scene.Player.LevelFailure!.Message);
        Assert.Null(scene.World.FindFirst<Side2DCamera>());
    }

    /// <summary>
    /// The envelope falls from 1 to 0 over the 0.5 s, and the sine runs at 4 cycles a second. At
    /// 1/32 s the envelope is 1 - 0.0625 = 0.9375 and the sine of an eighth of a cycle is 0.7071;
    /// at 1/16 s they are 0.875 and 1; at 0.25 s a full cycle has passed and the sine is 0.
    /// </summary>
    public static TheoryData<float, float> ShakeSamples() => new()
    {
        { 0f, 0f },
        { 1f / 32f, 0.707107f * 0.9375f },
        { 1f / 16f, 0.875f },
        { 0.25f, 0f },
    };

    [Theory]
    [MemberData(nameof(ShakeSamples))]
    public void TheShakeIsItsEnvelopeTimesASine(float t, float sample)
    {
        var shake = new Camera2DShake.Data
        {
            time = 0.5f,
            frequency = 4f,
            amplitudeOverTime = new Animation.Curve([new Animation.Keyframe(0f, 1f, -1f, -1f), new Animation.Keyframe(1f, 0f, -1f, -1f)]),
        };
        // No component start runs in this test, so the curve is prepared by hand before it is
        // sampled.
        shake.amplitudeOverTime.EnsureInit();
        Assert.Equal(sample, shake.Sample(t), 4);
    }

    [Fact]
    public void AShakeRestartedRunsItsTimeFromTheLastStartAndAShakeOfNoTimeMovesNothing()
    {
        int longId = 0, noneId = 0;
        var scene = Open(b =>
        {
            b.Add<CameraGroup2DComponent>(new CameraGroup2DComponent.Data { shape = Box(new Vector2(100f, 100f)) });
            longId = b.Add<Camera2DShake>(new Camera2DShake.Data { time = 0.5f, amplitudeOverTime = new Animation.Curve([new Animation.Keyframe(0f, 1f, 0f, 0f), new Animation.Keyframe(1f, 1f, 0f, 0f)]) });
            noneId = b.Add<Camera2DShake>(new Camera2DShake.Data { time = 0f });
        });
        var rig = scene.Rig!;
        var shake = scene.Component<Camera2DShake.Data>(longId);
        var none = scene.Component<Camera2DShake.Data>(noneId);
        rig.EnsureTrigger(CameraLayer);
        scene.World.Step(2);
        Assert.True(rig.Enabled);

        // With a time of 0, progress as a share of the time would be 0 / 0. The shake must be gone
        // after a step, and the camera's position must still be a finite number.
        none.HandleInput(none, 0, null);
        scene.World.Step(1);
        Assert.False(rig.Modifiers.Contains(none));
        Assert.True(float.IsFinite(rig.camera!.Transform.LocalPosition.X));

        shake.HandleInput(shake, 0, null);
        scene.World.Step(18, 1f / 60f);
        // Restarts the shake 0.3 s into its 0.5 s. The count of 1 shows that a running shake is
        // not added a second time.
        shake.HandleInput(shake, 0, null);
        Assert.Equal(1, rig.Modifiers.Count);
        // 27 steps make 0.45 s since the restart but 0.75 s since the first start, so the shake is
        // still there only if the restart reset its clock. Six more steps bring it to 0.55 s and
        // past its end.
        scene.World.Step(27, 1f / 60f);
        Assert.True(rig.Modifiers.Contains(shake), "0.45 s after the second start");
        scene.World.Step(6, 1f / 60f);
        Assert.False(rig.Modifiers.Contains(shake));
        // After the shake has gone, one more step lets the rig place the camera without any offset
        // left over.
        scene.World.Step(1);
        Assert.Equal(Vector3.Zero, rig.camera.Transform.LocalPosition);

        shake.HandleInput(shake, 0, null);
        // Input 1 stops the shake at once; no step lies between it and the check.
        shake.HandleInput(shake, 1, null);
        Assert.False(rig.Modifiers.Contains(shake));
    }
}
