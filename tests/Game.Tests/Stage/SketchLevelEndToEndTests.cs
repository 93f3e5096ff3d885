using System.Numerics;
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
    private const int Frames = 60 * 120;

    private readonly TapeRunDriver _run = new(createGame: SketchLevel.CreateGame);
    private float _pointerX = 270f;

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// One frame of the script: the held pointer drags sideways as fast as the runner should move toward
    /// <paramref name="targetX"/>; near the window's edge the finger lifts for a frame and comes down in the middle.
    /// </summary>
    private void Drag(float targetX)
    {
        var input = _run.World.Input;
        float wanted = Math.Clamp((targetX - _run.Runner.Transform.Position.X) * 2f, -1.5f, 1.5f);
        // Input is the drag per frame times the control's sensitivity, in the 450 px wide reference.
        float next = _pointerX + wanted / 0.05f * (540f / 450f);
        if (next is < 40f or > 500f)
        {
            input.SetMouseButton(0, false);
            _run.Step();
            _pointerX = next = 270f;
        }
        _pointerX = next;
        input.SetMousePosition(new Vector2(_pointerX, 300f));
        input.SetMouseButton(0, true);
        _run.Step();
    }

    /// <summary>Steers the runner until it reaches <paramref name="z"/> along the road: left gate first, then the middle.</summary>
    private void RideTo(float z)
    {
        for (int i = 0; i < Frames && _run.Runner.Transform.Position.Z < z && !_run.Player!.IsFinished; i++)
        {
            float runnerZ = _run.Runner.Transform.Position.Z;
            Drag(runnerZ < 13f ? -1.6f : 0f);
        }
    }

    private void RunUntil(Func<bool> condition, string what) => _run.RunUntil(condition, what, Frames);

    [Fact]
    public void GatesBoxesTargetsAndTheCoinBoardPlayThroughToTheNextLevelWhereAPipeLevelIsBought()
    {
        var progress = _run.Context.GameProgressValue!;
        float totalBefore = progress.TotalScore;
        var gun = _run.Gun;
        var player = _run.Player!;
        _run.Step(30);
        Assert.Equal(0f, _run.Runner.Transform.Position.Z, 1);
        Assert.True(_run.LevelStart.PlayGame());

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
        RideTo(SketchLevel.BoardZ - Content.Stage.PachinkoBoardTemplate.EntryDistance - 1f);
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


        float levelScore = player.Score;
        Press(board.continueButton);
        Assert.True(player.IsFinished);
        RunUntil(() => _run.Menus!.TopMenu is GameOverMenu { CurrentState: BaseMenu.State.Open }, "the game-over menu");
        Assert.Equal(totalBefore + levelScore, progress.TotalScore, 2);

        // The next level: the same road, now with a banked total to spend on a pipe.
        ((GameOverMenu)_run.Menus!.TopMenu!).NextLevelAction();
        RunUntil(() => _run.Player is { } next && next != player && _run.Game?.Character is not null
            && _run.Menus.extraMenus[0].InstanceSafe is BaseMenu { CurrentState: BaseMenu.State.Open }, "the second level's start menu");
        player = _run.Player!;
        gun = _run.Gun;
        Assert.True(_run.LevelStart.PlayGame());
        board = player.SceneObject.GetComponentInChildren<Pachinko>()!;
        RideTo(SketchLevel.BoardZ - Content.Stage.PachinkoBoardTemplate.EntryDistance - 1f);
        RunUntil(() => board.ButtonsShown, "continue to appear in the second level");
        var firstPipe = board.pipes[0];
        var buy = firstPipe.pachinkoButtonGO!.GetComponent<PachinkoButton>()!;
        Assert.True(firstPipe.pachinkoButtonGO.ActiveSelf);
        Assert.Equal(1, firstPipe.Level);
        float total = progress.TotalScore;
        int price = buy.CoinNeed;
        Assert.True(total >= price, $"the banked total {total} covers the price {price}");
        Press(buy.button!.SceneObject);
        Assert.Equal(2, progress.GetInt("Pipe0", 0));
        Assert.Equal(2, firstPipe.Level);
        Assert.Equal(total - price, progress.TotalScore, 2);
        Assert.Equal("X1.5", firstPipe.multiplierText!.Text);
        levelScore = player.Score;
        Press(board.continueButton!);
        RunUntil(() => _run.Menus!.TopMenu is GameOverMenu { CurrentState: BaseMenu.State.Open }, "the second game-over menu");
        Assert.Equal(total - price + levelScore, progress.TotalScore, 2);
    }

    /// <summary>A click on a board button that the player can press.</summary>
    private void Press(Engine.Objects.SceneObject buttonObject)
    {
        var button = buttonObject.GetComponent<Engine.Ui.Controls.Button>()!;
        Assert.True(button.Interactable, buttonObject.Name + " can be pressed");
        _run.World.Input.SetMouseButton(0, false);
        _run.Step();
        button.OnClick.Invoke();
        _run.Step();
    }
}
