using Content.Levels;
using Engine.Loop;
using Game.Tests.Run;
using Game.Tests.Shell;
using Quarn.Core;

namespace Game.Tests.Levels;

/// <summary>
/// Every authored level and the tape run allocate nothing per frame in steady play: once the runner is under way,
/// every frame of shooting, picking up bills, landing bales and hitting gates, targets and boxes reuses what the level
/// made when it opened.
/// </summary>
public sealed class SteadyPlayAllocationTests : IDisposable
{
    private const int WarmFrames = 120;
    private const int SteadyFrames = 300;

    private readonly TempFolder _folder = new("quarn-steady");

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string> Levels() => new(GameLevels.Plans.Select(plan => plan.Name));

    [Theory]
    [MemberData(nameof(Levels))]
    public void FiveSecondsOfPlayFromTwoSecondsAfterTheStartAllocateNothing(string name)
    {
        var world = GameRun.Boot(_folder.Path);
        GameRun.MainMenu(world);
        int index = Array.FindIndex(GameLevels.Plans, plan => plan.Name == name);
        // The level is played once first, so that what the process does only once (types set up on first use) is
        // behind it; the second opening is measured.
        SteadyStretch(world, index);
        long allocated = SteadyStretch(world, index);
        Assert.True(allocated == 0, $"{name}: {allocated:N0} bytes in {SteadyFrames} frames of steady play");
        world.Quit();
    }

    [Fact]
    public void TheTapeRunWithTheGunFiringFastAllocatesNothingOnceUnderWay()
    {
        using var run = new TapeRunDriver();
        Assert.True(run.LevelStart.PlayGame());
        // Fast enough to keep the line busy: rolls fly, land as bales and come back to the pool all the time.
        run.Gun._baseFireRate = 0.045f;
        run.Step(WarmFrames + SteadyFrames);
        int experience = run.Gun.WeaponExperience;
        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Step(SteadyFrames);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.False(run.Player!.IsFinished);
        Assert.True(run.Gun.WeaponExperience > experience, "no bale was collected in the stretch");
        Assert.True(allocated == 0, $"tape run: {allocated:N0} bytes in {SteadyFrames} frames of steady play");
    }

    /// <summary>
    /// Double Trouble's run from two seconds after the start to the coin board: rolls hit its stat gates, power gate,
    /// target and money box, the gun takes its bales, and the box, fed faster than its texts rise, takes the rolls back
    /// to the line's pool.
    /// </summary>
    [Fact]
    public void ARunThroughGatesATargetAndAMoneyBoxAllocatesNothingToTheCoinBoard()
    {
        const float BeforeTheBoard = 140f;
        var world = GameRun.Boot(_folder.Path);
        GameRun.MainMenu(world);
        int index = Array.FindIndex(GameLevels.Plans, plan => plan.Name == "Double Trouble");
        // Played through once first, so that what the process does only once is behind it.
        Assert.True(GameRun.Manager(world)!.TryOpenLevel(ALevelSet.ID.FromWorldLevel(0, index)));
        new ScriptedPlayer(world).PlayLevel();
        var (player, gun) = Play(world, index);
        var box = player.Menus.CurrentPlayer!.SceneObject.GetComponentInChildren<MoneyBox2>()!;
        int boxMoney = box._totalMoney;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; gun.Transform.Position.Z < BeforeTheBoard && frame < 60 * 60; frame++)
            world.Step(1);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(gun.Transform.Position.Z >= BeforeTheBoard, $"the runner stopped at {gun.Transform.Position}");
        Assert.False(gun.sequenceEnded);
        Assert.True(box._totalMoney > boxMoney, "no roll reached the money box");
        Assert.True(allocated == 0, $"Double Trouble: {allocated:N0} bytes from two seconds after the start to the coin board");
        world.Quit();
    }

    /// <summary>Opens the level, presses play and plays its first two seconds.</summary>
    private static (ScriptedPlayer Player, ShooterTov Gun) Play(World world, int level)
    {
        Assert.True(GameRun.Manager(world)!.TryOpenLevel(ALevelSet.ID.FromWorldLevel(0, level)));
        var player = new ScriptedPlayer(world);
        Assert.True(player.WaitForLevelStart().PlayGame());
        world.Step(WarmFrames);
        return (player, world.FindFirst<ShooterTov>()!);
    }

    private static long SteadyStretch(World world, int level)
    {
        var (player, gun) = Play(world, level);
        float start = (float)world.Time.FrameTime;
        float startZ = gun.Transform.Position.Z;
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(SteadyFrames);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.False(player.Menus.CurrentPlayer!.IsFinished);
        // The stretch is play, not a runner standing still: it ran on and kept shooting.
        Assert.True(gun._lastFireTime > start && gun.Transform.Position.Z > startZ + 10f, "the runner stood or stopped shooting");
        return allocated;
    }
}
