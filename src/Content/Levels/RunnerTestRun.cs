using System.Numerics;
using Engine.Loop;
using Quarn.Core;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.RoadGenerator;
using Quarn.RoadGenerator;
using Quarn.ShooterRunner;

namespace Content.Levels;

/// <summary>
/// The runner test level played by a script, for tests and benchmarks alike: the runner runs and swipes from side
/// to side (two seconds each way), steers back to the middle before the end sequence, and a scripted shot wears
/// down the blocks of every row but the last as the runner comes within range of them.
/// </summary>
public sealed class RunnerTestRun
{
    /// <summary>Frame time of the script.</summary>
    public const float FrameDelta = 1f / 60f;

    /// <summary>How far ahead of the runner the scripted shots reach.</summary>
    public const float ShotRange = 12f;

    /// <summary>Damage per second of the scripted shots.</summary>
    public const float ShotDamage = 120f;

    private readonly World _world;
    private readonly RunnerEndSequenceCollectable[] _blocks;
    private int _frame;

    public RunnerTestRun(World world)
    {
        _world = world;
        Player = RunnerTestLevel.Load(world, out var ids);
        Ids = ids;
        world.Step(3, FrameDelta);
        if (!Player.IsLevelStarted)
            throw new InvalidOperationException("The runner test level did not start.");
        Runner = ((RoadElementPrefabSpawnerComponent.Data)Player.RootComponents![ids.Runner]).Instance!.GetComponent<RunnerController>()!;
        EndSequence = (RunnerEndSequenceComponent.Data)Player.RootComponents[ids.EndSequence];
        _blocks = EndSequence.Instance!.SceneObject.GetComponentsInChildren<RunnerEndSequenceCollectable>();
    }

    public BaseLevelPlayer Player { get; }

    public RunnerTestLevel.Ids Ids { get; }

    public RunnerController Runner { get; }

    public RunnerEndSequenceComponent.Data EndSequence { get; }

    /// <summary>The blocks, row by row: the row of a block is its <see cref="RunnerEndSequenceCollectable.GetIndex"/>.</summary>
    public IReadOnlyList<RunnerEndSequenceCollectable> Blocks => _blocks;

    public int LastRow => _blocks.Length == 0 ? -1 : _blocks[^1].GetIndex();

    /// <summary>One frame of the script.</summary>
    public void Step()
    {
        var runnerZ = Runner.Transform.Position.Z;
        var beforeEnd = runnerZ < EndSequence.Instance!.Position.Z - 2f;
        var swipe = (_frame / 120 % 2 == 0) ? 1f : -1f;
        Runner.input.MoveInput = new Vector2(beforeEnd ? swipe : SteerToMiddle(), 1f);
        Shoot(runnerZ);
        _frame++;
        _world.Step(1, FrameDelta);
    }

    private float SteerToMiddle() => Math.Clamp(-Runner.SideOffset * 4f, -1f, 1f);

    private void Shoot(float runnerZ)
    {
        var lastRow = LastRow;
        foreach (var block in _blocks)
        {
            if (block.GetIndex() == lastRow || block.IsBroken)
                continue;
            var ahead = block.Transform.Position.Z - runnerZ;
            if (ahead > 0f && ahead < ShotRange)
                block.Hit(ShotDamage * FrameDelta);
        }
    }
}
