using Engine.Objects;
using Quarn.HyperCasualSetup.RoadGenerator;

namespace Content.Demos.RunnerKit;

/// <summary>
/// Plays the demonstration as a player would: holds the runner's forward input and steers it by a fixed plan of
/// lanes along the road, through the multi-shot gate, into the barrier, across the belt, through the reveal gate and
/// onto the crate.
/// </summary>
public sealed class KitRunDriver : Behaviour
{
    /// <summary>From each road z on (the first entries first), the lateral place the runner heads for.</summary>
    public static readonly (float FromZ, float X)[] Plan =
    [
        (0f, 0f),
        (20f, RunnerKitDemo.RightLane),
        (58f, RunnerKitDemo.LeftLane),
        (84f, 0f),
    ];

    public RunnerController? runner;

    public static float TargetAt(float z)
    {
        var x = 0f;
        foreach (var (fromZ, lane) in Plan)
        {
            if (z >= fromZ)
                x = lane;
        }
        return x;
    }

    protected override void OnUpdate()
    {
        if (runner is null || !runner.IsRunning)
            return;
        var steer = Math.Clamp(TargetAt(runner.Transform.Position.Z) - runner.SideOffset, -1f, 1f);
        runner.input.MoveInput = new System.Numerics.Vector2(steer, 1f);
    }
}
