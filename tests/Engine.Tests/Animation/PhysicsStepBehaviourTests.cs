/*
 * Runs a two-state controller on an animator set to the physics step and records, for each
 * behaviour callback, whether the world was inside that step. Both states' probes write to one
 * list. The first steps let Idle enter and update; setting "go" then makes the next steps leave
 * Idle for Chase, so entering, updating and leaving are all seen.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

/// <summary>State behaviours of an animator that advances in the physics step are told there.</summary>
public class PhysicsStepBehaviourTests
{
    [Fact]
    public void EnterUpdateAndExitArriveInsideThePhysicsStep()
    {
        var controller = new AnimationController("ai");
        controller.AddParameter("go", ParameterKind.Bool);
        var layer = controller.AddLayer("base");
        var calls = new List<string>();
        var idle = layer.AddState("Idle");
        idle.AddBehaviour(new StepProbe("Idle", calls));
        layer.AddState("Chase").AddBehaviour(new StepProbe("Chase", calls));
        idle.AddTransition("Chase").When("go", ConditionMode.If);
        var world = TestWorld.Create();
        var animator = world.CreateObject("unit").AddComponent<Animator>();
        animator.UpdateMode = AnimatorUpdateMode.PhysicsStep;
        animator.Controller = controller;
        world.Step(2, 0.02f);
        // The change is made between steps, so the transition can only be taken by a later physics
        // step.
        animator.SetBoolParameter("go", true);
        world.Step(2, 0.02f);
        Assert.Contains("Idle.Enter in step", calls);
        Assert.Contains("Idle.Update in step", calls);
        Assert.Contains("Chase.Enter in step", calls);
        Assert.Contains("Idle.Exit in step", calls);
        // The checks above would pass even if a callback also came at another time; this one rules
        // that out.
        Assert.DoesNotContain(calls, c => c.EndsWith("outside", StringComparison.Ordinal));
    }

    private sealed class StepProbe(string state, List<string> calls) : StateBehaviour
    {
        public override void OnStateEnter(Animator animator, StateInfo info, int layer) => Note(animator, "Enter");

        public override void OnStateUpdate(Animator animator, StateInfo info, int layer) => Note(animator, "Update");

        public override void OnStateExit(Animator animator, StateInfo info, int layer) => Note(animator, "Exit");

        /// <summary>
        /// The flag is read at the moment of the call, because after Step returns it could no
        /// longer tell where the callback came from.
        /// </summary>
        private void Note(Animator animator, string what) =>
            calls.Add(state + "." + what + (animator.World.Time.InPhysicsStep ? " in step" : " outside"));
    }
}
