/*
 * Runs the trigger reporter in an empty world until it finishes, then compares its logged lines,
 * in order, with the expected outcomes.
 */
using Engine.Platform;
using Quarn.StateMachineAI;

namespace Quarn.Tests.Characters.War;

/// <summary>The trigger reporter's lines are the conformance record of the engine's trigger rules.</summary>
public class TriggerReporterTests
{
    [Fact]
    public void TheReporterLogsTheEnginesTriggerRules()
    {
        var world = TestHost.TestWorld.Create();
        var lines = new List<string>();
        // Listening starts before the reporter exists, so no line is missed.
        world.Log.AddListener(m => lines.Add(m.Text));
        var reporter = world.CreateObject("reporter").AddComponent<TriggerReporter>();
        // The cap is 600 steps of 0.02, or 12 seconds of world time.
        for (int i = 0; i < 600 && !reporter.Finished; i++)
            world.Step(1, 0.02f);
        Assert.True(reporter.Finished);
        Assert.Equal(
        [
            "standart enter: True, True",
            "standart exit: True, True",
            "activate inside collider: True, True",
            "deactivate inside collider: False, False",
            "spawn inside collider: True, True",
            "destroy inside collider: False",
        ], lines.Where(l => l.Contains(':')).ToArray());
    }
}
