/*
 * Builds the runner kit demonstration in a seeded world and steps it frame by frame while
 * collecting what tests need: finish events, the frame count and the peak number of flying
 * bullets. A test constructs it, calls RunToEnd, then checks the live objects or compares Trace
 * texts of two runs. All stepping after construction goes through Step, which keeps the counters
 * in line with the world.
 */
using System.Globalization;
using System.Text;
using Content.Demos.RunnerKit;
using Engine.Assets;
using Engine.Loop;
using Quarn.Core.Components;
using Quarn.HyperCasualSetup;
using Quarn.RoadGenerator;
using Quarn.ShooterRunner;
using Quarn.ShooterRunner.Helper;

namespace Game.Tests.Demos;

/// <summary>The runner kit demonstration in a headless world of its own, stepped at 60 frames a second, with a trace of what happened.</summary>
public sealed class RunnerKitDemoRun
{
    public const float Frame = 1f / 60f;

    /// <summary>
    /// Order matters here: the seed and the asset catalogue are in place before Build, and the
    /// finish handler is attached before the first frame runs. The two opening frames are not
    /// counted in Frames.
    /// </summary>
    public RunnerKitDemoRun(int seed, string? dataDirectory = null)
    {
        World = TestWorld.Create(dataDirectory is null ? null : new WorldOptions { DataDirectory = dataDirectory });
        World.Random.InitState(seed);
        World.Assets.UseCatalog(RunnerKitDemo.AddTo(new AssetCatalog()));
        Demo = RunnerKitDemo.Build(World);
        Player.OnLevelFinish += (_, finish) => Finishes.Add(finish);
        World.Step(2, Frame);
    }

    public World World { get; }

    public RunnerKitDemo Demo { get; }

    public BaseLevelPlayer Player => Demo.Player;

    public List<BaseLevelPlayer.LevelFinishParams> Finishes { get; } = [];

    public int Frames { get; private set; }

    public int MostBulletsFlying { get; private set; }

    /// <summary>
    /// Looked up afresh on each read through the spawner's instance, so it throws if read before
    /// the crate has been spawned.
    /// </summary>
    public FillableObject Crate => Demo.Probe<RoadElementPrefabSpawnerComponent.Data>(Demo.Components.Crate)!.Instance!.GetComponent<FillableObject>()!;

    public Engine.Physics2D.RigidBody2D MoverBody => Demo.Probe<PrefabSpawnerComponent.Data>(Demo.Components.MoverBody)!.Instance!.GetComponent<Engine.Physics2D.RigidBody2D>()!;

    /// <summary>
    /// Inactive objects are searched too, and IsActive alone decides whether a bullet counts.
    /// </summary>
    public int ActiveBullets() => Player.SceneObject.GetComponentsInChildren<ReusableBullet>(includeInactive: true).Count(b => b.IsActive);

    public void Step()
    {
        World.Step(1, Frame);
        Frames++;
        // Sampled after the frame, so a bullet that starts and ends within one step is not seen.
        MostBulletsFlying = Math.Max(MostBulletsFlying, ActiveBullets());
    }

    /// <summary>Runs until the level has finished, for at most <paramref name="cap"/> frames.</summary>
    public bool RunToEnd(int cap)
    {
        // The cap is measured against the total frame count, not the frames of this call: after
        // 100 frames, a call with a cap of 150 adds 50 at most.
        while (!Player.IsFinished && Frames < cap)
            Step();
        return Player.IsFinished;
    }

    /// <summary>Everything a second run with the same seed must repeat exactly.</summary>
    public string Trace()
    {
        var runner = Demo.Runner!;
        var text = new StringBuilder();
        // Invariant formatting keeps the text independent of the machine's culture.
        void Line(string what, object value) => text.Append(what).Append(' ').Append(string.Format(CultureInfo.InvariantCulture, "{0}", value)).Append('\n');
        Line("frames", Frames);
        // Rounded to four decimals, so two runs differing by less than that usually give the same
        // line.
        Line("runner", runner.Transform.Position.ToString("F4", CultureInfo.InvariantCulture));
        Line("score", Player.Score);
        Line("possible", Player.TotalScore);
        Line("money", Demo.Purse.Balance);
        Line("bullets", MostBulletsFlying);
        foreach (var (name, id) in new[] { ("multi gate", Demo.Components.MultiGate), ("rate gate", Demo.Components.RateGate), ("reveal gate", Demo.Components.RevealGate) })
        {
            var gate = Demo.Probe<GateComponent.Data>(id)!.Gate!;
            Line(name, gate.CurrentAmount.ToString("F3", CultureInfo.InvariantCulture) + (gate.IsUsable ? " open" : " used"));
        }
        var crate = Crate;
        Line("crate", crate.fillModule.CurrentAmount.ToString("F3", CultureInfo.InvariantCulture) + (crate.IsCollected ? " collected at " : " at ")
            + crate.Transform.Position.ToString("F3", CultureInfo.InvariantCulture));
        var lid = Demo.Stand!.deformables[0];
        // The dent is the largest distance any vertex has moved from its undeformed place; an
        // untouched lid gives 0.00000.
        Line("lid dent", Enumerable.Range(0, lid.meshVertices!.Length).Max(i => System.Numerics.Vector3.Distance(lid.meshVertices[i], lid.undeformedVertices![i])).ToString("F5", CultureInfo.InvariantCulture));
        Line("panel", Demo.Stand.breakables[0].Broken ? "broken" : "whole");
        Line("sign", Demo.Stand.breakableJoints[0].body!.Position.ToString("F3", CultureInfo.InvariantCulture));
        Line("ragdoll head", Demo.Ragdoll!.bones[1].body!.Position.ToString("F3", CultureInfo.InvariantCulture));
        Line("mover", MoverBody.Position.ToString("F3", CultureInfo.InvariantCulture));
        return text.ToString();
    }
}
