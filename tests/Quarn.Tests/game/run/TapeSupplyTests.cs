/*
 * Tests the line of tapes behind the gun together with the pools, stands and mid gate that feed
 * it. A supply fills its five containers from a capacity table on its first step; each GetTape
 * takes the front tape, moves the rest up and refills the last slot from the table. Fired tapes
 * fly over a money field, end as bales, and return to the pool when collected or left far behind.
 * Tables, pool sizes and template changes must therefore be set before the step that starts the
 * supply, and results are read after enough simulated time.
 */
using Engine.Physics;
using System.Numerics;
using Content.Run;
using Engine.Objects;

namespace Quarn.Tests.Game.Run;

public class TapeSupplyTests
{
    /// <summary>
    /// A new rig for every test, since xUnit creates the class anew each time; pools and tables
    /// never leak from one test into another.
    /// </summary>
    private readonly RunRig _rig = new();

    /// <summary>
    /// Builds a line with a gun present. The gun is asked for no supply of its own, so the scene
    /// has just this one, and the table is written before the step because the line is filled from
    /// it at the start.
    /// </summary>
    private TapesContainersController Supply(params int[] table)
    {
        _rig.Gun(withSupply: false);
        var supply = TapeTemplates.Supply(_rig.World, _rig.TapeTemplate, _rig.Tapes.Scales, _rig.Player.Transform);
        supply._tapeDamages = table;
        _rig.Step();
        return supply;
    }

    /// <summary>
    /// A container's GetTape only looks at its tape, unlike the supply's GetTape, which removes it.
    /// An empty container would fail here on the null.
    /// </summary>
    private static int[] Held(TapesContainersController supply) => [.. supply._tapesContainers.Select(c => c.GetTape()!.Damage)];

    /// <summary>
    /// Level 6 gives 6 / 4 + 1 = 2 for every slot, and the remainder 2 adds one to the first two:
    /// 3, 3, 2, 2, 2. The remainder is at most 3, so the last two slots never get the extra one.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 1, 1, 1, 1, 1 })]
    [InlineData(1, new[] { 2, 1, 1, 1, 1 })]
    [InlineData(5, new[] { 3, 2, 2, 2, 2 })]
    [InlineData(6, new[] { 3, 3, 2, 2, 2 })]
    [InlineData(8, new[] { 3, 3, 3, 3, 3 })]
    public void TheCapacityUpgradeGivesEverySlotLevelOverFourPlusOneAndTheFirstSlotsOneMore(int level, int[] capacities)
    {
        var supply = Supply(1, 1, 1, 1, 1);
        supply.SetTapeCapacity(level);
        Assert.Equal(capacities, supply._tapeDamages);
        Assert.Equal(capacities, Held(supply));
    }

    [Fact]
    public void EveryShotTakesTheFrontTapeMovesTheLineUpAndRefillsFromTheTableInTurn()
    {
        var supply = Supply(1, 1, 1, 1, 1);
        supply.SetTapeCapacity(6);
        var front = supply._tapesContainers[0].GetTape();
        var second = supply._tapesContainers[1].GetTape();
        Assert.Same(front, supply.GetTape());
        Assert.Same(second, supply._tapesContainers[0].GetTape());
        // Level 6 makes the table 3, 3, 2, 2, 2. The first shot removes a 3 and refills from entry
        // 0, a 3; the second removes the next 3 and refills from entry 1, also a 3.
        Assert.Equal([3, 2, 2, 2, 3], Held(supply));
        supply.GetTape();
        Assert.Equal([2, 2, 2, 3, 3], Held(supply));
        // Moving up must change the parent as well, or a tape would stay attached to the slot it
        // came from.
        Assert.All(supply._tapesContainers, c => Assert.Same(c.Transform, c.GetTape()!.Transform.Parent));
    }

    [Fact]
    public void ACapacityTableShorterThanTheLineRepeats()
    {
        var supply = Supply(4, 2);
        // Slots past the end of the table wrap around: slot 2 reads entry 0 again, slot 3 entry 1.
        Assert.Equal([4, 2, 4, 2, 4], Held(supply));
    }

    [Fact]
    public void AMissingTapeIsLoggedAndTheContainerKeepsItsTape()
    {
        var supply = Supply(1, 1, 1, 1, 1);
        var held = supply._tapesContainers[2].GetTape();
        // The expected error covers only this one call, so errors logged elsewhere in the test are
        // not excused by it.
        using (var expected = TestLog.ExpectError("Tape is null"))
            supply._tapesContainers[2].SetTape(null);
        Assert.Same(held, supply._tapesContainers[2].GetTape());
    }

    [Fact]
    public void TheMidGateHandsItsRollsToTheFrontSlotsAndOnlyAsManyAsThereAreContainers()
    {
        var supply = Supply(1, 1, 1, 1, 1);
        var gate = _rig.World.Instantiate(StandAndGateTemplates.Gate(_rig.World), _rig.Player.Transform);
        gate.Transform.Position = new Vector3(0f, 0f, 20f);
        // Lets the gate start before rolls are handed to it.
        _rig.Step();
        for (int i = 0; i < 7; i++)
        {
            // Capacities run from 10 to 16, so each roll can be recognised by its number once it
            // has reached the line.
            var roll = _rig.Tape(new Vector3(-4f, 0.4f, 19f), capacity: 10 + i);
            roll.collectableTape = true;
            gate.TakeMe(roll.Transform);
        }
        _rig.Seconds(0.5f);
        Assert.Equal(7, gate.GetCollectedTapes().Count);
        // Rolls beyond the three places land on the last one.
        Assert.Equal(gate.tapePlaces[2].Position.X, gate.GetCollectedTapes()[6].Transform.Position.X, 3);
        supply.UpdateTapes(gate.GetCollectedTapes(), null);
        _rig.Seconds(0.8f);
        // Five containers take the first five rolls, and the table itself is overwritten, so later
        // refills use the new capacities too.
        Assert.Equal([10, 11, 12, 13, 14], supply._tapeDamages);
        Assert.Equal([10, 11, 12, 13, 14], Held(supply));
        // Rolls whose capacity was handed over are hidden; the two left over, 15 and 16, stay
        // visible.
        Assert.All(gate.GetCollectedTapes().Take(5), t => Assert.False(t.SceneObject.ActiveSelf));
        Assert.All(gate.GetCollectedTapes().Skip(5), t => Assert.True(t.SceneObject.ActiveSelf));
    }

    [Fact]
    public void TheLineStartsWithItsRollsReadyInThePoolSoThatABusyStretchMakesNoNewOnes()
    {
        _rig.Field(rows: 60, type: 1);
        var supply = TapeTemplates.Supply(_rig.World, _rig.TapeTemplate, _rig.Tapes.Scales, _rig.Player.Transform);
        // Set before the first step, because the pool begins to fill as soon as the line starts.
        supply.pooledTapes = 12;
        _rig.Step();
        // Counts inactive rolls as well, since the ones waiting in the pool are switched off.
        int Rolls() => _rig.Player.SceneObject.GetComponentsInChildren<global::Tape>(includeInactive: true).Length;
        // Eight at the line's start (the line takes its five of them), eight more in the pool's first update, the rest
        // in the next frames.
        Assert.Equal(16, Rolls());
        _rig.Step(3);
        // Five rolls in the containers and twelve spare ones.
        Assert.Equal(5 + 12, Rolls());
        // Twelve shots lie on the road as bales while the line stays full: none made.
        for (int i = 0; i < 12; i++)
        {
            // Every call takes one spare roll to refill the line, so these twelve shots use up the
            // pool exactly.
            var tape = supply.GetTape()!;
            tape.Transform.Position = new Vector3(0.1f, 0.4f, i);
            tape.Shoot(1f, 0);
        }
        _rig.Seconds(1.4f);
        Assert.Equal(17, Rolls());
        // The thirteenth refill finds no spare roll, so one new roll is made and the count goes
        // from 17 to 18.
        supply.GetTape();
        Assert.Equal(18, Rolls());
    }

    [Fact]
    public void APooledRollsFirstShotThroughMoneyMakesNothingNewAndAllocatesNothing()
    {
        _rig.Field(rows: 60, type: 1);
        // Without colliders: what enabling or scaling one costs belongs to the physics layer, not to the roll.
        foreach (var collider in _rig.TapeTemplate.SceneObject.GetComponentsInChildren<Collider>(includeInactive: true))
            collider.Enabled = false;
        // Rolls are copied from this template, so the change has to come before the supply starts
        // making them.
        _rig.TapeTemplate._collider = null;
        var supply = TapeTemplates.Supply(_rig.World, _rig.TapeTemplate, _rig.Tapes.Scales, _rig.Player.Transform);
        supply.pooledTapes = 16;
        supply.pooledIncreaseTexts = 12;
        supply._tapeDamages = [3, 3, 3, 3, 3];
        _rig.Step();
        int Texts() => _rig.Player.SceneObject.GetComponentsInChildren<TapeIncreaseText>(includeInactive: true).Length;
        float x = 0.1f;
        global::Tape? last = null;
        // Moves 0.6 to the side after every shot, about the width of a lane: 0.1, 0.7 and 1.3 fly
        // on lanes -0.02, 0.6 and 1.32, each with its bills untouched.
        void Shot()
        {
            last = FlyFront(supply, new Vector3(x, 0.4f, 0f));
            x += 0.6f;
        }
        // One shot outside the measurement first, so that work done only once is not counted.
        Shot();

        // Each try fires a roll the line has not used yet, and its bills pop up texts taken from the pool.
        Assert.Equal(0, Allocations.BestOf(Shot));
        // Still the twelve texts the pool was given; the shots made no others.
        Assert.Equal(12, Texts());
        Assert.Equal(3, last!.CollectedMoneyCount);
        // Three bills of type 1 at 2$ each.
        Assert.Equal("6$", last._collectTotalMoneyText!.Text);
        Assert.All(last.collectedMoneys.Take(3), b => Assert.True(b.ActiveSelf));
    }

    [Fact]
    public void ABaleTheRunnerHasLeftFarBehindGoesBackToThePoolAndOneStillAheadStays()
    {
        _rig.Field(rows: 60, type: 1);
        var supply = Supply(3, 3, 3, 3, 3);
        var gun = _rig.Player.SceneObject.GetComponentInChildren<ShooterTov>()!;
        var behind = FlyFront(supply, new Vector3(0.1f, 0.4f, 0f));
        var ahead = FlyFront(supply, new Vector3(1f, 0.4f, 20f));
        Assert.True(behind.isCollectableTape && ahead.isCollectableTape);
        // The limit lies between 11 and 13 units behind the gun: at 11 the bale stays, at 13 it
        // goes. The gun stands at x = -4, clear of both bales, so that it cannot pick them up by
        // touch.
        gun.Transform.Position = new Vector3(-4f, 0f, behind.Transform.Position.Z + 11f);
        _rig.Step(2);
        Assert.True(behind.SceneObject.ActiveSelf);
        gun.Transform.Position = new Vector3(-4f, 0f, behind.Transform.Position.Z + 13f);
        _rig.Step(2);
        Assert.False(behind.SceneObject.ActiveSelf);
        Assert.False(behind.isCollectableTape);
        Assert.True(ahead.SceneObject.ActiveSelf && ahead.isCollectableTape);
        // No money was gained, so the bale was returned to the pool and not collected.
        Assert.Equal(0, gun.WeaponExperience);
    }

    /// <summary>A line of tapes with no gun to follow or to fire them.</summary>
    private TapesContainersController LoneSupply(params int[] table)
    {
        // As with Supply, the table has to be in place before the step that fills the line.
        var supply = TapeTemplates.Supply(_rig.World, _rig.TapeTemplate, _rig.Tapes.Scales, _rig.Player.Transform);
        supply._tapeDamages = table;
        _rig.Step();
        return supply;
    }

    /// <summary>Fires the supply's front tape from <paramref name="at"/> and lets it fly its full second.</summary>
    private Tape FlyFront(TapesContainersController supply, Vector3 at)
    {
        var tape = supply.GetTape()!;
        tape.Transform.Position = at;
        // The second argument is the number of extra copies, here none. The tape needs about 0.3 s
        // to reach its lane before the one-second flight, so 1.4 s covers both.
        tape.Shoot(1f, 0);
        _rig.Seconds(1.4f);
        return tape;
    }

    [Fact]
    public void ARollTakenBackFromItsBaleRefillsTheLineCleanAndFliesAgainLikeANewOne()
    {
        _rig.Field(rows: 60, type: 1);
        var supply = LoneSupply(3, 3, 3, 3, 3);
        var tape = FlyFront(supply, new Vector3(0.1f, 0.4f, 0f));
        Assert.Equal("6$", tape._collectTotalMoneyText!.Text);
        tape.Collected();
        // Level 4 makes every capacity 4 / 4 + 1 = 2, so the reused roll must show 2 and not keep
        // its old 3.
        supply.SetTapeCapacity(4);
        // Refills the last slot, and the roll that was just returned is the one expected there.
        // The checks that follow go through everything its first flight changed: bills, money,
        // flags, collider, bale, tag, scale and texts.
        supply.GetTape();
        Assert.Same(tape, supply._tapesContainers[^1].GetTape());
        Assert.True(tape.SceneObject.ActiveSelf);
        Assert.Same(supply._tapesContainers[^1].Transform, tape.Transform.Parent);
        Assert.Equal(0, tape.CollectedMoneyCount);
        Assert.Equal(0, tape.GetCollectedMoneyCostTotal());
        Assert.False(tape.shooted || tape.isCollectableTape);
        Assert.False(tape._collider!.Enabled);
        Assert.All(tape.collectedMoneys, b => Assert.False(b.ActiveSelf));
        Assert.False(tape._balya!.SceneObject.ActiveSelf);
        Assert.NotEqual("TiredTape", tape._balya.SceneObject.Tag);
        Assert.Equal(Vector3.One, tape.rotationTransform!.LocalScale);
        Assert.Equal("0$", tape._collectTotalMoneyText.Text);
        Assert.False(tape._collectTotalMoneyText.SceneObject.ActiveSelf);
        Assert.True(tape._collectAmountText!.Enabled);
        Assert.Equal("2", tape._collectAmountText.Text);
        Assert.Equal(2, tape.Damage);

        // Four shots bring the roll from the last of the five slots to the front.
        for (int i = 0; i < supply._tapesContainers.Length - 1; i++)
            supply.GetTape();
        Assert.Same(tape, supply._tapesContainers[0].GetTape());
        Assert.Same(tape, FlyFront(supply, new Vector3(1f, 0.4f, 0f)));
        // From x = 1 the lane at 1.32 is 0.32 away and the one at 0.6 is 0.4 away, so the roll
        // flies on 1.32.
        Assert.Equal(1.32f, tape.Transform.Position.X, 3);
        Assert.Equal(2.5f + tape._speed, tape.Transform.Position.Z, 2);
        // The new capacity of 2 limits the second flight, and two bills at 2$ make 4$.
        Assert.Equal(2, tape.CollectedMoneyCount);
        Assert.Equal("4$", tape._collectTotalMoneyText.Text);
        Assert.True(tape.isCollectableTape);
        Assert.Equal("TiredTape", tape._balya.SceneObject.Tag);
    }

    [Fact]
    public void ADualShotTakesItsCopyFromThePoolAndAReusedCopyFliesCleanWithTheShotsCapacity()
    {
        _rig.Field(rows: 60, type: 1);
        var supply = LoneSupply(3, 3, 3, 3, 3);
        // Leaves out inactive rolls, so parked ones are not found even if their flags were still
        // set.
        global::Tape[] Landed() => _rig.Player.SceneObject.GetComponentsInChildren<global::Tape>().Where(t => t.isCollectableTape).ToArray();

        var first = supply.GetTape()!;
        first.Transform.Position = new Vector3(0.1f, 0.4f, 0f);
        first.Shoot(1f, 1);
        _rig.Seconds(1.4f);
        var copy = Landed().Single(t => t != first);
        // Starting at 0.1, the nearest lane is -0.02 and the second nearest 0.6; the copy takes
        // the second.
        Assert.Equal(0.6f, copy.Transform.Position.X, 3);
        Assert.Equal(first.Damage, copy.Damage);
        Assert.Equal(copy.Damage, copy.CollectedMoneyCount);
        // Both rolls go back to the pool, so the next shot has two used rolls to draw from.
        first.Collected();
        copy.Collected();
        Assert.False(copy.SceneObject.ActiveSelf);

        // The next dual shot flies a parked roll again (the refill of the line may take the other), started clean.
        var second = supply.GetTape()!;
        second.Transform.Position = new Vector3(1f, 0.4f, 0f);
        second.Shoot(1f, 1);
        // Checked before any step, so neither roll can have collected something new: a count of
        // zero proves the reset.
        Assert.All(new[] { first, copy }, t => Assert.True(t.SceneObject.ActiveSelf && t.CollectedMoneyCount == 0 && !t.isCollectableTape));
        _rig.Seconds(1.4f);
        var again = Landed().Single(t => t != second);
        Assert.Contains(again, new[] { first, copy });
        Assert.Equal(0.6f, again.Transform.Position.X, 3);
        Assert.Equal(second.Damage, again.Damage);
        // Lane 0.6 is flown a second time, but the field has three layers, so the copy can still
        // fill up.
        Assert.Equal(again.Damage, again.CollectedMoneyCount);
        Assert.Equal(again.GetCollectedMoneyCostTotal() + "$", again._collectTotalMoneyText!.Text);
    }

    [Fact]
    public void FloatingMoneyTextsAreReusedOnceTheyHaveFloatedAway()
    {
        _rig.Field(rows: 60, type: 1);
        var supply = TapeTemplates.Supply(_rig.World, _rig.TapeTemplate, _rig.Tapes.Scales, _rig.Player.Transform);
        // Without texts made ahead, each one that exists was created on demand.
        supply.pooledIncreaseTexts = 0;
        supply._tapeDamages = [3, 3, 3, 3, 3];
        _rig.Step();
        FlyFront(supply, new Vector3(0.1f, 0.4f, 0f));
        FlyFront(supply, new Vector3(1f, 0.4f, 0f));
        var texts = _rig.Player.SceneObject.GetComponentsInChildren<TapeIncreaseText>(includeInactive: true);
        // Two flights of three bills show six texts, yet only three objects exist, so the second
        // flight reused those of the first.
        Assert.Equal(3, texts.Length);
        Assert.All(texts, t => Assert.Equal("+2 $", t.text!.Text));
    }

    private CollectableTape Stand(int health)
    {
        var stand = _rig.World.Instantiate(StandAndGateTemplates.Stand(_rig.World, _rig.Tapes), _rig.Player.Transform);
        // The health is set before the step, so the stand starts with the test's value.
        stand.SetData(health, overrideHealth: true);
        _rig.Step();
        return stand;
    }

    [Fact]
    public void ShotsChargeAStandItsPlatformsDropAndEveryFivePointsAddACapacity()
    {
        var stand = Stand(-10);
        Assert.Equal([true, true, true], stand.platforms.Select(p => p.ActiveSelf));
        stand.TapeDamage = 2;
        // Taken as the base, because the table lists gains and not absolute capacities.
        int capacity = stand.TapeDamage;
        // (damage, health after, platforms shown, capacity gained)
        (int Damage, int Health, bool[] Platforms, int Gained)[] table =
        [
            (3, -7, [true, true, false], 0),
            (3, -4, [true, true, false], 1),
            (4, 0, [true, false, false], 1),
            (4, 4, [false, false, false], 2),
        ];
        foreach (var (damage, health, platforms, gained) in table)
        {
            stand.TakeDamage(damage);
            // Platforms are read only after 0.4 s, which gives a drop time to finish.
            _rig.Seconds(0.4f);
            Assert.Equal(health, stand.Health);
            Assert.Equal(platforms, stand.platforms.Select(p => p.ActiveSelf));
            Assert.Equal(capacity + gained, stand.TapeDamage);
            // The roll on the stand must follow the stand's capacity, since it is the roll that
            // travels on.
            Assert.Equal(stand.TapeDamage, stand._tape!.Damage);
        }
    }

    /// <summary>
    /// Health 0 does not count as charged: the roll stays at x = 0. The stand's collider is
    /// switched off in both cases.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(5, true)]
    public void CollectingSendsOnlyAChargedRollToTheConveyor(int health, bool leaves)
    {
        var stand = Stand(health);
        stand.Collect();
        _rig.Seconds(0.5f);
        Assert.False(stand.col!.Enabled);
        Assert.Equal(leaves, stand._tape!.collectableTape);
        Assert.Equal(leaves ? Tape.ConveyorX : 0f, stand._tape.Transform.Position.X, 3);
    }

    [Fact]
    public void ACollectedRollRidesTheConveyorIntoTheMidGateAhead()
    {
        var gate = _rig.World.Instantiate(StandAndGateTemplates.Gate(_rig.World), _rig.Player.Transform);
        gate.Transform.Position = new Vector3(0f, 0f, 15f);
        var stand = Stand(5);
        stand.Collect();
        // Long enough for the roll to reach the conveyor and ride the 15 units to the gate.
        _rig.Seconds(2.5f);
        var landed = Assert.Single(gate.GetCollectedTapes());
        Assert.Same(stand._tape, landed);
        // The flag is cleared on arrival, so a landed roll no longer counts as riding the
        // conveyor.
        Assert.False(landed.collectableTape);
        Assert.Equal(gate.tapePlaces[0].Position, landed.Transform.Position);
    }
}
