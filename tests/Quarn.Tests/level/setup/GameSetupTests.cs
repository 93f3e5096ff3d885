/*
 * Checks the team relations and default values of a game setup. NewSetup's argument decides
 * whether a team counts as its own enemy, and SetRelation then changes single pairs in both
 * directions.
 */
namespace Quarn.Tests.Level.Setup;

public sealed class GameSetupTests
{
    [Fact]
    public void DefaultSetupMakesEveryTeamAnEnemyOfEveryTeam()
    {
        var teams = GameSetup.DefaultSetup.Teams!;
        Assert.True(teams.IsEnemy(0, 0));
        // 31 is the last of the 32 teams, so the end of the table is covered.
        Assert.True(teams.IsEnemy(31, 31));
        Assert.True(teams.IsEnemy(3, 17));
        Assert.Same(GameSetup.DefaultSetup, GameSetup.DefaultSetup);
    }

    [Fact]
    public void WithoutFriendlyFireTeamsAreTheirOwnAlliesAndRelationsAreSymmetric()
    {
        var teams = GameSetup.NewSetup(false).Teams!;
        Assert.All(Enumerable.Range(0, 32), t => Assert.False(teams.IsEnemy(t, t)));
        Assert.True(teams.IsEnemy(4, 9));
        // Set as (9, 4) but read in both orders, so one call must update both directions.
        teams.SetRelation(9, 4, false);
        Assert.False(teams.IsEnemy(4, 9));
        Assert.False(teams.IsEnemy(9, 4));
        teams.SetRelation(4, 9, true);
        Assert.True(teams.IsEnemy(9, 4));
    }

    [Fact]
    public void EnsureSetupKeepsCompleteRelations()
    {
        var setup = GameSetup.NewSetup(false);
        // The relations are already complete, so passing true does not rebuild them: team 2 is
        // still not its own enemy.
        setup.EnsureSetup(true);
        Assert.False(setup.Teams!.IsEnemy(2, 2));
        Assert.Equal((0.17f, 0, 60f, 1f), (setup.PoiseRecoverRate, setup.defaultTriggerType, setup.camera.fov, setup.camera.aspectRatio));
    }
}
