using Engine.Platform;
using Quarn.Core.Components;

namespace Quarn.Tests.Level.Components.Logic;

/// <summary>Elements that run every frame or physics step cost no garbage while nothing happens.</summary>
public sealed class IdleStepAllocationTests
{
    [Fact]
    public void WaitingTimersKeyboardsAndPointersAllocateNothing()
    {
        var level = new LogicLevel().AddMainCamera();
        int timer = level.Add<TimerComponent>(new TimerComponent.Data { _times = [1000f], startOnAwake = true });
        int keyboard = level.Add<KeyboardInputComponent>(new KeyboardInputComponent.Data { events = [new() { key = Key.Space }] });
        int pointer = level.Add<MouseInputComponent>(new MouseInputComponent.Data());
        int recorder = level.Recorder("out");
        level.Connect(timer, 0, recorder, 0).Connect(keyboard, 0, recorder, 1).Connect(pointer, 0, recorder, 2).Start();
        level.Step(5);

        Assert.Equal(0, AllocatedOver(level, 20));

        // The control: the same steps with the pointer's button held box a point at every step.
        level.World.Input.SetMouseButton(0, true);
        level.Step(1);
        Assert.True(AllocatedOver(level, 20) > 0);
    }

    private static long AllocatedOver(LogicLevel level, int steps) => Allocations.BestOf(() => level.Step(steps));
}
