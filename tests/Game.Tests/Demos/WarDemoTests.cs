/*
 * Fights the war demonstration's battle in a headless world and checks it from two sides. One test
 * plays the same seed twice through Play and compares the outcomes; the other listens to each
 * unit's damage event and sorts the hits by attacker. Both depend on the spawner, which creates
 * the armies during the first frames and reports the winner.
 */
using System.Numerics;
using Content.Demos.War;
using Engine.Loop;
using Game.Tests.Shell;
using Quarn.War;

namespace Game.Tests.Demos;

/// <summary>The war demonstration played headless from the armies' spawn to the last team standing.</summary>
public sealed class WarDemoTests : IDisposable
{
    /// <summary>Frames of 1/60 s allowed for the battle: two minutes of game time.</summary>
    private const int MaxFrames = 7200;

    private readonly TempFolder _folder = new("quarn-war");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Record equality compares by value, so one assertion covers the winner, the length of the
    /// battle and the whole final field.
    /// </summary>
    private sealed record Outcome(int Winner, int Frames, string Field);

    /// <summary>
    /// Each run gets its own folder, so data saved by one cannot influence the next.
    /// </summary>
    private Outcome Play(string folder, int seed)
    {
        var world = TestWorld.Create(new WorldOptions { DataDirectory = folder, Seed = seed });
        world.Screen.SetSize(540, 960);
        var demo = WarDemo.Build(world);
        int frames = 0;
        // Winner stays negative while the battle is undecided. The frame limit ends a battle that
        // never resolves, and the assertion after the loop tells the two exits apart.
        while (demo.Spawner.Winner < 0 && frames < MaxFrames)
        {
            world.Step(1);
            frames++;
        }
        var spawner = demo.Spawner;
        Assert.True(spawner.Winner >= 0, $"no team had won after {frames} frames");
        Assert.True(spawner.IsStanding(spawner.Winner));
        // Teams are numbered 0 and 1, so 1 - Winner is the other side.
        Assert.False(spawner.IsStanding(1 - spawner.Winner));
        // Every unit of the beaten team is down; the winner's survivors keep their health.
        var field = string.Join("; ", spawner.Characters.Select(u => Describe(u.Team, u.Transform.Position, u.health.Current))
            .Concat(spawner.Buildings.Select(b => Describe(b.Team, b.Transform.Position, b.health.Current))));
        var outcome = new Outcome(spawner.Winner, frames, field);
        world.Quit();
        return outcome;
    }

    /// <summary>
    /// Fixed decimals and invariant culture make the text comparable: team 1 at (1.5, 0, -2) with
    /// 30 health reads "1 (1.500, 0.000, -2.000) 30.00".
    /// </summary>
    private static string Describe(int team, Vector3 at, float health) =>
        FormattableString.Invariant($"{team} ({at.X:F3}, {at.Y:F3}, {at.Z:F3}) {health:F2}");

    [Fact]
    public void TheBattleEndsWithOneTeamStandingTheSameWayForTheSameSeed()
    {
        var first = Play(Path.Combine(_folder.Path, "a"), 11);
        Assert.Equal(first, Play(Path.Combine(_folder.Path, "b"), 11));
    }

    [Fact]
    public void BothArmiesMeetAndHurtEachOtherWithEveryKindOfAttack()
    {
        var world = TestWorld.Create(new WorldOptions { DataDirectory = _folder.Path, Seed = 3 });
        var demo = WarDemo.Build(world);
        var hurtBy = new HashSet<string>();
        // Hits by one attacker at the same fixed time share a key and count as one blow: a boulder
        // that hurts three units at once leaves a 3.
        var blows = new Dictionary<(Character Attacker, double Time), int>();
        // The units must exist before handlers can be attached to them, hence these frames and the
        // check that follows.
        world.Step(2);
        Assert.True(demo.Spawner.Spawned, "the armies waited for a mesh that never came");
        foreach (var unit in demo.Spawner.Characters)
        {
            unit.onTakeDamage += (_, data) =>
            {
                var attacker = (Character)data.Attacker!;
                hurtBy.Add(attacker.SceneObject.Name);
                var blow = (attacker, world.Time.FixedTime);
                blows[blow] = blows.GetValueOrDefault(blow) + 1;
            };
        }
        // 3000 frames are 50 seconds of game time at 1/60 s each.
        world.Step(3000);
        Assert.Contains(hurtBy, n => n.StartsWith("Swordsman", StringComparison.Ordinal));
        Assert.Contains(hurtBy, n => n.StartsWith("Archer", StringComparison.Ordinal));
        Assert.Contains(hurtBy, n => n.StartsWith("Catapult", StringComparison.Ordinal));
        // A boulder hurts everyone around where it lands: some blow of a catapult hit more than one unit at once.
        Assert.Contains(blows, b => b.Key.Attacker.SceneObject.Name.StartsWith("Catapult", StringComparison.Ordinal) && b.Value > 1);
        world.Quit();
    }
}
