/*
 * Tests a level element that reads a remote setting as a number and sends it through its output.
 * The setting is loaded before the level starts, the output is wired to a recorder, and the
 * recorded values show when and how often the element fired. Unreadable and absent settings both
 * have to give 0.
 */
using PangolSDK;
using Quarn.Telemetry;
using Quarn.Tests.Level.Components.Logic;

namespace Quarn.Tests.Services.Analytics;

public sealed class RemoteConfigComponentTests
{
    [Theory]
    [InlineData("0.5", 0.5f)]
    [InlineData("not a number", 0f)]
    [InlineData(null, 0f)]
    public void AutoTriggerFiresTheValueOnceOnTheFirstPhysicsStepAndInputOneFiresItAgain(string? remote, float expected)
    {
        using var services = new ServiceWorld();
        var level = new LogicLevel(services.World);
        if (remote is not null)
            RemoteConfig.GetInstance(level.World).Init($"{{\"data\":{{\"keys\":[\"speed\"],\"values\":[\"{remote}\"]}}}}");
        int element = level.Add<RemoteConfigComponent>(new RemoteConfigComponent.Data { configName = "speed", autoTrigger = true });
        int recorder = level.Recorder("out");
        level.Connect(element, 0, recorder, 0);
        level.Start();
        Assert.Empty(level.Received);

        level.Step(3);
        // Three steps yield a single value, so the automatic trigger fires once and does not
        // repeat on later steps.
        Assert.Equal([expected], level.ValuesAt("out", 0));
        Assert.Equal(1, level.Received[0].PhysicsStep);

        Assert.Null(level.Send(element, 1));
        Assert.Equal(expected, level.Send(element, 0));
        // Two sends were made but just one value was added: input 1 fires the output and returns
        // nothing, while input 0 returns the value to the caller without firing.
        Assert.Equal([expected, expected], level.ValuesAt("out", 0));
    }
}
