/*
 * Exercises the gun inside a run rig that supplies the world, player, weapons and tapes. Most
 * tests create a gun, step the rig so that it starts, then change it through upgrades, gates or
 * experience and read its stats, events and visuals. Guns made without a supply leave the loading
 * of tapes out of the way; the loading tests and the coin board test keep it.
 */
using System.Numerics;

namespace Quarn.Tests.Game.Run;

public class GunTests
{
    private readonly RunRig _rig = new();

    [Fact]
    public void TheGunLoadsAtTheFirstFrameMoreThanOneCooldownAfterTheLastLoad()
    {
        var gun = _rig.Gun();
        var loads = new List<double>();
        Tape? held = null;
        // 0.125 is exact in binary, so frame times add up without rounding and the comparison at
        // exactly 0.5 is reliable. Loads come every fifth frame, 0.625 apart, and 16 frames reach
        // 2 seconds.
        for (int frame = 0; frame < 16; frame++)
        {
            _rig.World.Step(1, 0.125f);
            // A loaded tape stays current for several frames, so only a change of reference counts
            // as a load.
            if (gun.currentTape is { } tape && !ReferenceEquals(tape, held))
            {
                loads.Add(_rig.World.Time.FrameTime);
                held = tape;
            }
        }
        // At exactly 0.5 s after a load nothing happens; the next frame loads.
        Assert.Equal([0.625, 1.25, 1.875], loads);
    }

    [Fact]
    public void LoadsFasterThanTheShootReleaseLeaveNoTapeAtTheLoadPoint()
    {
        var gun = _rig.Gun();
        gun._baseFireRate = 0.1f;
        _rig.Seconds(1f);
        // Searching below the load point finds tapes still attached there; an earlier one left
        // behind would break the single match.
        var atLoadPoint = gun.loadPoint!.SceneObject.GetComponentsInChildren<Tape>();
        Assert.Single(atLoadPoint);
        Assert.Same(gun.currentTape, atLoadPoint[0]);
        // A fired tape hangs directly under the player, while one still on the gun sits deeper, so
        // comparing the parent counts only those in flight.
        var flying = _rig.Player.SceneObject.GetComponentsInChildren<Tape>().Count(t => ReferenceEquals(t.Transform.Parent, _rig.Player.Transform));
        Assert.True(flying >= 5, $"every earlier load was fired: {flying} tapes out");
    }

    [Theory]
    // Upgrades move the cooldown and the range by their step times the total level, from where they stand, within the clamps.
    [InlineData(0, 2, 0.48f, 1f)]
    [InlineData(0, 100, 0.1f, 1f)]
    [InlineData(1, 2, 0.5f, 1.04f)]
    [InlineData(1, 500, 0.5f, 3f)]
    [InlineData(1, -500, 0.5f, 0.2f)]
    public void UpgradesStepTheCooldownAndRangeWithinTheirClamps(int upgrade, int level, float cooldown, float range)
    {
        var gun = _rig.Gun();
        // A fire rate level takes 0.01 off the cooldown, 0.5 - 2 * 0.01 = 0.48, and a range level
        // adds 0.02. The cooldown stops at 0.1 and the range stays between 0.2 and 3.
        if (upgrade == 0)
            gun.SetFireRate(level);
        else
            gun.SetRange(level);
        Assert.Equal(cooldown, gun._baseFireRate, 4);
        Assert.Equal(range, gun.GetRange(), 4);
    }

    [Theory]
    [InlineData(ShooterGateType.FireRate, 0.3f, 0.1f, 1f, 1f)]
    [InlineData(ShooterGateType.FireRate, -200f, 100f, 1f, 1f)]
    [InlineData(ShooterGateType.Range, 5f, 0.35f, 3f, 1f)]
    [InlineData(ShooterGateType.Range, -5f, 0.35f, 0.2f, 1f)]
    [InlineData(ShooterGateType.Damage, 2.5f, 0.35f, 1f, 3f)]
    [InlineData(ShooterGateType.Damage, 3.5f, 0.35f, 1f, 5f)]
    public void PassingAStatGateChangesItsStatWithinTheClamps(ShooterGateType type, float amount, float cooldown, float range, float damage)
    {
        var gun = _rig.Gun(withSupply: false);
        gun._baseFireRate = 0.35f;
        _rig.Step();
        var gate = _rig.Tagged<FakeStatGate>("ShooterGate", new Vector3(0f, 0f, 0.3f), new Vector3(2f, 2f, 0.5f));
        gate.type = type;
        gate.amount = amount;
        _rig.Step(2);
        // A positive fire rate amount shortens the cooldown: 0.35 - 0.3 would be 0.05 and is held
        // at 0.1, while -200 runs into the upper limit of 100.
        Assert.Equal(cooldown, gun._baseFireRate, 4);
        Assert.Equal(range, gun.GetRange(), 4);
        // The amount is rounded to a whole number, halves to the even one, before it is added: 2.5
        // becomes 2 and gives 1 + 2 = 3, but 3.5 becomes 4 and gives 5.
        Assert.Equal(damage, gun.BaseDamege);
        Assert.Equal("+" + damage.ToString(System.Globalization.CultureInfo.InvariantCulture), gun.baseDamageText?.Text ?? "+" + damage);
    }

    [Fact]
    public void TheDamageLabelFollowsEveryChangeWithoutMakingTexts()
    {
        var gun = _rig.Gun(withSupply: false);
        gun.baseDamageText = _rig.World.CreateObject("damage label", gun.Transform).AddComponent<Engine.Rendering.Text.WorldText>();
        _rig.Step();
        Assert.Equal("+1", gun.baseDamageText.Text);
        gun.BaseDamege = 2.5f;
        Assert.Equal("+2.5", gun.baseDamageText.Text);
        gun.BaseDamege = 1f;
        Assert.Equal("+1", gun.baseDamageText.Text);
        // Setting the value it already has must cost nothing either.
        Assert.Equal(0, Allocations.BestOf(() => gun.BaseDamege = 1f));
        // A weapon change in play shows a damage not shown before.
        float damage = 300f;
        // Each run adds another 1.5, so a text kept from an earlier run cannot satisfy the check.
        // The final label is compared with whatever damage the runs ended on.
        Assert.Equal(0, Allocations.BestOf(() => gun.BaseDamege = damage += 1.5f));
        Assert.Equal("+" + damage.ToString(System.Globalization.CultureInfo.InvariantCulture), gun.baseDamageText.Text);
    }

    [Theory]
    [InlineData(false, 2, 0, 0)]
    [InlineData(true, 2, 2, 1)]
    [InlineData(true, 1, 1, 1)]
    public void APowerGateGivesItsShotOnlyWhenFilled(bool filled, int pattern, int shootType, int closed)
    {
        var gun = _rig.Gun(withSupply: false);
        _rig.Step();
        var gate = _rig.Tagged<FakePowerGate>("PowerGate", Vector3.Zero, new Vector3(2f, 2f, 0.5f));
        gate.filled = filled;
        gate.pattern = pattern;
        _rig.Step(2);
        // The gate's pattern becomes the shot index directly. An unfilled gate leaves the index at
        // 0 and is not closed, and a filled one is closed once although two steps pass.
        Assert.Equal(shootType, gun._shootTypeIndex);
        Assert.Equal(closed, gate.Closed);
    }

    [Theory]
    // Bands 0, 50, 100, 200, 400: experience picks the weapon, its damage and its look; past the last band the strongest stays.
    [InlineData(49, 0, 1, 0.98f)]
    [InlineData(50, 1, 2, 0f)]
    [InlineData(349, 2, 3, 0.995f)]
    [InlineData(750, 4, 5, 0f)]
    [InlineData(100_000, 4, 5, 0f)]
    public void ExperienceSelectsTheWeaponItsDamageAndItsLook(int experience, int weapon, int damage, float fraction)
    {
        var gun = _rig.Gun(withSupply: false);
        _rig.Step();
        // The handlers are added after the first step, so the lists hold only what
        // IncreaseExperience raises, and each event must come exactly once.
        var fractions = new List<float>();
        var totals = new List<float>();
        var money = new List<int>();
        gun.OnExperienceChange += fractions.Add;
        gun.OnTotalExperienceChange += totals.Add;
        gun.OnLevelMoneyChanged += money.Add;
        gun.IncreaseExperience(experience);
        Assert.Equal(weapon, gun.oldWeaponData.level);
        Assert.Equal(damage, gun.BaseDamege);
        Assert.Equal([.. Enumerable.Range(0, gun.weaponVisuals.Length).Select(i => i == weapon)], gun.weaponVisuals.Select(v => v.ActiveSelf));
        // The bands are widths, so weapons begin at 0, 50, 150, 350 and 750. 349 lies in the
        // third: (349 - 150) / 200 = 0.995. On the last weapon the fraction stays 0.
        Assert.Equal(fraction, Assert.Single(fractions), 3);
        Assert.Equal(experience, Assert.Single(totals));
        Assert.Equal(experience, Assert.Single(money));
    }

    [Fact]
    public void AGunLevelBoughtDuringTheRunKeepsTheExperienceEarnedInTheLevel()
    {
        // 25.5 experience per level: the level is multiplied by the truncated factor, so two levels give 50, not 51.
        _rig.Weapons.experincePerIncremental = 25.5f;
        var gun = _rig.Gun(withSupply: false);
        _rig.Step();
        gun.IncreaseExperience(30);
        gun.SetGunLevel(2);
        // 2 * 25 from the level plus the 30 earned make 80. Level 3 replaces the level's share
        // instead of adding to it: 3 * 25 + 30 = 105. The money of the level counts only what was
        // earned.
        Assert.Equal(80, gun.WeaponExperience);
        Assert.Equal(30, gun.collectedMoneyOnLevel);
        gun.SetGunLevel(3);
        Assert.Equal(105, gun.WeaponExperience);
        Assert.Equal(30, gun.collectedMoneyOnLevel);
    }

    [Fact]
    public void ReachingTheCoinBoardEndsTheShootingHidesTheSupplyAndTheGunAndTapesEndingLaterAreRemoved()
    {
        var gun = _rig.Gun();
        _rig.Step();
        var board = _rig.World.CreateObject("board", _rig.Player.Transform).AddComponent<Pachinko>();
        board.targetCamera = _rig.World.CreateObject("buttons view", board.Transform).Transform;
        var entry = _rig.World.CreateObject("entry", board.Transform);
        // The gun recognises the board by this tag on a trigger, not by the Pachinko component on
        // the parent.
        entry.Tag = "Pachinko";
        entry.AddComponent<Engine.Physics.BoxCollider>().IsTrigger = true;
        _rig.Step(2);
        Assert.True(gun.sequenceEnded);
        Assert.False(entry.ActiveSelf);
        Assert.False(gun.SceneObject.ActiveSelf);
        Assert.False(gun.tapesContainersController!.SceneObject.ActiveSelf);
        // This tape is made after the gun was hidden and far behind the board, so its removal
        // shows that ending a flight still works once the shooting is over.
        var late = _rig.Tape(new Vector3(0f, 0.4f, -30f), 1);
        _rig.Step();
        late.Shoot(0.5f, 0);
        _rig.Seconds(1f);
        Assert.False(Engine.Objects.EngineObject.Exists(late));
    }
}
