/*
 * Plays the prototypes demo from its start menu to the end of a level with ScriptedPlayer, and
 * gathers the end state into an Outcome. The test checks that the Armorph stage was reached and
 * used, then plays again with the same seed and expects an equal Outcome.
 */
using System.Numerics;
using Content.Demos.Prototypes;
using Content.Stage;
using Engine.Loop;
using Game.Tests.Levels;
using Game.Tests.Shell;
using Quarn.BasicRunner;
using Quarn.Sluvia;
using Quarn.Stackguard;

namespace Game.Tests.Demos;

/// <summary>The prototypes demonstration played headless from its start menu to its game-over, through the Armorph stage.</summary>
public sealed class PrototypesDemoTests : IDisposable
{
    private readonly TempFolder _folder = new("quarn-prototypes");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// A record compares by value, so one Equal covers all its fields, with score and positions
    /// matched exactly.
    /// </summary>
    private sealed record Outcome(int Purchases, float Score, Vector3 Runner, Vector3 Drone, int Stacked, bool CameraSwitched);

    private Outcome Play(string folder)
    {
        var world = TestWorld.Create(new WorldOptions { DataDirectory = folder, Seed = 7 });
        Program.Start(world, GameRun.Width, GameRun.Height, PrototypesDemo.Name);
        GameRun.RunUntil(world, () => GameRun.Manager(world), "the menu manager");
        var player = new ScriptedPlayer(world);
        ArmorphStageDriver? driver = null;
        bool cameraSwitched = false;
        // The callback looks for the driver until it is found, since the stage need not exist when
        // play starts. The camera flag is latched: one sighting of the active camera after the
        // stage is entered is enough.
        player.PlayLevel(() =>
        {
            driver ??= world.FindFirst<ArmorphStageDriver>();
            if (driver is { Entered: true } && GameComponentBasicRunner.GetForPlayer(player.Menus.CurrentPlayer!)!.ArmorphCamera is { Active: true })
                cameraSwitched = true;
        });
        var level = player.Menus.CurrentPlayer!;
        var runner = GameComponentBasicRunner.GetForPlayer(level)!.Character!;
        var mover = world.FindFirst<Quarn.Core.LevelPlayer>()!.RootComponents!.Values.OfType<PoseToPose3DComponent.Data>().Single();
        // The values are read before the world quits. A driver that was never found makes this
        // line throw, which fails the test.
        var outcome = new Outcome(driver!.Purchases, level.Score, runner.Transform.Position, mover.Target!.Position,
            world.FindFirst<ObjectStack>()!.ItemCount, cameraSwitched);
        world.Quit();
        return outcome;
    }

    [Fact]
    public void TheRunEndsOnTheArmorphStageWithItsMoneyPaidIntoTheAreasTheSameWayTwice()
    {
        var first = Play(Path.Combine(_folder.Path, "a"));
        Assert.True(first.CameraSwitched, "the Armorph camera never took over");
        Assert.True(first.Purchases > 0, "no item was bought on the stage: " + first);
        Assert.True(first.Stacked > 3, "the crate wall stacked nothing");
        Assert.NotEqual(Vector3.Zero, first.Drone);
        // The second play gets an empty folder of its own, so nothing saved by the first can
        // change it.
        Assert.Equal(first, Play(Path.Combine(_folder.Path, "b")));
    }
}
