/*
 * Drives the total score helper against a booted level from the flow fixture. One test adds to the
 * total and watches the save trace and the change event; the other banks the level score and then
 * resets the total. Totals are compared with the value read beforehand, so the starting total need
 * not be zero.
 */
using Game.Code.Utils;
using Quarn.Tests.Shell.Flow;

namespace Quarn.Tests.Game.Run;

public class TotalScoreHelperTests
{
    [Fact]
    public void AddingToTheTotalSavesAtOnceAndRefreshesScoreDisplaysTwice()
    {
        using var game = new FlowFixture();
        game.BootIntoLevel();
        game.Trace.Clear();
        var player = game.Player;
        float before = TotalScoreHelper.GetTotalScore(player);
        int changes = 0;
        player.OnScoreChange += (_, _) => changes++;
        TotalScoreHelper.AddTotalScore(player, 50, "Pipe");
        Assert.Equal(before + 50f, TotalScoreHelper.GetTotalScore(player));
        Assert.Equal(["save"], game.Trace);
        Assert.Equal(2, changes);
        // The check is inclusive: exactly the total is enough, one more is not.
        Assert.True(TotalScoreHelper.CheckIsThereEnoughScore(player, (int)(before + 50f)));
        Assert.False(TotalScoreHelper.CheckIsThereEnoughScore(player, (int)(before + 51f)));
    }

    [Fact]
    public void TheLevelScoreIsBankedAndTheTotalCanBeReset()
    {
        using var game = new FlowFixture();
        game.BootIntoLevel();
        var player = game.Player;
        float before = TotalScoreHelper.GetTotalScore(player);
        player.Score = 12f;
        TotalScoreHelper.AddScoreToTotalScore(player);
        Assert.Equal(before + 12f, TotalScoreHelper.GetTotalScore(player));
        TotalScoreHelper.ResetTotalScore(player);
        Assert.Equal(0f, TotalScoreHelper.GetTotalScore(player));
    }
}
