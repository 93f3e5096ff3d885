using Content.Levels;
using Engine.Platform;
using Quarn.Core;
using Quarn.Tests.Shell.Flow;

namespace Quarn.Tests.Shell.Context;

/// <summary>
/// A saved next level is checked against the game's catalogue when the save is read: one it cannot play becomes
/// the nearest level it can, with one log line; a playable one, random continuation included, is left alone.
/// </summary>
public sealed class SavedNextLevelTests
{
    [Theory]
    [InlineData(5, 0, 0, 9, true)]
    [InlineData(1, 0, 0, 9, true)]
    [InlineData(0, 3, 0, 3, false)]
    [InlineData(0, 40, 0, 40, false)]
    public void ASavedNextLevelOutsideTheCatalogueBecomesTheNearestPlayableOne(int world, int level, int nearWorld, int nearLevel, bool logged)
    {
        using var game = new FlowFixture();
        game.Context.levelData = GameLevels.Catalogue();
        var warnings = new List<string>();
        game.World.Log.AddListener(m =>
        {
            if (m.Type == LogType.Warning && m.Text.Contains("next level", StringComparison.Ordinal))
                warnings.Add(m.Text);
        });
        game.Context.SceneObject.SetActive(true);
        game.Progress.NextLevelToPlay = ALevelSet.ID.FromWorldLevel(world, level);
        // Readiness, and with it the check, comes with the next update.
        game.Step(1);
        Assert.Equal(ALevelSet.ID.FromWorldLevel(nearWorld, nearLevel), game.Progress.NextLevelToPlay);
        Assert.Equal(logged ? 1 : 0, warnings.Count);
    }
}
