/*
 * Plays the Sprint challenge to both of its possible ends and checks that exactly one of the two
 * events fires, that the timer stops and that the points are stored. At a point a second, a 2.5 s
 * limit stops at 2 points, while 10 s leaves room for all 4.
 */
using Quarn.HyperCasualSetup.UI.ChallengeSystem;

namespace Quarn.Tests.Services.Challenges;

public sealed class ChallengeGameComponentTests
{
    [Theory]
    [InlineData(2.5f, false, 2)]
    [InlineData(10f, true, 4)]
    public void TheLevelEndsWhenTheTimeIsUpOrEveryChallengeIsDoneAndOnlyOneOfThemReports(float limit, bool allDone, int collected)
    {
        using var scene = new ChallengeScene(limit).Open();
        scene.Play(0, 0);
        var data = ChallengeGameComponent.GetFromPlayer(scene.Game.Player)!;
        Assert.True(data.TimerEnabled);
        Assert.False(data.TimerRunning);
        int ended = 0, completed = 0;
        data.OnTimerEnded += _ => ended++;
        data.onAllChallengesCompleted += _ => completed++;
        scene.TapToPlay();
        scene.Game.RunUntil(() => data.TimerRunning, "the timer to start");
        // Running out of time also finishes the level as won, so one trace entry serves both rows.
        scene.Game.RunUntil(() => scene.Game.Trace.Contains("finish Sprint won"), "the challenge's end");
        scene.Game.Seconds(1f);
        Assert.Equal(allDone ? 0 : 1, ended);
        Assert.Equal(allDone ? 1 : 0, completed);
        Assert.False(data.TimerRunning);
        Assert.Equal(collected, scene.Game.Progress[ChallengeScene.Sprint]!.levelChallenge);
        Assert.Null(ChallengeGameComponent.GetFromPlayer(null));
    }
}
