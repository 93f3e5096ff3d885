/*
 * Runs the prize spawner and the item set spawner inside a booted game, and checks what they place
 * in the level and what they write to the player's progress. Each test describes a spawner as
 * level data, and Play loads that level and steps one frame so that its components start.
 * Assertions then read the running component through the level harness, along with the progress of
 * the shared game fixture. Progress and equipped items that a spawner reads at its start have to
 * be set before Play.
 */
using System.Numerics;
using Content.Levels;
using Quarn.HyperCasualSetup;
using Quarn.Tests.Shell.Economy;
using Quarn.Tests.Shell.Flow;

namespace Quarn.Tests.Runner.Gameplay;

public sealed class SpawnerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one boots its own game and
    /// starts with its own progress; Dispose shuts it down afterwards.
    /// </summary>
    private readonly FlowFixture _game = new FlowFixture().Boot();

    public void Dispose() => _game.Dispose();

    private BaseLevelPlayer Play(LevelBuilder builder, int seed = 1)
    {
        // Seeding before the load makes a prize draw repeatable for a given seed.
        _game.World.Random.InitState(seed);
        var player = _game.World.CreateObject("player").AddComponent<BaseLevelPlayer>();
        // The context is assigned before LoadLevel, so that the components have the game's
        // progress at hand when they start.
        player.Context = _game.Context;
        Assert.True(player.LoadLevel(builder.Build("prizes"), null, true, null));
        _game.World.Step(1);
        return player;
    }

    /// <summary>
    /// Returns the component as the level runs it, found by its id, instead of relying on the data
    /// object handed in.
    /// </summary>
    private (BaseLevelPlayer Player, PrizeSpawnerComponent.Data Prize) Prize(PrizeSpawnerComponent.Data data, int seed = 1)
    {
        var builder = new LevelBuilder();
        var id = builder.Add<PrizeSpawnerComponent>(data);
        var player = Play(builder, seed);
        return (player, Quarn.Tests.Level.LevelHarness.Probe<PrizeSpawnerComponent.Data>(player, id));
    }

    private static PrizeData Score(float value) => new() { giftType = PrizeData.Type.Score, value = value };

    [Fact]
    public void AScorePrizeRaisesThePossibleScoreAtStartAndTheTotalScoreWhenCollectedOnce()
    {
        _game.Progress.TotalScore = 5f;
        var (player, prize) = Prize(new PrizeSpawnerComponent.Data { prizePool = [Score(50f)], visualScale = 2f });
        // The player's total is what the level could give, so it already holds 50 before anything
        // is collected. The progress total changes only on collection, from 5 to 55.
        Assert.Equal(50f, player.TotalScore);
        var visual = prize.Visual!;
        Assert.Equal(PrizeSpawnerComponent.AutoVisualName, visual.SceneObject.Name);
        Assert.Equal(new Vector3(2f), visual.Transform.LocalScale);
        Assert.True(prize.TryCollect());
        Assert.False(visual.SceneObject.ActiveSelf);
        Assert.Equal(55f, _game.Progress.TotalScore);
        // A second TryCollect is refused, and input 0 on a collected prize adds nothing either, so
        // the total stays at 55.
        Assert.False(prize.TryCollect());
        prize.HandleInput(prize, 0, null);
        Assert.Equal(55f, _game.Progress.TotalScore);
    }

    [Fact]
    public void AScoreMultiplierPrizeAddsItsShareOfTheLevelsScore()
    {
        var (player, prize) = Prize(new PrizeSpawnerComponent.Data { prizePool = [new PrizeData { giftType = PrizeData.Type.ScoreMultiplayer, value = 1.5f }] });
        player.Score = 40f;
        Assert.True(prize.TryCollect());
        // A multiplier of 1.5 pays only the part above the score itself: 40 * (1.5 - 1) = 20.
        Assert.Equal(20f, _game.Progress.TotalScore);
    }

    [Fact]
    public void EachPrizeOfAPoolOfThreeIsDrawnAboutAThirdOfTheLoads()
    {
        var counts = new int[3];
        // With 60 loads and three equal prizes about 20 draws each are expected, and 10 to 30 is
        // accepted. The seeds are fixed at 1 to 60, so the counts do not vary between runs. The
        // players of earlier loads stay in the same world.
        for (var seed = 1; seed <= 60; seed++)
            counts[Prize(new PrizeSpawnerComponent.Data { prizePool = [Score(1f), Score(2f), Score(3f)] }, seed).Prize.SelectedPrize]++;
        Assert.All(counts, c => Assert.InRange(c, 10, 30));
    }

    [Fact]
    public void AnEmptyPoolShowsAVisualWhoseCollectionGivesNothingAndShowingAgainReusesTheVisual()
    {
        // With autoSpawn off there is no visual after the start; input 1 is what shows it.
        var (player, prize) = Prize(new PrizeSpawnerComponent.Data { prizePool = [], autoSpawn = false });
        Assert.Null(prize.Visual);
        prize.HandleInput(prize, 1, null);
        var first = prize.Visual;
        prize.HandleInput(prize, 1, null);
        Assert.Same(first, prize.Visual);
        // An index of -1 means that nothing was drawn. Collecting still succeeds once and hides
        // the visual, but neither total moves.
        Assert.Equal(-1, prize.SelectedPrize);
        Assert.True(prize.TryCollect());
        Assert.False(first!.SceneObject.ActiveSelf);
        Assert.Equal(0f, _game.Progress.TotalScore);
        Assert.Equal(0f, player.TotalScore);
    }

    [Fact]
    public void TheItemSetSpawnerPlacesTheEquippedItemsObjectScaledByItsOwnScale()
    {
        var skins = EconomyFixtures.Priced("skins", false, (0, 0f, 1f), (0, 0f, 1f));
        var blue = _game.World.CreateTemplate("blue skin");
        blue.Transform.LocalScale = new Vector3(2f);
        // Item 1 gets the object and is the one equipped, so a spawner that just took the first
        // item would fail here.
        skins.items[1].contents = [blue];
        _game.Progress.GetItemSet(skins).EquippedItem = 1;
        var builder = new LevelBuilder();
        var id = builder.Add<ItemSetSpawnerComponent>(new ItemSetSpawnerComponent.Data { set = skins, position = new Vector3(1f, 0f, 3f), Scale = new Vector3(1f, 0.5f, 1f) });
        var player = Play(builder);
        var placed = Quarn.Tests.Level.LevelHarness.Probe<ItemSetSpawnerComponent.Data>(player, id).Instance!;
        // Only the beginning of the name is compared, which leaves room for a suffix on the placed
        // copy.
        Assert.StartsWith("blue skin", placed.Name, StringComparison.Ordinal);
        Assert.Same(player.Transform, placed.Parent);
        Assert.Equal(new Vector3(1f, 0f, 3f), placed.LocalPosition);
        // The template's scale of 2 is multiplied axis by axis with the spawner's (1, 0.5, 1),
        // which gives (2, 1, 2).
        Assert.Equal(new Vector3(2f, 1f, 2f), placed.LocalScale);
    }

    [Fact]
    public void WithoutAnObjectForTheEquippedItemTheItemSetSpawnerPlacesNothingAndSaysWhy()
    {
        var skins = EconomyFixtures.Priced("skins", false, (0, 0f, 1f));
        // The item does have content, but a material cannot be placed in the level, so the spawner
        // has to look at the kind of content and not just whether there is some.
        skins.items[0].contents = [new Engine.Rendering.Materials.Material(Engine.Rendering.Materials.Shader.Lit, "not an object")];
        var builder = new LevelBuilder();
        _game.Progress.GetItemSet(skins).EquippedItem = 0;
        var id = builder.Add<ItemSetSpawnerComponent>(new ItemSetSpawnerComponent.Data { set = skins });
        // The expectation is opened before Play because the error is logged while the level
        // starts.
        using var expected = TestLog.ExpectError("finds no object to place for item 0 of 'skins'");
        var player = Play(builder);
        Assert.Null(Quarn.Tests.Level.LevelHarness.Probe<ItemSetSpawnerComponent.Data>(player, id).Instance);
    }

    [Fact]
    public void WithNoItemEquippedTheItemSetSpawnerPlacesNothingAndSaysWhy()
    {
        var skins = EconomyFixtures.Priced("skins", false, (0, 0f, 1f));
        // An index of -1 stands for no equipped item; it has to reach the error message instead of
        // being used to index the items.
        _game.Progress.GetItemSet(skins).EquippedItem = -1;
        var builder = new LevelBuilder();
        builder.Add<ItemSetSpawnerComponent>(new ItemSetSpawnerComponent.Data { set = skins });
        using var expected = TestLog.ExpectError("finds no object to place for item -1 of 'skins'");
        Play(builder);
    }
}
