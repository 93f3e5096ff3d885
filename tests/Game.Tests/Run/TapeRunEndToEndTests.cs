using System.Numerics;
using Engine.Objects;

namespace Game.Tests.Run;

/// <summary>The tape run played through the level flow with a scripted swipe, as a player would play it.</summary>
public sealed class TapeRunEndToEndTests
{
    private const int FrameCap = 60 * 60;

    /// <summary>Where the script steers: onto the first two stands, then down the middle.</summary>
    private static float Lane(float z) => z < 25f ? 1.26f : z < 33f ? -1.26f : z < 100f ? 0f : z < 111f ? 0.6f : 0f;

    [Fact]
    public void TheRunnerStandsUntilPlayThenShootsCollectsAndLevelsUpItsWeaponToTheFinish()
    {
        using var run = new TapeRunDriver();
        var world = run.World;
        var player = run.Player!;
        var runner = run.Runner;
        var gun = run.Gun;
        var weapons = gun.weaponsDataHolder!;
        var supply = player.SceneObject.GetComponentInChildren<TapesContainersController>()!;
        var bar = ExperienceBar.Current(world)!;
        var startZ = runner.Transform.Position.Z;

        // The start menu is up: however long the player waits, the runner stands and nothing is fired.
        for (int frame = 0; frame < 120; frame++)
        {
            run.Step();
            Assert.Equal(Vector2.Zero, runner.input.MoveInput);
            Assert.Equal(startZ, runner.Transform.Position.Z, 3);
            Assert.Null(gun.currentTape);
        }
        Assert.Equal(["fb_mobile_level_started"], world.Services.Social.Events.ToArray().Select(e => e.Name));

        Assert.True(run.LevelStart.PlayGame());
        run.RunUntil(() => gun.isLevelStarted, "play");
        double played = world.Time.FrameTime;
        // Difficulty 0.8 of the first level and 2 damage per second: factor 1.4, so 3 capacity and 15 health.
        var stands = player.SceneObject.GetComponentsInChildren<CollectableTape>();
        Assert.Equal(3, stands.Length);
        Assert.All(stands, s => Assert.Equal((15, 3), (s.Health, s.TapeDamage)));

        var loads = new List<double>();
        var weaponLevels = new List<int> { gun.oldWeaponData.level };
        Tape? held = null;
        int experience = gun.WeaponExperience;
        int experienceChanges = 0;
        int[]? slotsAfterGate = null;
        for (int frame = 0; !player.IsFinished; frame++)
        {
            Assert.True(frame < FrameCap, $"the run did not finish; the runner stands at {runner.Transform.Position}");
            run.SteerTo(Lane(runner.Transform.Position.Z));
            if (gun.currentTape is { } tape && !ReferenceEquals(tape, held))
            {
                loads.Add(world.Time.FrameTime);
                held = tape;
            }
            foreach (var flying in player.SceneObject.GetComponentsInChildren<Tape>())
                Assert.True(flying.CollectedMoneyCount <= flying.Damage, $"a tape of capacity {flying.Damage} holds {flying.CollectedMoneyCount} bills");
            if (gun.WeaponExperience != experience)
            {
                experience = gun.WeaponExperience;
                experienceChanges++;
                Assert.Equal(weapons.GetExpPercentageFromExperience(experience), bar._fillAmount);
                if (gun.oldWeaponData.level != weaponLevels[^1])
                    weaponLevels.Add(gun.oldWeaponData.level);
                Assert.True(gun.weaponVisuals[gun.oldWeaponData.level].ActiveSelf);
                Assert.Equal(gun.collectedMoneyOnLevel.ToString(System.Globalization.CultureInfo.InvariantCulture) + "$", bar.levelMoneyText!.Text);
            }
            if (slotsAfterGate is null && runner.Transform.Position.Z > 50f)
                slotsAfterGate = [.. supply._tapeDamages];
        }
        run.Release();

        // The first load came at once on play, more than a cooldown into the level's time; each next one more than a cooldown later.
        Assert.True(loads.Count > 20, $"{loads.Count} loads");
        Assert.True(loads[0] - played < 0.05 && loads[0] > gun._baseFireRate);
        for (int i = 1; i < loads.Count; i++)
            Assert.True(loads[i] - loads[i - 1] > gun._baseFireRate, $"load {i} came {loads[i] - loads[i - 1]:F3} s after the one before");
        Assert.True(experienceChanges > 10, $"{experienceChanges} bales and blocks paid");
        Assert.True(weaponLevels.Count >= 3, $"the weapon changed with the bands: {string.Join(", ", weaponLevels)}");
        Assert.Equal(weaponLevels.Order(), weaponLevels);
        // The stands' rolls rode the conveyor into the mid gate, and passing it gave the front slots their capacity.
        Assert.NotNull(slotsAfterGate);
        Assert.True(slotsAfterGate![0] >= 3 && slotsAfterGate[1] >= 3, $"slots after the gate: {string.Join(", ", slotsAfterGate)}");
        Assert.True(runner.Transform.Position.Z > 200f);
        Assert.True(player.SaveData!.completed);
        // Success is reported only when the player leaves the game-over menu for the next level.
        Assert.DoesNotContain(world.Services.Social.Events.ToArray(), e => e.Name is "fb_mobile_level_achieved" or "fb_mobile_level_failed");
    }

    [Fact]
    public void TheNextLevelShowsTheBarAgainReportsSuccessAndStartsWithTheSavedUpgradesAppliedTwice()
    {
        using var run = new TapeRunDriver();
        var world = run.World;
        var first = run.Player!;
        var upgrades = run.Game!.incrementals!;
        var progress = run.Context.GameProgressValue!;
        var bar = ExperienceBar.Current(world)!;
        Assert.True(run.LevelStart.PlayGame());
        run.Step(30);
        // Fire rate bought up to level 2 for the next level; the coin board hides the bar, as it does at a level's end.
        progress.GetQuantityItemSet(upgrades).AddItem(0, 2);
        bar.Close();
        Assert.False(bar.bar!.ActiveSelf);
        first.FinishGame(true, 0f);
        var gameOver = run.Menus!.gameOverMenu.GetTyped<Quarn.HyperCasualSetup.UI.GameOverMenu>()!;
        run.RunUntil(() => gameOver.CurrentState == Quarn.UI.BaseMenu.State.Open, "the game-over menu");
        Assert.Equal(progress.TotalScore.ToString("F1", System.Globalization.CultureInfo.InvariantCulture), gameOver.ScoreText.texts![0]!.Text);
        gameOver.NextLevelAction();
        run.RunUntil(() => run.Player is { } next && !ReferenceEquals(next, first) && run.Game?.Character is not null, "the next level");
        Assert.Contains(world.Services.Social.Events.ToArray(), e => e.Name == "fb_mobile_level_achieved");
        var gun = run.Gun;
        // 0.5 s less 2 x 0.01 at the late start and 2 x 0.01 again a tenth of a second after the runner started.
        run.Seconds(0.3f);
        Assert.Equal(0.46f, gun._baseFireRate, 4);
        Assert.True(bar.bar!.ActiveSelf, "the bar shows again in the next level");
        Assert.Same(gun, bar.Gun);
        // Buying level 3 lowers it by three steps more.
        progress.GetQuantityItemSet(upgrades).AddItem(0, 1);
        Quarn.HyperCasualSetup.UI.IncrementalListeners.FireIncrementalActions(run.Player!, null!, 0);
        Assert.Equal(0.43f, gun._baseFireRate, 4);
        // A report of another index changes nothing.
        Quarn.HyperCasualSetup.UI.IncrementalListeners.FireIncrementalActions(run.Player!, null!, 7);
        Assert.Equal(0.43f, gun._baseFireRate, 4);
    }

    [Fact]
    public void RunningAsPressedMovesOnlyWhileTheScreenIsHeldAndAFailedFinishReportsOneFail()
    {
        using var run = new TapeRunDriver();
        var world = run.World;
        var runner = run.Runner;
        run.Game!.runAsPressed = true;
        Assert.True(run.LevelStart.PlayGame());
        run.RunUntil(() => run.Gun.isLevelStarted, "play");
        run.Step(30);
        Assert.Equal(0f, runner.input.MoveInput.Y);
        run.SteerTo(0f);
        run.Step();
        Assert.Equal(1f, runner.input.MoveInput.Y);
        run.Release();
        run.Step();
        Assert.Equal(0f, runner.input.MoveInput.Y);

        run.Player!.FinishGame(false, 0f);
        run.Player.FinishGame(false, 0f);
        run.Step(5);
        Assert.Single(world.Services.Social.Events.ToArray(), e => e.Name == "fb_mobile_level_failed");
        Assert.DoesNotContain(world.Services.Social.Events.ToArray(), e => e.Name == "fb_mobile_level_achieved");
    }
}
