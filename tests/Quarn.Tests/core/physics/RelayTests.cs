/*
 * Drives a kinematic body through a row of trigger boxes and checks what the TriggerCallbacks
 * relays tell their listener. Watcher records the calls in order with the sender, so one listener
 * shared by two relays can still tell them apart. A third relay has no listener and must let its
 * events go.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Objects;
using Engine.Physics;

namespace Quarn.Tests.Core.Physics;

public class RelayTests
{
    private sealed class Watcher : TriggerListener
    {
        public readonly List<(TriggerCallbacks Sender, string Other, bool Enter)> Calls = new();

        public void TriggerEnter(TriggerCallbacks sender, Collider collider) => Calls.Add((sender, collider.Name, true));

        public void TriggerExit(TriggerCallbacks sender, Collider collider) => Calls.Add((sender, collider.Name, false));
    }

    private static SceneObject Gate(World world, string name, float x)
    {
        var gate = world.CreateObject(name);
        gate.Transform.Position = new Vector3(x, 0, 0);
        gate.AddComponent<BoxCollider>().IsTrigger = true;
        return gate;
    }

    [Fact]
    public void RelaysPassThemselvesAsSenderAndDropEventsWithoutAListener()
    {
        var world = TestWorld.Create();
        var watcher = new Watcher();
        var left = Gate(world, "Left", 0).AddComponent<TriggerCallbacks>();
        var right = Gate(world, "Right", 10).AddComponent<TriggerCallbacks>();
        left.listener = watcher;
        right.listener = watcher;
        var silent = Gate(world, "Silent", 20).AddComponent<TriggerCallbacks>();
        var runner = world.CreateObject("Runner");
        runner.AddComponent<SphereCollider>().Radius = 0.2f;
        runner.AddComponent<RigidBody>().IsKinematic = true;
        var body = runner.GetComponent<RigidBody>()!;
        // One step follows each move. The stops at 0, 10 and 20 lie in a gate and those at 5, 15
        // and 25 lie clear of them, so enters and exits alternate.
        foreach (float x in new[] { 0f, 5f, 10f, 15f, 20f, 25f })
        {
            body.MovePosition(new Vector3(x, 0, 0));
            world.Step(1, 0.02f);
        }
        Assert.Equal(
            [(left, "Runner", true), (left, "Runner", false), (right, "Runner", true), (right, "Runner", false)],
            watcher.Calls);
        // The runner also passed through this gate at x = 20, yet the list above holds just four
        // calls and nothing was thrown.
        Assert.Null(silent.listener);
    }
}
