using Content.Economy;
using Content.Menus;
using Engine.Assets;
using Engine.Loop;
using Engine.Platform;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Quarn.Core;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI;
using Quarn.UI;
using FlowMenuManager = Quarn.HyperCasualSetup.UI.MenuManager;

namespace Game.Tests.Shell;

/// <summary>
/// The road from the intro to a bought upgrade: the intro falls back to its image, the game scene's context
/// boots the flow into the first level, the level start menu shows the four upgrades beside it, one is bought with
/// the saved total score, play starts the run, and a new process reads the upgrade's level back.
/// </summary>
public sealed class UpgradeFlowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quarn-upgrades-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void AnUpgradeBoughtOnTheLevelStartMenuIsKeptAcrossProcesses()
    {
        var upgrades = UpgradeItems.Create();
        var world = UpgradeGame.NewProcess(_folder, upgrades);
        UpgradeGame.RunUntil(world, () => UpgradeGame.ContextOf(world)?.MenuManager?.CurrentPlayer?.SaveData is not null && !UpgradeGame.ContextOf(world)!.MenuManager!.IsBusy, "the first level");
        var context = UpgradeGame.ContextOf(world)!;
        var manager = context.MenuManager!;
        context.GameProgressValue!.TotalScore = 500f;
        bool started = false;
        var (levelStart, upgradeMenu) = UpgradeGame.OpenLevelStart(world, () => started = true);
        UpgradeGame.RunUntil(world, () => upgradeMenu.CurrentState == BaseMenu.State.Open && levelStart.CurrentState == BaseMenu.State.Open, "the upgrade menu");

        Assert.Equal(4, upgradeMenu.ButtonCount);
        var rows = Enumerable.Range(0, 4).Select(i => upgradeMenu.buttons[i]).ToArray();
        Assert.Equal(["Fire Rate", "Range", "Tape Capacity", "Gun Level"], rows.Select(r => r.texts[2]!.Text));
        Assert.All(rows, r => Assert.Equal("Level 1", r.texts[0]!.Text));
        Assert.Equal(["50", "50", "80", "120"], rows.Select(r => r.texts[1]!.Text));

        rows[0].buttons[0].button!.OnClick.Invoke();
        Assert.Equal(450f, context.GameProgressValue!.TotalScore);
        Assert.Equal("Level 2", rows[0].texts[0]!.Text);
        Assert.Equal(upgrades.items[0].GetCost(1).ToString(System.Globalization.CultureInfo.InvariantCulture), rows[0].texts[1]!.Text);

        levelStart.playButton!.OnClick.Invoke();
        UpgradeGame.RunUntil(world, () => started, "the run to start");
        var hud = manager.gameHud.Instance!;
        Assert.Equal("LEVEL 1", hud.GetExtension<LevelTextExtension>()!.text.Text);
        manager.CurrentPlayer!.Score = 7f;
        Assert.Equal("457 $", hud.GetExtension<ScoreExtension>()!.scoreText.Text);

        var next = UpgradeGame.NewProcess(_folder, UpgradeItems.Create());
        UpgradeGame.RunUntil(next, () => UpgradeGame.ContextOf(next)?.GameProgressValue is not null && UpgradeGame.ContextOf(next)!.MenuManager is not null, "the second boot");
        var progress = UpgradeGame.ContextOf(next)!.GameProgressValue!;
        Assert.Equal(1, progress.GetQuantityItemSet(upgrades)[UpgradeItems.FireRate]);
        Assert.Equal(450f, progress.TotalScore);
    }
}
