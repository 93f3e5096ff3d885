/*
 * Starts the game through Program.Start with a level name and checks which scene or level comes
 * up. Boot makes a world over the temporary folder, starts the game in it and hands it to the
 * test, which steps and quits it. xUnit builds a new instance for each case, so no two cases share
 * a folder.
 */
using Content;
using Content.Demos;
using Content.Levels;
using Engine.Loop;
using Game.Tests.Shell;
using Quarn.Core;

namespace Game.Tests.Levels;

/// <summary>`--level NAME` opens an authored level or a demonstration at once, without the intro.</summary>
public sealed class LevelOptionTests : IDisposable
{
    private readonly TempFolder _folder = new("quarn-level-option");

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string> Demos() => new(DemoLevels.All.Select(demo => demo.Name));

    [Theory]
    [MemberData(nameof(Demos))]
    public void ADemonstrationOpensInASceneOfItsOwnAndPlays(string name)
    {
        // Upper case goes in, yet the scene must carry the name as listed, so the lookup has to
        // ignore case.
        var world = Boot(name.ToUpperInvariant());
        Assert.Equal(name, world.ActiveScene?.Name);
        world.Step(120);
        Assert.NotNull(world.FindFirst<LevelPlayer>());
        world.Quit();
    }

    [Fact]
    public void AnAuthoredLevelOpensOnItsStartMenuWithTheGameAroundIt()
    {
        var world = Boot("grand finale");
        GameRun.RunUntil(world, () => GameRun.Manager(world), "the menu manager");
        Assert.NotNull(new ScriptedPlayer(world).WaitForLevelStart());
        var id = GameRun.Manager(world)!.LastOpenedId;
        // Level indices count from zero, so this holds only while the named level stays last in
        // Plans.
        Assert.Equal(ALevelSet.ID.FromWorldLevel(0, GameLevels.Plans.Length - 1), id);
        world.Quit();
    }

    private World Boot(string level)
    {
        var world = TestWorld.Create(new WorldOptions { DataDirectory = _folder.Path });
        Program.Start(world, GameRun.Width, GameRun.Height, level);
        Assert.True(GameContent.HasLevel(level));
        return world;
    }
}
