/*
 * Pins the war kit's rules with worked numbers: what a blow does to health and events, who counts
 * as an enemy, how splash fades with distance, and when a detector offers a target. Tests that
 * need a level build their own WarFixture, so nothing carries over between them. Those that deal
 * damage or query a detector step the world first, because a placed unit gets its health and its
 * first version by reviving itself on becoming active. The splash formula is checked without a
 * world.
 */
using System.Globalization;
using System.Numerics;
using Engine.Physics;
using Engine.Platform;
using Quarn.StateMachineAI;
using Quarn.War;

namespace Quarn.Tests.Characters.War;

/// <summary>Damage, revive, team relation, detection and splash of the war kit.</summary>
public class WarRulesTests
{
    [Theory]
    // start health, blow, taken, alive after, deaths, damage events
    [InlineData(100f, 30f, true, true, 0, 1)]
    [InlineData(100f, 100f, true, false, 1, 1)]
    [InlineData(100f, 250f, true, false, 1, 1)]
    public void DamageTable(float max, float blow, bool taken, bool alive, int deaths, int events)
    {
        var f = new WarFixture();
        var unit = f.Unit(Vector3.Zero, 0);
        unit.MaxHealth = max;
        f.World.Step(1);
        // Both events write to one list, so their order can be checked as well as their number.
        var order = new List<string>();
        unit.onDeath += _ => order.Add("death");
        unit.onTakeDamage += (_, _) => order.Add("damage");
        var data = new DamageData(null, blow, false);
        Assert.Equal(taken, unit.TakeDamage(ref data));
        Assert.Equal(alive, ((IDamagable)unit).IsAlive);
        Assert.Equal(deaths, order.Count(o => o == "death"));
        Assert.Equal(events, order.Count(o => o == "damage"));
        if (deaths > 0)
        {
            // On a fatal blow the death event comes first, so damage listeners run when the death
            // has already been announced.
            Assert.Equal(["death", "damage"], order);
            // A dead unit refuses further blows: the call returns false and raises neither event,
            // so the list stays at two entries.
            Assert.False(unit.TakeDamage(ref data));
            Assert.Equal(2, order.Count);
        }
    }

    [Fact]
    public void ReviveTable()
    {
        var f = new WarFixture();
        var unit = f.Unit(Vector3.Zero, 0);
        var building = f.World.CreateObject("tower", f.Player.Transform);
        building.AddComponent<BoxCollider>();
        var tower = building.AddComponent<Building>();
        // Version counts revivals: 0 when placed, 1 after the first activation, 2 after the
        // revival that follows the death below.
        Assert.Equal(0, unit.Version);
        // A new building belongs to team -1, which the relation table treats as nobody's enemy.
        Assert.Equal(-1, tower.Team);
        f.World.Step(1);
        // A placed character revives itself when it first becomes active; a building waits for its owner.
        Assert.Equal(1, unit.Version);
        Assert.True(unit.ai!.Enabled);
        Assert.Equal(0, tower.Version);
        var kill = new DamageData(null, 1000f, false);
        unit.TakeDamage(ref kill);
        // Death switches the AI off; the unit has to be revived to act again.
        Assert.False(unit.ai.Enabled);
        unit.Revive(f.Manager);
        Assert.Equal(2, unit.Version);
        Assert.Equal(100f, unit.health.Current);
        tower.Revive(f.Manager);
        Assert.Equal(1, tower.Version);
        Assert.Equal(1000f, tower.health.Current);
    }

    /// <summary>
    /// Valid teams run from 0 to 31. The ids -1 and 32 fall outside and give false instead of
    /// raising, while 31 against 0 keeps the default enmity.
    /// </summary>
    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(0, 0, false)]
    [InlineData(1, 1, false)]
    [InlineData(-1, 0, false)]
    [InlineData(0, 32, false)]
    [InlineData(31, 0, true)]
    public void TeamsOutsideTheTableAreNobodysEnemy(int a, int b, bool enemy)
    {
        var f = new WarFixture();
        Assert.Equal(enemy, f.Manager.IsEnemy(a, b));
    }

    [Fact]
    public void TheDefaultSetupKeepsEveryTeamItsOwnEnemy()
    {
        var f = new WarFixture(allyDiagonal: false);
        Assert.True(f.Manager.IsEnemy(0, 0));
    }

    [Theory]
    // distance from the centre, radius 4, min rate 0.2: the damage factor
    [InlineData(0f, 1f)]
    [InlineData(2f, 0.6f)]
    [InlineData(3f, 0.4f)]
    [InlineData(4f, 0f)]
    [InlineData(5f, 0f)]
    public void SplashRates(float distance, float rate)
    {
        // The rate falls in a line from 1 at the centre towards 0.2 at the edge: at distance 2 it
        // is 1 - 2/4 * 0.8 = 0.6. The edge itself is outside, so at 4 the result is 0 and false,
        // not 0.2.
        var settings = new SplashSettings { radius = 4f, minDamageRate = 0.2f };
        bool inside = settings.TryCalculateRate(distance, out float got);
        Assert.Equal(distance < 4f, inside);
        Assert.Equal(rate, got, 4);
    }

    [Fact]
    public void SplashHurtsEnemiesByDistanceAndSparesFriendsAndTheIgnoredUnit()
    {
        var f = new WarFixture();
        var attacker = f.Unit(new Vector3(0f, 0f, -20f), 0);
        var centre = f.Unit(Vector3.Zero, 1);
        var half = f.Unit(new Vector3(2f, 0f, 0f), 1);
        var friend = f.Unit(new Vector3(-1f, 0f, 0f), 0);
        var ignored = f.Unit(new Vector3(0f, 0f, 1f), 1);
        f.World.Step(2);
        // The unit at distance 2 loses 50 * 0.6 = 30 and keeps 70. The ignored unit at distance 1
        // would have lost 40, so its full health shows that it was skipped.
        attacker.DoSplashDamage(50f, Vector3.Zero, new SplashSettings { radius = 4f, minDamageRate = 0.2f }, 0, ignored);
        Assert.Equal(50f, centre.health.Current, 3);
        Assert.Equal(70f, half.health.Current, 3);
        Assert.Equal(100f, friend.health.Current);
        Assert.Equal(100f, ignored.health.Current);
    }

    [Fact]
    public void TheDetectorRefusesTeamFilteredUnitsBeforeItsAiFirstSwitchesOn()
    {
        var f = new WarFixture();
        var watcher = f.Unit(Vector3.Zero, 0, detectorRadius: 5f);
        // The fixture puts the detector second, after navigation.
        var detector = (AICharacterDetector)watcher.ai!.componentVariables[1]!;
        // Held back, the unit does not revive: its AI stays off and the detector does not know its unit, while an
        // enemy standing inside reaches it.
        watcher.Enabled = false;
        f.Unit(new Vector3(2f, 0f, 0f), 1);
        f.World.Step(10);
        // Without an owner the detector has no team to compare with, so it offers no target
        // although the enemy stands 2 away, inside its radius of 5.
        Assert.Null(detector.Owner);
        Assert.Null(detector.ChooseTarget(out _));
        // Enabling lets the unit revive, which switches its AI on and makes the unit known to the
        // detector. The enemy that was inside all along must then be found.
        watcher.Enabled = true;
        f.World.Step(30);
        Assert.NotNull(detector.Owner);
        Assert.NotNull(detector.ChooseTarget(out _));
    }

    [Fact]
    public void AUnitRevivedInsideADetectorIsDetectedAgain()
    {
        var f = new WarFixture();
        var watcher = f.Unit(Vector3.Zero, 0, detectorRadius: 5f);
        var enemy = f.Unit(new Vector3(2f, 0f, 0f), 1);
        var detector = (AICharacterDetector)watcher.ai!.componentVariables[1]!;
        f.World.Step(30);
        Assert.Equal(enemy.Version, detector.ChooseTarget(out var seen)!.GetComponent<Character>()!.Version);
        // The version returned with the target lets its holder tell this life of the unit from a
        // later one.
        Assert.Equal(enemy.Version, seen.version);
        var kill = new DamageData(null, 1000f, false);
        enemy.TakeDamage(ref kill);
        f.World.Step(30);
        Assert.Null(detector.ChooseTarget(out _));
        // The nearest object is cleared at every refresh, so a dead unit is not reported as the nearest.
        Assert.Null(detector.NearestObject.damagable);
        // The enemy has not moved, so it does not walk into the trigger anew; it must be found
        // again where it stands, now with version 2 instead of 1.
        enemy.Revive(f.Manager);
        f.World.Step(30);
        Assert.NotNull(detector.ChooseTarget(out var again));
        Assert.Equal(enemy.Version, again.version);
    }
}
