using Content.Levels;
using Game.Tests.Run;
using Quarn.HyperCasualSetup.UI;
using Quarn.UI;
using Xunit.Abstractions;

namespace Game.Tests.Stage;

/// <summary>
/// The sketch level played through the level flow with a scripted drag: the player taps play, drags the runner into
/// the left gate, then back to the middle for the targets and boxes, and rides on to the coin board; there they press
/// continue, and in the second play buy a pipe level before continuing.
/// </summary>
public sealed class SketchLevelEndToEndTests(ITestOutputHelper output) : IDisposable
{
    private const int Frames = SketchRun.Frames;

    private readonly SketchRun _sketch = new();

    private TapeRunDriver Run => _sketch.Run;

    public void Dispose() => _sketch.Dispose();

    private void Drag(float targetX) => _sketch.Drag(targetX);

    private void RideTo(float z) => _sketch.RideTo(z);

    private void RunUntil(Func<bool> condition, string what) => Run.RunUntil(condition, what, Frames);

    [Fact]
    public void GatesBoxesTargetsAndTheCoinBoardPlayThroughToTheNextLevelWhereAPipeLevelIsBought()
    {
        var progress = Run.Context.GameProgressValue!;
        float totalBefore = progress.TotalScore;
        var gun = Run.Gun;
        var player = Run.Player!;
        Run.Step(30);
        Assert.Equal(0f, Run.Runner.Transform.Position.Z, 1);
        Assert.True(Run.LevelStart.PlayGame());

        var gates = player.SceneObject.GetComponentsInChildren<ShooterGateAmount>();
        var rangeGate = gates.Single(g => g.shooterGateType == ShooterGateType.Range);
        var fireRateGate = gates.Single(g => g.shooterGateType == ShooterGateType.FireRate);
        float rangeAtPlay = rangeGate.GateAmount;
        RideTo(10f);
        Assert.True(rangeGate.GateAmount > rangeAtPlay, $"tapes raised the range gate: {rangeAtPlay} to {rangeGate.GateAmount}");
        float range = gun._baseRange, raised = rangeGate.GateAmount;
        for (int i = 0; i < Frames && rangeGate._collider!.Enabled; i++)
        {
            (range, raised) = (gun._baseRange, rangeGate.GateAmount);
            Drag(-1.6f);
        }
        RideTo(13f);
        Assert.Equal(Math.Clamp(range + raised * 0.1f, 0.2f, 3f), gun._baseRange, 3);
        Assert.True(fireRateGate._collider!.Enabled, "the runner passed the left gate only");
        output.WriteLine($"range gate {rangeAtPlay} -> {raised}; gun range {range} -> {gun._baseRange}");

        var hexagon = player.SceneObject.GetComponentInChildren<ShooterHexagonTarget>()!;
        var box = player.SceneObject.GetComponentsInChildren<MoneyBox2>().OrderBy(b => b.Transform.Position.Z).First();
        RideTo(box.Transform.Position.Z - 3f);
        Assert.True(hexagon.IsDestroyed, $"the hexagon broke; health {hexagon.Health} of {hexagon.initHealth}");
        int reward = 0, experience = 0;
        for (int i = 0; i < Frames && !box.IsClosing; i++)
            Drag(0f);
        reward = box.GetCollectedMoneyCostTotal();
        experience = gun.WeaponExperience;
        RunUntil(() => !box.IsAlive, "the box to pay and go");
        Assert.True(gun.WeaponExperience >= experience + reward, $"the box paid {reward}: experience {experience} to {gun.WeaponExperience}");
        output.WriteLine($"box paid {reward} at level {box.currentLevel}");

        var board = player.SceneObject.GetComponentInChildren<Pachinko>()!;
        RideTo(SketchRun.BoardStop);
        RunUntil(() => board.canSpawn, "the coins to start falling");
        int levelMoney = gun.collectedMoneyOnLevel;
        Assert.True(levelMoney > 100, $"the run earned money: {levelMoney}");
        Assert.Equal(levelMoney, board.totalCoinAmount);
        float scoreBeforeCoins = player.Score;
        RunUntil(() => board.ButtonsShown, "continue to appear");
        Assert.True(board.continueButton!.ActiveSelf);
        Assert.True(board.DroppedCoinAmount >= Math.Min(levelMoney, Pachinko.MaxCoinAmount) - 3, $"the coins landed: {board.DroppedCoinAmount} of {levelMoney}");
        output.WriteLine($"level money {levelMoney}, landed {board.DroppedCoinAmount}, score {scoreBeforeCoins} to {player.Score}; pipes {string.Join(", ", board.pipes.Select(p => p.Level + ":" + p.Multiplier))}");
        // The cheapest cell scores 0.75 a coin (a pipe not yet bought).
        Assert.True(player.Score >= scoreBeforeCoins + board.DroppedCoinAmount / Pachinko.CoinValue * 0.75f, $"each landed coin scored its cell's multiplier: {player.Score}");


        Press(board.continueButton);
        Assert.True(player.IsFinished);
        // Read once the level is over: a coin can still land in the frame that lets go of the drag before the press.
        float levelScore = player.Score;
        RunUntil(() => Run.Menus!.TopMenu is GameOverMenu { CurrentState: BaseMenu.State.Open }, "the game-over menu");
        Assert.Equal(totalBefore + levelScore, progress.TotalScore, 2);

        // The next level: the same road, now with a banked total to spend on a pipe.
        ((GameOverMenu)Run.Menus!.TopMenu!).NextLevelAction();
        RunUntil(() => Run.Player is { } next && next != player && Run.Game?.Character is not null
            && Run.Menus.extraMenus[0].InstanceSafe is BaseMenu { CurrentState: BaseMenu.State.Open }, "the second level's start menu");
        player = Run.Player!;
        gun = Run.Gun;
        Assert.True(Run.LevelStart.PlayGame());
        board = player.SceneObject.GetComponentInChildren<Pachinko>()!;
        RideTo(SketchRun.BoardStop);
        RunUntil(() => board.ButtonsShown, "continue to appear in the second level");
        var firstPipe = board.pipes[0];
        var buy = firstPipe.pachinkoButtonGO!.GetComponent<PachinkoButton>()!;
        Assert.True(firstPipe.pachinkoButtonGO.ActiveSelf);
        Assert.Equal(1, firstPipe.Level);
        // Scores are read between the frame that lets go of the drag and the click: a coin can land in that frame.
        _sketch.Release();
        float total = progress.TotalScore;
        int price = buy.CoinNeed;
        Assert.True(total >= price, $"the banked total {total} covers the price {price}");
        float levelBefore = player.Score;
        Click(buy.button!.SceneObject);
        Assert.Equal(2, progress.GetInt("Pipe0", 0));
        Assert.Equal(2, firstPipe.Level);
        // The level's score pays first, the banked total the rest.
        Assert.Equal(total + levelBefore - price, progress.TotalScore + player.Score, 2);
        Assert.True(progress.TotalScore >= 0f);
        Assert.Equal("x1.5", firstPipe.multiplierText!.Text);
        Run.Step();
        float totalAfterBuying = progress.TotalScore;
        Press(board.continueButton!);
        // Coins still in the air after the purchase go on scoring until the level is over.
        float secondLevelScore = player.Score;
        RunUntil(() => Run.Menus!.TopMenu is GameOverMenu { CurrentState: BaseMenu.State.Open }, "the second game-over menu");
        Assert.Equal(totalAfterBuying + secondLevelScore, progress.TotalScore, 2);
    }

    /// <summary>The drag let go, a click on a board button that the player can press, and a frame.</summary>
    private void Press(Engine.Objects.SceneObject buttonObject)
    {
        _sketch.Release();
        Click(buttonObject);
        Run.Step();
    }

    private static void Click(Engine.Objects.SceneObject buttonObject)
    {
        var button = buttonObject.GetComponent<Engine.Ui.Controls.Button>()!;
        Assert.True(button.Interactable, buttonObject.Name + " can be pressed");
        button.OnClick.Invoke();
    }
}
