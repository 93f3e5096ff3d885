/*
 * Drives a pachinko board through simulated frames and checks how level money becomes falling
 * coins, when the continue and pipe buttons appear, and how the level ends. The constructor gives
 * each test its own world, a probe on the player object and a board under it, then steps past the
 * board's first second so that later money reaches it. Tests raise money on the probe before
 * starting the rain, step the world, and read the board's fields and what the probe recorded.
 * Landings come either from simulated coins or from direct calls to CoinLanded.
 */
using System.Numerics;
using Content.Stage;
using Engine.Loop;
using Engine.Objects;
using Engine.Ui.Controls;

namespace Quarn.Tests.Game.Stage;

public class PachinkoTests
{
    private const float Frame = 0.02f;

    private readonly World _world = TestWorld.Create(new WorldOptions { Seed = 11 });
    private readonly StageLevelProbe _level;
    private readonly Pachinko _board;

    public PachinkoTests()
    {
        _level = _world.CreateObject("player").AddComponent<StageLevelProbe>();
        _board = PachinkoBoardTemplate.Build(_world, _level.Transform);
        _board.Transform.Position = new Vector3(0f, 0f, 190f);
        // The board listens to the level money one second after it starts.
        Run(1.1f);
    }

    private void Run(float seconds)
    {
        // Rounds up to whole frames, so at least the asked time passes: 0.05 s becomes three
        // frames, which is 0.06 s.
        int frames = (int)MathF.Ceiling(seconds / Frame);
        for (int i = 0; i < frames; i++)
            _world.Step(1, Frame);
    }

    /// <summary>
    /// Counts coins released, landed or not. The last coin counts in full even when less money than
    /// its value was left, so 12 gives 3.
    /// </summary>
    private int CoinsSpawned() => _board.SpawnedMoney / Pachinko.CoinValue;

    /// <summary>
    /// The money goes in before the start; the run then carries the board past its opening delay of
    /// about a second, so callers begin with the rain just under way.
    /// </summary>
    private void StartRain(int money)
    {
        _level.RaiseLevelMoney(money);
        _board.StartPachinko();
        Run(1.05f);
    }

    /// <summary>
    /// At a spawn rate of 0.3 s the coins fall about 1.0, 1.3 and 1.6 s after the start, so the
    /// checks at 0.9, 1.1 and 1.7 s sit between them. The text goes from 12 to 7 with the first
    /// coin and stops at 0 with the third, which had only 2 left to take. The last second shows
    /// that no fourth coin follows.
    /// </summary>
    [Fact]
    public void LevelMoneyFallsInCoinsOfFiveAndTheTextsCountDown()
    {
        _board.spawnRate = 0.3f;
        _level.RaiseLevelMoney(12);
        Assert.Equal("12$", _board.coinAmountText!.Text);
        Assert.Equal("12$", _board.coinAmountText2!.Text);
        _board.StartPachinko();
        Run(0.9f);
        Assert.Equal(0, CoinsSpawned());
        Run(0.2f);
        Assert.Equal(1, CoinsSpawned());
        Assert.Equal("7$", _board.coinAmountText.Text);
        Run(0.6f);
        Assert.Equal(3, CoinsSpawned());
        Assert.Equal("0$", _board.coinAmountText.Text);
        Run(1f);
        Assert.Equal(3, CoinsSpawned());
    }

    [Fact]
    public void AtMostAHundredThousandFalls()
    {
        _level.RaiseLevelMoney(150_000);
        Assert.Equal("100000$", _board.coinAmountText!.Text);
        Assert.Equal(100_000, _board.coinAmount);
        Assert.Equal(150_000, _board.totalCoinAmount);
        // Landing all that can fall shows the buttons, although it is less than the level money.
        _board.DroppedCoinAmount = 99_995;
        // The buttons tolerate 3 missing from the capped sum: 99,995 is 5 short and keeps them
        // hidden, 99,997 is 3 short and shows them.
        Assert.False(_board.ButtonsShown);
        _board.DroppedCoinAmount = 99_997;
        Assert.True(_board.ButtonsShown);
    }

    [Fact]
    public void MoneyThatArrivesDuringTheRainDropsOnlyWhatHasNotFallen()
    {
        StartRain(20);
        Run(0.06f);
        int fallen = CoinsSpawned();
        // How many have fallen by now depends on the spawn rate, so the next check works from the
        // count seen: with 2 fallen, raising the money to 30 leaves 30 - 10 = 20 to drop.
        Assert.InRange(fallen, 1, 3);
        _level.RaiseLevelMoney(30);
        Assert.Equal(30 - fallen * Pachinko.CoinValue, _board.coinAmount);
        Run(1f);
        Assert.Equal(6, CoinsSpawned());
    }

    /// <summary>
    /// Each direct call to CoinLanded adds 5. After one, 7 of the 12 are missing; after two, only
    /// 2, which is inside the tolerance of 3. The third call meets the condition again, and the
    /// single camera move shows that the reveal is not repeated.
    /// </summary>
    [Fact]
    public void ButtonsShowOnceWhenTheLandedMoneyIsWithinThreeOfTheLevelMoney()
    {
        _level.RaiseLevelMoney(12);
        _board.CoinLanded();
        Assert.False(_board.ButtonsShown);
        Assert.False(_board.continueButton!.ActiveSelf);
        _board.CoinLanded();
        Assert.True(_board.ButtonsShown);
        Assert.True(_board.continueButton.ActiveSelf);
        Assert.All(_board.pipes, pipe => Assert.True(pipe.pachinkoButtonGO!.ActiveSelf));
        _board.CoinLanded();
        Assert.Equal([_board.targetCamera!], _level.CameraMoves);
    }

    /// <summary>
    /// With nothing to drop, no landing will come to trigger the buttons, so the opening itself has
    /// to show them.
    /// </summary>
    [Fact]
    public void NoMoneyOffersContinueAsSoonAsTheCaseHasOpened()
    {
        StartRain(0);
        Assert.True(_board.ButtonsShown);
        Assert.Equal(0, CoinsSpawned());
    }

    [Fact]
    public void CoinsThatNeverLandStillLeadToContinueAfterTheTimeOut()
    {
        StartRain(10);
        Run(0.2f);
        Assert.Equal(2, CoinsSpawned());
        // With the coins destroyed, inactive ones included, no landing can raise the dropped
        // amount, so only the timeout is left to show the buttons.
        foreach (var coin in _board.coinParent!.SceneObject.GetComponentsInChildren<Coin>(includeInactive: true))
            _world.Destroy(coin.SceneObject);
        // Stopping half a second short leaves room for the frames already run since the last coin;
        // the second after it then carries past the limit.
        Run(_board.landingTimeout - 0.5f);
        Assert.False(_board.ButtonsShown);
        Run(1f);
        Assert.True(_board.ButtonsShown);
    }

    [Fact]
    public void WithoutARunnerTheErrorIsLoggedAndThePipeButtonsStayHidden()
    {
        _level.HasRunner = false;
        _level.RaiseLevelMoney(5);
        // One coin covers the whole 5, so this landing triggers the reveal, and the scope expects
        // the error it logs. The missing runner holds back only the pipe buttons.
        using (TestLog.ExpectError("RunnerTov is null"))
            _board.CoinLanded();
        Assert.True(_board.continueButton!.ActiveSelf);
        Assert.All(_board.pipes, pipe => Assert.False(pipe.pachinkoButtonGO!.ActiveSelf));
    }

    [Fact]
    public void ContinueEndsTheLevelWithSuccessAndNoDelay()
    {
        // With no money, a single landing is enough to show the buttons without simulating a rain.
        _level.RaiseLevelMoney(0);
        _board.CoinLanded();
        var button = _board.continueButton!.GetComponent<Button>()!;
        button.OnClick.Invoke();
        Assert.Equal([(true, 0f)], _level.Finishes);
        Assert.False(_board.canvasGO!.ActiveSelf);
        Assert.False(button.Interactable);
    }

    [Fact]
    public void CoinsStillFallingWhenContinueIsPressedNoLongerScore()
    {
        // Continue shows once 10 of 12 have landed: the third coin is still in the air when the level ends.
        StartRain(12);
        // Bounded at 1000 frames, 20 s, so that a stuck coin fails the next assertion instead of
        // looping for good. Stopping on the first frame with buttons is what leaves the third coin
        // in the air.
        for (int i = 0; i < 50 * 20 && !_board.ButtonsShown; i++)
            _world.Step(1, Frame);
        Assert.True(_board.ButtonsShown);
        Assert.Equal(10, _board.DroppedCoinAmount);
        _board.FinishGame();
        float score = _level.Score;
        int events = _level.ScoreEvents;
        // Ten seconds give that coin time to come down; unchanged score, events and dropped amount
        // show that it no longer counts.
        Run(10f);
        Assert.Equal(score, _level.Score);
        Assert.Equal(events, _level.ScoreEvents);
        Assert.Equal(10, _board.DroppedCoinAmount);
    }

    // Several rains, so that a spot where a coin can come to rest shows up in one of them.
    [Theory]
    [InlineData(2000)]
    [InlineData(2100)]
    [InlineData(2200)]
    [InlineData(2400)]
    public void HundredsOfCoinsAllLandInAPipeOrTheSpiral(int money)
    {
        StartRain(money);
        var pegs = _board.SceneObject.GetComponentsInChildren<PachinkoObs>();
        // Every tenth frame the pegs scaled above their initial size are counted, as the sign of a
        // bounce. The guard ends the rain after 3000 frames, 60 s.
        int guard = 0, swollen = 0;
        while (!_board.ButtonsShown && guard++ < 60 * 50)
        {
            _world.Step(1, Frame);
            if (guard % 10 == 0)
                swollen += pegs.Count(peg => peg.Transform.LocalScale.X > peg.initialScale + 0.01f);
        }
        Assert.True(swollen > 0, "no peg bounced");
        Assert.True(_board.ButtonsShown, "not every coin landed");
        // Positions are taken relative to the board, so a failure message names the spot on it
        // where a coin got stuck.
        var left = _board.SceneObject.GetComponentsInChildren<Coin>().Where(c => !c.isCollected).Select(c => c.Transform.Position - _board.Transform.Position).ToArray();
        Assert.True(left.Length == 0, "coins left on the board at " + string.Join("; ", left.Select(p => p.ToString())));
        Assert.Equal(money, _board.DroppedCoinAmount);
        // Each coin scores at least 1 and raises one score event: 2000 of money is 400 coins, so
        // 400 events and a score of 400 or more.
        Assert.True(_level.Score >= money / Pachinko.CoinValue);
        Assert.Equal(money / Pachinko.CoinValue, _level.ScoreEvents);
    }

    [Fact]
    public void ALongRainReusesTheCoinsThatLanded()
    {
        StartRain(2000);
        for (int guard = 0; !_board.ButtonsShown && guard < 60 * 50; guard++)
            _world.Step(1, Frame);
        Assert.True(_board.ButtonsShown);
        // The board's own hidden template is one of them; every other coin was made for the rain or before it.
        int made = _level.SceneObject.GetComponentsInChildren<Coin>(includeInactive: true).Length - 1;
        // A rain of 2000 drops 400 coins, so 399 or fewer objects means that at least one of them
        // fell twice.
        Assert.InRange(made, 1, 2000 / Pachinko.CoinValue - 1);
    }

    [Fact]
    public void ASecondLevelsRainFindsItsCoinsTextsAndEffectsReadyMade()
    {
        // The first level's rain grows what a rain grows once per world; the second level brings a board of its own.
        StartRain(2000);
        for (int guard = 0; !_board.ButtonsShown && guard < 60 * 50; guard++)
            _world.Step(1, Frame);
        _world.Destroy(_level.SceneObject);
        _world.Step(2, Frame);
        var level = _world.CreateObject("player").AddComponent<StageLevelProbe>();
        var board = PachinkoBoardTemplate.Build(_world, level.Transform);
        board.Transform.Position = new Vector3(0f, 0f, 190f);
        _world.Step(60, Frame);
        level.RaiseLevelMoney(2000);
        board.StartPachinko();
        // The second in which the case opens is stepped before the counter is read, so it stays
        // out of the measurement. The counter covers this thread only, so tests running on others
        // do not disturb it.
        _world.Step(50, Frame);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int guard = 0; !board.ButtonsShown && guard < 60 * 50; guard++)
            _world.Step(1, Frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(board.ButtonsShown);
        // Coins, texts, effects, tweens and solver bodies all come ready-made; before they did, a rain made 230 KB.
        // What is left is a pool outgrowing its reserve at a rare peak of the rain.
        Assert.InRange(allocated, 0, 16 * 1024);
    }

    [Fact]
    public void TheSameSeedRainsTheSameCoinsBitForBit()
    {
        // Two worlds, the second on another thread after the first has gone: the pose of every coin still falling
        // must match exactly, whatever the order objects were made or hashed in.
        static Vector3[] Rain()
        {
            var world = TestWorld.Create(new WorldOptions { Seed = 5 });
            var level = world.CreateObject("player").AddComponent<StageLevelProbe>();
            var board = PachinkoBoardTemplate.Build(world, level.Transform);
            board.Transform.Position = new Vector3(0f, 0f, 190f);
            world.Step(60, Frame);
            level.RaiseLevelMoney(2000);
            board.StartPachinko();
            world.Step(600, Frame);
            return board.coinParent!.SceneObject.GetComponentsInChildren<Coin>().Select(c => c.Transform.Position).ToArray();
        }
        var first = Rain();
        var second = new Vector3[0];
        // Join waits for the assignment inside the lambda, so the other thread's result is in
        // place when it is compared.
        var thread = new Thread(() => second = Rain());
        thread.Start();
        thread.Join();
        // Two empty arrays would compare equal, so enough coins must still be falling after the
        // 600 frames, 12 s.
        Assert.True(first.Length > 20, $"{first.Length} coins in the air");
        Assert.Equal(first, second);
    }
}
