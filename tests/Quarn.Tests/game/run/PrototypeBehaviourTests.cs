/*
 * Runs small game components in a real test world and checks what they leave behind after a number
 * of steps. Each test creates objects, sets the component's fields directly, then steps the world
 * with a fixed frame time or calls the component, and reads transforms, draw batches, recorded
 * render commands or activity flags. Where a duration matters, the step counts are chosen to end
 * clearly before or after it.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Platform;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Quarn.BlotraRunner;
using Quarn.Kovrik;

namespace Quarn.Tests.Game.Run;

/// <summary>The small behaviours of the game's prototypes and its drawing and rotation tests.</summary>
public sealed class PrototypeBehaviourTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no object or clock time carries
    /// over between them.
    /// </summary>
    private readonly World _world = TestWorld.Create();

    [Fact]
    public void TheRotationTestTurnsTheBodyAndTheIntegratedObjectAlike()
    {
        var body = _world.CreateObject("spun").AddComponent<RigidBody>();
        body.UseGravity = false;
        var test = _world.CreateObject("rotation test").AddComponent<RotationTest>();
        test.rb = body;
        test.rotationApplyObject = _world.CreateObject("integrated").Transform;
        test.angularVelocity = new Vector3(0f, 90f, 0f);
        _world.Step(50, 0.02f);
        Assert.True(Rotation.Angle(body.Transform.Rotation, test.rotationApplyObject.Rotation) < 2f);
        // 50 steps of 0.02 s make one second, so 90 degrees per second should end near 90; the
        // range leaves room for integration error.
        Assert.InRange(Rotation.Angle(Quaternion.Identity, test.rotationApplyObject.Rotation), 85f, 91f);
    }

    /// <summary>
    /// The batch count is cells / 1000 + 1. So 40 x 50 = 2000 cells give two full batches and an
    /// empty third, 1500 give one full and one of 500, and 7 give a single batch of 7.
    /// </summary>
    [Theory]
    [InlineData(40, 50, 3, 0)]
    [InlineData(30, 50, 2, 500)]
    [InlineData(1, 7, 1, 7)]
    public void TheWaveTestKeepsBatchesOfAThousandAndARemainder(int x, int z, int batches, int last)
    {
        var test = _world.CreateObject("wave").AddComponent<DrawTest2>();
        (test._x, test._z) = (x, z);
        _world.Step();
        Assert.Equal(batches, test.Batches.Length);
        Assert.Equal(last, test.Batches[^1].Length);
        Assert.All(test.Batches[..^1], batch => Assert.Equal(DrawTest2.BatchSize, batch.Length));
        // The last cell bobs at its height of the moment.
        int m = x * z - 1;
        // The height depends on time, so the clock is read after the step that filled the batches.
        // For 2000 cells m is 1999, which lies in batch 1 at index 999.
        float t = _world.Time.Now;
        Assert.Equal(new Vector3(x - 1, 10f * MathF.Sin(t + (x - 1) + (z - 1)), z - 1), test.Batches[m / 1000][m % 1000].Translation);
    }

    [Fact]
    public void TheCubeTestDrawsARowOfCubesPerDraw()
    {
        TestCameras.MainCamera(_world, new Vector3(2f, 20f, -10f), new Vector3(45f, 0f, 0f));
        var test = _world.CreateObject("cubes").AddComponent<CubePerformanceTester>();
        (test.x, test.y, test.mesh, test.material) = (4, 6, PrimitiveMeshes.Cube(), new Material(Shader.Unlit, "cube"));
        _world.Step(2);
        var frame = _world.Rendering.Recording!.LastFrame;
        // A grid of 4 by 6 is 24 cubes but only four commands, one for each step along x.
        Assert.Equal(4, frame.CommandsOf(frame.Passes[0]).ToArray().Length);
    }

    [Fact]
    public void APooledAnimatorEffectIsActiveUntilItsStateHasPlayedThrough()
    {
        var effect = _world.CreateObject("effect").AddComponent<AnimatorReusable>();
        var controller = new AnimationController("pop");
        // C# evaluates AddLayer on the left before the right side, so Layers[0] already exists
        // when the Idle state is added to it.
        controller.AddLayer("Base").DefaultState = controller.Layers[0].AddState("Idle");
        controller.Layers[0].AddState("Pop", new AnimationClip("pop", 0.5f));
        var animator = effect.SceneObject.AddComponent<Animator>();
        animator.Controller = controller;
        effect.animator = animator;
        effect.startAnims = [StateHash.Of("Pop")];
        effect.Play(null);
        Assert.True(animator.Enabled);
        // Ten steps reach 0.2 s of the 0.5 s clip; the thirty after that reach 0.8 s, past its
        // end.
        _world.Step(10, 0.02f);
        Assert.True(effect.IsActive);
        _world.Step(30, 0.02f);
        Assert.False(effect.IsActive);
        // The effect becomes inactive by itself, but the test expects the animator to be off only
        // after Stop.
        effect.Stop();
        Assert.False(animator.Enabled);
    }

    [Fact]
    public void AnObjectThatHidesWhenCreatedStaysHidden()
    {
        var obj = _world.CreateObject("hidden");
        // No step follows, so the hiding must happen while the component is being added.
        obj.AddComponent<DeactivateOnAwake>();
        Assert.False(obj.ActiveSelf);
    }

    [Fact]
    public void TheMoneyBurstThrowsTenKinematicBillsThatLandFartherOut()
    {
        var bill = _world.CreateTemplate("bill").AddComponent<RigidBody>();
        var effect = _world.CreateObject("burst").AddComponent<MoneyEffect>();
        (effect.moneyRb, effect.landingRadius, effect.jumpDuration) = (bill, 2f, 0.5f);
        effect.SpawnMoney();
        var bills = new List<RigidBody>();
        _world.FindAll(bills);
        // The template carries a RigidBody too, so it is taken out of the list before the spawned
        // bills are counted.
        bills.RemoveAll(b => b == bill);
        Assert.Equal(10, bills.Count);
        Assert.All(bills, b => Assert.True(b.IsKinematic));
        // 0.8 s is longer than the jump of 0.5 s, so the bills are at rest when their height is
        // read.
        _world.Step(40, 0.02f);
        Assert.All(bills, b => Assert.Equal(1.5f, b.Transform.Position.Y, 1e-3f));
    }

    [Fact]
    public void DigitKeysSetTheRunnersSpeed()
    {
        var runner = _world.CreateObject("runner").AddComponent<Quarn.HyperCasualSetup.RoadGenerator.RunnerController>();
        var flow = runner.SceneObject.AddComponent<RunnerTov>();
        flow._runnerController = runner;
        _world.Step();
        foreach (var (key, speed) in new[] { (Key.Alpha3, 3f), (Key.Alpha0, 0f), (Key.Alpha4, 4f) })
        {
            // Each key is held for one step and released for the next, so that every press is a
            // new one. Zero comes between 3 and 4, which shows that it is really applied and not
            // just the starting value.
            _world.Input.SetKey(key, true);
            _world.Step();
            _world.Input.SetKey(key, false);
            _world.Step();
            Assert.Equal(speed, runner.moveData.speed);
        }
    }
}
