/*
 * Loads a built level into a shell level player and steps it one frame, so a test begins with a
 * level that has already started. The constructor does it all and fails the test if loading or
 * starting fails; afterwards tests advance time with Step and read running components by id.
 */
using Content.Levels;
using Quarn.Core;
using Quarn.HyperCasualSetup;
using Quarn.Tests.Level;

namespace Quarn.Tests.Runner.Gameplay;

/// <summary>A level of the builder played by a shell level player to its start, with the log's lines kept.</summary>
public sealed class ShellLevel
{
    public ShellLevel(LevelBuilder builder, int seed = 1, LevelHarness? harness = null)
    {
        Harness = harness ?? new LevelHarness();
        // The seed and the log listener come before loading, so that random draws and log lines
        // made during the load are covered too.
        World.Random.InitState(seed);
        World.Log.AddListener(m => Lines.Add(m.Text));
        Player = World.CreateObject("player").AddComponent<BaseLevelPlayer>();
        Assert.True(Player.LoadLevel(builder.Build("gameplay"), null, true, null));
        World.Step(1, Dt);
        Assert.True(Player.IsLevelStarted);
    }

    public const float Dt = 1f / 60f;

    public LevelHarness Harness { get; }

    public Engine.Loop.World World => Harness.World;

    public BaseLevelPlayer Player { get; }

    public List<string> Lines { get; } = [];

    public T Component<T>(int id) where T : BaseComponent => LevelHarness.Probe<T>(Player, id);

    public void Step(int frames = 1) => World.Step(frames, Dt);
}
