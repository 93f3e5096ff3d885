/*
 * These tests drive a CharacterController by hand in a small world. Standing puts a runner on the
 * ground and steps once; a test then adds walls or behaviours, calls Move and reads position,
 * flags, velocity or reported hits straight after the call, with no step needed in between. A wall
 * added later is followed by one step before the first Move against it. Walker and HitLog cover
 * the two cases where the move comes from inside an engine callback.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Objects;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class CharacterControllerTests
{
    private static (World World, CharacterController Controller) Standing()
    {
        var world = PhysicsScene.NewWorld();
        PhysicsScene.Ground(world);
        var runner = world.CreateObject("Runner");
        runner.Transform.Position = new Vector3(0, 1.05f, 0);
        var controller = runner.AddComponent<CharacterController>();
        world.Steps(1);
        return (world, controller);
    }

    private sealed class Walker : Behaviour
    {
        public CharacterController Controller = null!;
        public Vector3 Motion;

        /// <summary>
        /// Moving from the update puts the move inside a frame, which gives Velocity a frame delta
        /// to be measured against.
        /// </summary>
        protected internal override void OnUpdate() => Controller.Move(Motion);
    }

    [Fact]
    public void WalkingOnFlatGroundStaysGrounded()
    {
        var (world, controller) = Standing();
        // The downward move presses the runner onto the ground, so restY is its settled height and
        // not the 1.05 it was placed at.
        controller.Move(new Vector3(0, -0.5f, 0));
        Assert.True(controller.IsGrounded);
        float restY = controller.Transform.Position.Y;
        Assert.InRange(restY, 1f, 1.1f);
        for (int i = 0; i < 30; i++)
        {
            controller.Move(new Vector3(0.1f, 0, 0));
            Assert.True(controller.IsGrounded, $"move {i}");
            world.Steps(1);
        }
        // 30 moves of 0.1 add up to 3, and the unchanged height shows that walking neither sinks
        // nor lifts the runner.
        Assert.Equal(3f, controller.Transform.Position.X, 3);
        Assert.Equal(restY, controller.Transform.Position.Y, 3);
    }

    private sealed class HitLog : Behaviour
    {
        public readonly List<(string Collider, Vector3 Normal, Vector3 Direction)> Hits = [];
        /// <summary>
        /// While this is null the callback only records; once set, each hit also triggers a nested
        /// move.
        /// </summary>
        public CharacterController? MoveAgain;

        protected internal override void OnControllerColliderHit(ControllerColliderHit hit)
        {
            Hits.Add((hit.Collider.SceneObject.Name, hit.Normal, hit.MoveDirection));
            MoveAgain?.Move(new Vector3(0f, 0f, 0.1f));
        }
    }

    [Fact]
    public void AMoveTellsTheControllersObjectOfEachColliderItMetOnceAfterMoving()
    {
        var (world, controller) = Standing();
        PhysicsScene.Box(world, "Wall", new Vector3(2, 1, 0), new Vector3(1, 4, 20));
        world.Steps(1);
        var log = controller.SceneObject.AddComponent<HitLog>();
        // The wall's near face is at x = 2 - 0.5 = 1.5, so this move stops short of it, and with
        // no downward part it reports no ground either.
        controller.Move(new Vector3(0.5f, 0f, 0f));
        Assert.Empty(log.Hits);

        // From x = 0.5 this would end at 2.5, beyond the face at 1.5, while the -0.2 brings in the
        // ground. The names are sorted before comparing, so the order of the reports is left open.
        controller.Move(new Vector3(2f, -0.2f, 0f));
        Assert.Equal(["Ground", "Wall"], log.Hits.Select(h => h.Collider).Order());
        var wall = log.Hits.Single(h => h.Collider == "Wall");
        Assert.Equal(-1f, wall.Normal.X, 2);
        Assert.True(wall.Direction.X > 0.9f);

        // A move made from inside the callback still moves, and reports nothing of its own.
        log.Hits.Clear();
        log.MoveAgain = controller;
        float z = controller.Transform.Position.Z;
        // The runner already stands against the wall, so the change of 0.1 in z can only come from
        // the nested move.
        controller.Move(new Vector3(1f, 0f, 0f));
        Assert.Equal(["Wall"], log.Hits.Select(h => h.Collider));
        Assert.Equal(z + 0.1f, controller.Transform.Position.Z, 3);
    }

    [Fact]
    public void AgainstAWallItSlidesAlongIt()
    {
        var (world, controller) = Standing();
        PhysicsScene.Box(world, "Wall", new Vector3(2, 1, 0), new Vector3(1, 4, 20));
        world.Steps(1);
        // The moves ask for 20 * 0.2 = 4 along both axes. X stops near 1, half a unit short of the
        // face at 1.5, while z must still cover the full 4.
        for (int i = 0; i < 20; i++)
            controller.Move(new Vector3(0.2f, 0, 0.2f));
        var position = controller.Transform.Position;
        Assert.InRange(position.X, 0.9f, 1.01f);
        Assert.Equal(4f, position.Z, 1);
        Assert.True((controller.CollisionFlags & CollisionFlags.Sides) != 0);
    }

    [Fact]
    public void VelocityIsTheLastMoveOverTheFrameDeltaAndZeroAtTimeScaleZero()
    {
        var (world, controller) = Standing();
        var walker = controller.SceneObject.AddComponent<Walker>();
        walker.Controller = controller;
        walker.Motion = new Vector3(0.1f, 0, 0);
        // A move of 0.1 in a frame of 0.05 gives a velocity of 2. With the time scale at zero the
        // scaled delta is zero too, and Velocity must then read zero, not the earlier 2 or a
        // division by zero.
        world.Step(1, 0.05f);
        Assert.Equal(2f, controller.Velocity.X, 3);
        world.Time.TimeScale = 0f;
        world.Step(1, 0.05f);
        Assert.Equal(Vector3.Zero, controller.Velocity);
    }

    [Fact]
    public void StartingInsideAWallItIsPushedOutOnTheNearSide()
    {
        var (world, controller) = Standing();
        // The wall spans x from 0.3 to 1.3 and so overlaps the runner at x = 0. Even a zero move
        // must resolve that, pushing it towards negative x, the shorter way out, to about -0.2.
        PhysicsScene.Box(world, "Wall", new Vector3(0.8f, 1, 0), new Vector3(1, 4, 4));
        world.Steps(1);
        controller.Move(Vector3.Zero);
        Assert.InRange(controller.Transform.Position.X, -0.25f, -0.15f);
        Assert.Equal(0f, controller.Transform.Position.Z, 3);
    }
}
