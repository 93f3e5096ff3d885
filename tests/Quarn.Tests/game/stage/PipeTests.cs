/*
 * Checks the pipes of a pachinko board and the buttons that upgrade them: what a saved level means
 * for multiplier, colour and text, what the next level costs, when a button is locked, and how a
 * purchase is paid. A pipe's level lives in the probe's Saved entries under keys such as Pipe1, so
 * tests write those before the board is built and stepped once. ButtonOf then opens a pipe's
 * button. Score changes on the probe reach an open button directly, so no frame is stepped between
 * setting a score and reading the button.
 */
using Content.Stage;
using Engine.Loop;
using Engine.Ui.Text;

namespace Quarn.Tests.Game.Stage;

public class PipeTests
{
    private readonly World _world = TestWorld.Create(new WorldOptions { Seed = 5 });
    private readonly StageLevelProbe _level;

    public PipeTests()
    {
        _level = _world.CreateObject("player").AddComponent<StageLevelProbe>();
    }

    /// <summary>
    /// The index has to be set before the build, because the pipes and buttons take it up as they
    /// start. The step lets the pipes read their saved levels; an entry changed later needs a call
    /// to UpdatePipe.
    /// </summary>
    private Pachinko Board(int linearIndex = 0)
    {
        _level.LinearIndex = linearIndex;
        var board = PachinkoBoardTemplate.Build(_world, _level.Transform);
        _world.Step(1, 0.02f);
        return board;
    }

    /// <summary>The pipe's buy button, opened as the board opens it once the money has landed.</summary>
    private PachinkoButton ButtonOf(Pipe pipe)
    {
        pipe.OpenButton();
        _world.Step(1, 0.02f);
        return pipe.pachinkoButtonGO!.GetComponent<PachinkoButton>()!;
    }

    [Fact]
    public void AFreshSaveOwnsOnlyThePipeThatNeedsNoUnlock()
    {
        // Starting the board writes level 1 for Pipe0 by itself, while Pipe1 gets no entry and
        // counts as level 0. Colours are indexed by level, hence colors[1] for the owned pipe and
        // colors[0] for the other.
        var board = Board();
        Assert.Equal(1, _level.Saved["Pipe0"]);
        Assert.False(_level.Saved.ContainsKey("Pipe1"));
        var owned = board.pipes[0];
        Assert.Equal("x1", owned.multiplierText!.Text);
        Assert.True(owned.activationPart!.ActiveSelf);
        Assert.Equal(owned.colors[1], owned.pipeRenderer!.Material!.Color);
        Assert.False(board.pipes[1].activationPart!.ActiveSelf);
        Assert.Equal(board.pipes[1].colors[0], board.pipes[1].pipeRenderer!.Material!.Color);
    }

    [Fact]
    public void MultiplierGrowsByItsStepPerLevelAboveTheFirst()
    {
        _level.Saved["Pipe1"] = 3;
        var board = Board();
        var pipe = board.pipes[1];
        // Level 3 is two steps above the first: 1.5 + 0.75 * 2 = 3, shown as x3.
        Assert.Equal(1.5f + 0.75f * 2f, pipe.Multiplier);
        Assert.Equal("x3", pipe.multiplierText!.Text);
        // Colours past the table keep its last.
        _level.Saved["Pipe1"] = 40;
        // The pipe does not notice a change to its saved level, so it has to be told to read it
        // again.
        pipe.UpdatePipe();
        Assert.Equal(pipe.colors[^1], pipe.pipeRenderer!.Material!.Color);
    }

    /// <summary>
    /// The label names the level after the owned one, and the price is the base plus one step for
    /// each level owned: with 2 owned, Lvl 3 at priceToBuy + 2 * pricePerLevel. A pipe with no
    /// saved level says Buy instead. Index 9 is late enough for both buttons to be unlocked.
    /// </summary>
    [Fact]
    public void ButtonShowsTheLevelItBuysAndItsPrice()
    {
        _level.Saved["Pipe2"] = 2;
        var button = ButtonOf(Board(linearIndex: 9).pipes[2]);
        Assert.Equal("Lvl 3", button.levelText!.Text);
        Assert.Equal(button.priceToBuy + 2 * button.pricePerLevel, button.CoinNeed);
        Assert.Equal(button.CoinNeed + "$", button.coinNeedText!.Text);
        Assert.Equal("Buy", ButtonOf(Board(linearIndex: 9).pipes[1]).levelText!.Text);
    }

    [Fact]
    public void TheFirstLandingsOfASecondLevelsBoardAllocateNothing()
    {
        // The first level's board warms the code; the second level brings a board and an effect cache of its own.
        var first = Board();
        _world.Step(60, 0.02f);
        ShowLandings(first.pipes[0]);
        var level = _world.CreateObject("player").AddComponent<StageLevelProbe>();
        var board = PachinkoBoardTemplate.Build(_world, level.Transform);
        _world.Step(60, 0.02f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // No frame is stepped between the two readings, so the difference is the cost of these
        // calls alone, on a pipe that has shown no landing before.
        ShowLandings(board.pipes[0]);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>What a busy pipe shows of its landings in one frame: every floating text of a rain and the coin sound.</summary>
    private static void ShowLandings(Pipe pipe)
    {
        var at = pipe.Transform.Position;
        for (int i = 0; i < 12; i++)
        {
            StageEffects.SpawnAt(ref pipe.soundReference, at, pipe.Transform.Parent);
            Pipe.ShowIncrease(pipe.IncreaseText, at, 2f, pipe.Transform);
        }
    }

    /// <summary>
    /// At index 0 the button is still locked, so its level text stays empty and the unlock number 5
    /// shows, although the pipe is already saved at level 2.
    /// </summary>
    [Theory]
    [InlineData(9, "Lvl 3")]
    [InlineData(0, "")]
    public void AnOpenButtonFollowsEveryScoreChangeWithoutAllocating(int linearIndex, string levelText)
    {
        _level.Saved["Pipe3"] = 2;
        var button = ButtonOf(Board(linearIndex).pipes[3]);
        // One change goes first, unmeasured, so that work done only once does not count against
        // the changes that follow.
        _level.Score += 1f;
        Assert.Equal(0, TestHost.Allocations.BestOf(() => _level.Score += 1f));
        Assert.Equal(levelText, button.levelText!.Text);
        Assert.Equal(linearIndex == 0 ? "5" : "", button.unlockText!.Text);
    }

    /// <summary>
    /// The index counts from zero: 3 is the fourth level and stays locked, 4 is the fifth and
    /// opens.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(7, false)]
    public void AButtonUnlockingAtLevelFiveOpensFromTheFifthLevel(int linearIndex, bool locked)
    {
        // Far more than the price, so that only the lock can keep the button from being pressed.
        _level.TotalScore = 1_000_000f;
        var button = ButtonOf(Board(linearIndex).pipes[3]);
        Assert.Equal(5, button.unlockLevel);
        Assert.Equal(locked, button.IsLocked);
        Assert.Equal(locked ? "5" : "", button.unlockText!.Text);
        var badge = button.unlockText.Transform.Parent!;
        Assert.Equal(locked, badge.SceneObject.ActiveSelf);
        // The number reads as the level it unlocks at: a caption over it on the same badge.
        var caption = Assert.Single(badge.SceneObject.GetComponentsInChildren<Label>(includeInactive: true), l => l != button.unlockText);
        Assert.Equal("LEVEL", caption.Text);
        Assert.True(caption.RectTransform.AnchoredPosition.Y > button.unlockText.RectTransform.AnchoredPosition.Y);
        Assert.Equal(!locked, button.button!.Interactable);
        Assert.Equal(locked ? "" : "Buy", button.levelText!.Text);
    }

    [Fact]
    public void ThePriceIsCoveredByTheSavedTotalAndTheLevelScoreTogether()
    {
        var button = ButtonOf(Board(linearIndex: 9).pipes[1]);
        int price = button.CoinNeed;
        _level.TotalScore = 50f;
        _level.Score = price - 51;
        // 50 + (price - 51) is price - 1, one short. ButtonClicked is then called directly, past
        // the disabled button, and has to refuse the sale itself.
        Assert.False(button.button!.Interactable);
        Assert.Equal(price - 1, button.MyScore);
        button.ButtonClicked();
        Assert.Empty(_level.TotalChanges);
        Assert.Equal(0, button.Level);

        // Total 50 and level score 100 against a price of 120 (here: the level score covers all but 20).
        _level.Score = price - 20;
        Assert.True(button.button.Interactable);
        button.button.OnClick.Invoke();
        Assert.Equal(1, button.Level);
        Assert.Equal("Lvl 2", button.levelText!.Text);
        Assert.Equal("x1.5", button.pipe!.multiplierText!.Text);
    }

    [Fact]
    public void APurchaseSpendsTheLevelScoreFirstAndNeverTakesTheSavedTotalBelowZero()
    {
        var button = ButtonOf(Board(linearIndex: 9).pipes[1]);
        int price = button.CoinNeed;
        _level.TotalScore = 50f;
        _level.Score = price - 20;
        button.ButtonClicked();
        // The level score gives all of its price - 20 and ends at zero; the saved total pays the
        // remaining 20 and goes from 50 to 30.
        Assert.Equal(0f, _level.Score);
        Assert.Equal([(-20, "")], _level.TotalChanges);
        Assert.Equal(30f, _level.TotalScore);
        Assert.Equal(1, _level.Saved["Pipe1"]);

        // A level score that covers the whole price leaves the saved total as it is.
        _level.TotalChanges.Clear();
        // The price is read again because it depends on the level, which the first purchase
        // raised. The 5 on top is what has to remain.
        _level.Score = button.CoinNeed + 5;
        button.ButtonClicked();
        Assert.Equal(5f, _level.Score);
        Assert.Empty(_level.TotalChanges);
        Assert.Equal(30f, _level.TotalScore);
    }

    [Fact]
    public void WithoutALevelIndexPipesAndButtonsTreatTheLevelAsTheFirst()
    {
        _level.LinearIndex = null;
        // Built directly, since Board would set an index. The error comes when the pipes start, so
        // its scope has to open before the step.
        var board = PachinkoBoardTemplate.Build(_world, _level.Transform);
        using var expected = TestLog.ExpectError("No level index found");
        _world.Step(1, 0.02f);
        Assert.All(board.pipes, pipe => Assert.Equal(0, pipe.gameLevel));
        Assert.True(ButtonOf(board.pipes[2]).IsLocked);
    }
}
