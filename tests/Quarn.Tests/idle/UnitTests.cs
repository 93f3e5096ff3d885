/*
 * Checks how a unit spawner moves through its ranks, appears once its gate opens, and stores its
 * rank in the level's progress. Spawner and Start wrap the shared fixture; after Start, a few
 * steps must pass before the unit's state is read. The tests then call Upgrade or HandleInput
 * directly, without a pad or a wallet.
 */
using Quarn.IdleGame;
using Quarn.Tests.Shell.Flow;

namespace Quarn.Tests.Idle;

/// <summary>Unit spawners started by hand under a booted shell level, so ranks are saved in its progress.</summary>
public sealed class UnitTests : IDisposable
{
    private readonly UnitFixture _units = new();

    public void Dispose() => _units.Dispose();

    private FlowFixture Game => _units.Game;

    /// <summary>
    /// Rank r costs 10 x (r + 1), so three ranks cost 10, 20 and 30. The entries count is separate
    /// from the unit's ranks, and one test makes the two differ.
    /// </summary>
    private UnitSpawnerComponent.Data Spawner(int id, IUnit.UpgradeStyle style, int ranks = 3, int entries = 3) =>
        _units.Spawner(id, style, [.. Enumerable.Range(1, ranks).Select(r => 10 * r)], entries);

    private void Start(UnitSpawnerComponent.Data data, int id) => _units.Start(data, id);

    private void Steps(int n = 3) => _units.Steps(n);

    /// <summary>
    /// With three ranks the last is 2. From there Stop answers 3, which is past the end and so bars
    /// the upgrade, Loop returns to 0, and ApplyLastLevel stays at 2 and can be upgraded again and
    /// again.
    /// </summary>
    [Theory]
    [InlineData(IUnit.UpgradeStyle.Stop, 2, 3, false)]
    [InlineData(IUnit.UpgradeStyle.Loop, 2, 0, true)]
    [InlineData(IUnit.UpgradeStyle.ApplyLastLevel, 2, 2, true)]
    [InlineData(IUnit.UpgradeStyle.Stop, 0, 1, true)]
    public void NextRanksByStyle(IUnit.UpgradeStyle style, int rank, int next, bool canUpgradeAtRank)
    {
        var spawner = Spawner(0, style);
        Start(spawner, 0);
        Steps();
        Assert.Equal(next, spawner.CalculateNextRank(rank));
        for (int i = 0; i < rank; i++)
            spawner.Upgrade();
        Assert.Equal(rank, spawner.Rank);
        Assert.Equal(canUpgradeAtRank, spawner.CanBeUpgraded);
    }

    [Fact]
    public void AUnitWaitsForItsGateAndSavesItsRankUnderItsKey()
    {
        var a = Spawner(0, IUnit.UpgradeStyle.Stop);
        var b = Spawner(1, IUnit.UpgradeStyle.Stop);
        b.connections = new LogicConnections();
        // The rank input offset plus 1 ties b to a reaching rank 1: b stays hidden while a is at
        // rank 0.
        b.connections.AddConnection(new LogicConnection(UnitSpawnerComponent.c_rankInputOffset + 1, 0, 0));
        Start(a, 0);
        Start(b, 1);
        Steps();
        Assert.True(a.IsVisible);
        Assert.Equal(0, a.Rank);
        Assert.False(b.IsVisible);
        Assert.Equal("unit_" + Game.Manager.LastOpenedId.Value.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-1", b.UniqueId);

        a.Upgrade();
        // No step lies between the upgrade and this check, so the gate has to open within the
        // Upgrade call.
        Assert.True(b.IsVisible);
        Assert.Equal(0, b.Rank);
        // The default of -5 can't be a real rank, so a missing save would show up as a failure.
        Assert.Equal(1, Game.Progress.GetInt(a.UniqueId, -5));
        // At rank 1 the next rank is 2, whose price is 30.
        Assert.Equal(30, a.GetUpgradeCost()!.GetCount(0, out _));
    }

    [Theory]
    [InlineData(7, 2)]
    [InlineData(-9, 0)]
    [InlineData(3, 2)]
    public void ASavedRankOutsideTheRanksIsClampedOnRead(int saved, int used)
    {
        foreach (var style in new[] { IUnit.UpgradeStyle.Stop, IUnit.UpgradeStyle.Loop, IUnit.UpgradeStyle.ApplyLastLevel })
        {
            var spawner = Spawner(4, style);
            // Stored before Start, since the spawner reads its rank while starting. The value 3 is
            // just past the last rank and must become 2 for Loop as well, rather than wrapping to
            // 0.
            Game.Progress.SetInt("unit_" + Game.Manager.LastOpenedId.Value.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-4", saved);
            Start(spawner, 4);
            Steps();
            Assert.True(spawner.IsVisible);
            Assert.Equal(used, spawner.Rank);
        }
    }

    [Fact]
    public void AskingForARankPastTheEntriesAnswersNothing()
    {
        var spawner = Spawner(0, IUnit.UpgradeStyle.Stop, entries: 2);
        Start(spawner, 0);
        Steps();
        Assert.Equal("example output", spawner.HandleInput(spawner, 0, null));
        // Rank inputs count from 256: 257 asks for rank 1, the last of the two entries, and 261
        // asks for rank 5, which logs an error and gives null.
        Assert.IsType<UnitSpawnerComponent.Data.RankState>(spawner.HandleInput(spawner, 257, null));
        using var expected = TestHost.TestLog.ExpectError("has no rank 5");
        Assert.Null(spawner.HandleInput(spawner, 261, null));
    }
}
