/*
 * Boots the real game and opens levels by their place in the play order, then attaches the Armorph
 * stage's helpers to the running player. One test checks which difficulty entry LevelAI picks for
 * authored and repeated levels. The other checks that IncrementalModule starts from the saved
 * upgrades and follows later purchases.
 */
using Content.Levels;
using Engine.Loop;
using Game.Tests.Shell;
using Quarn.ArmorphRun;
using Quarn.BasicRunner;
using Quarn.Core;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI;

namespace Game.Tests.Levels;

/// <summary>The Armorph stage's difficulty holder and upgrade mirror over the real game's levels and save.</summary>
public sealed class ArmorphRunTests : IDisposable
{
    private readonly TempFolder _folder = new("quarn-armorph-run");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Entry i holds i / 10, so a result reveals the index it came from: 0.3 means level 3. The
    /// editor value 0.55 equals no entry and would stand out.
    /// </summary>
    private static readonly AIData Difficulties = new() { levelDifficulties = [0f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.8f, 0.9f], editorDifficulty = 0.55f };

    /// <summary>
    /// The game must have reached its main menu before the first call. It can be called again with
    /// a level already open, and returns the player of the newly opened one.
    /// </summary>
    private static BaseLevelPlayer Open(World world, int linearIndex)
    {
        var manager = GameRun.Manager(world)!;
        var set = (LevelSet)GameRun.Context(world)!.levelData!;
        Assert.True(set.TryGetIDFromLinearIndex(linearIndex, out var id));
        Assert.True(manager.TryOpenLevel(id));
        new ScriptedPlayer(world).WaitForLevelStart();
        Assert.Equal(id, manager.LastOpenedId);
        return manager.CurrentPlayer!;
    }

    [Fact]
    public void AnAuthoredLevelUsesItsOwnEntryAndARepeatedOneTheEntryOfTheLevelItRepeats()
    {
        var world = GameRun.Boot(_folder.Path);
        GameRun.MainMenu(world);
        var player = Open(world, 3);
        var game = GameComponentBasicRunner.GetForPlayer(player)!;
        var ai = LevelAI.Get(player);
        // Asking twice for the same player gives the same instance.
        Assert.Same(ai, LevelAI.Get(player));
        ai.Initialize(game, Difficulties);
        Assert.Equal(0.3f, ai.Difficulty);

        // An index past the last authored plan, so the play order has to repeat an earlier level.
        var repeated = Open(world, GameLevels.Plans.Length + 4);
        var set = (LevelSet)GameRun.Context(world)!.levelData!;
        int authored = set.ConvertToBaseId(GameRun.Manager(world)!.LastOpenedId).Level;
        Assert.InRange(authored, GameLevels.FirstRepeatedLevel, GameLevels.Plans.Length - 1);
        var again = LevelAI.Get(repeated);
        again.Initialize(GameComponentBasicRunner.GetForPlayer(repeated)!, Difficulties);
        Assert.Equal(Difficulties.levelDifficulties[authored], again.Difficulty);
        world.Quit();
    }

    [Fact]
    public void TheUpgradeMirrorReadsTheSavedLevelsAndCountsEachPurchase()
    {
        var world = GameRun.Boot(_folder.Path);
        GameRun.MainMenu(world);
        var player = Open(world, 0);
        var upgrades = GameComponentBasicRunner.GetForPlayer(player)!.incrementals!;
        // Two of item 1 are added before Initialize, which is when the mirror reads the saved
        // counts.
        GameRun.Context(world)!.GameProgressValue!.GetQuantityItemSet(upgrades).AddItem(1, 2);
        var mirror = new IncrementalModule { incrementalSet = upgrades };
        mirror.Initialize(player);
        Assert.Equal(upgrades.items.Capacity, mirror.data.Length);
        Assert.Equal((0, 2), (mirror[0], mirror[1]));
        // Only the purchase event is fired and nothing is added to the saved set, so the step from
        // 2 to 3 comes from the mirror's own listening.
        IncrementalListeners.FireIncrementalActions(player, null!, 1);
        Assert.Equal(3, mirror[1]);
        world.Quit();
    }
}
