/*
 * Tests single tapes from shot to end: choosing a lane, collecting bills in flight, and becoming a
 * bale or being used up by a target. Each test places tapes with RunRig, steps once so that they
 * start, calls Shoot and lets simulated seconds pass before reading the result. No tape supply
 * exists here, so a collected or spent tape is destroyed and does not return to a pool.
 */
using System.Numerics;
using Engine.Objects;

namespace Quarn.Tests.Game.Run;

public class TapeTests
{
    private readonly RunRig _rig = new();

    [Fact]
    public void TheLaneTableIsKeptAsAuthored()
    {
        // The spacing is uneven: 0.62 in general, but 0.72 from 0.6 to 1.32 and 0.52 from there to
        // 1.84. A formula with equal steps would not give these lanes.
        Assert.Equal([-2.5f, -1.88f, -1.26f, -0.64f, -0.02f, 0.6f, 1.32f, 1.84f, 2.46f], global::Tape.Lanes);
    }

    /// <summary>
    /// The rank counts lanes by distance, starting at zero. From x = 0 the distances are 0.02, 0.6
    /// and 0.64, so ranks 0, 1 and 2 give -0.02, 0.6 and -0.64. An x outside the table, such as 9,
    /// starts from the last lane.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0, 0.6f)]
    // Exactly between -1.26 and -0.64: the earlier lane.
    [InlineData(-0.95f, 0, -1.26f)]
    [InlineData(0f, 0, -0.02f)]
    [InlineData(0f, 1, 0.6f)]
    [InlineData(0f, 2, -0.64f)]
    [InlineData(1.0f, 0, 1.32f)]
    [InlineData(9f, 0, 2.46f)]
    [InlineData(9f, 2, 1.32f)]
    public void ALaneIsPickedByDistanceAndTiesGoToTheEarlierLane(float x, int rank, float lane)
    {
        Assert.Equal(lane, global::Tape.NearestLane(x, rank));
    }

    [Fact]
    public void AStartingRollLogsTheLevelPlayerAndTheMoneyDrawerItFound()
    {
        var lines = new List<string>();
        // Listens before the tape exists, since the lines are written while it starts.
        _rig.World.Log.AddListener(m => lines.Add(m.Text));
        var tape = _rig.Tape(new Vector3(0.1f, 0.4f, 0f), capacity: 3);
        _rig.Step();
        Assert.Contains(lines, l => l.StartsWith("baseLevelPlayer", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("MoneyDrawer", StringComparison.Ordinal));
        Assert.Contains("baseLevelPlayer" + tape.baseLevelPlayer, lines);
    }

    [Fact]
    public void AFlightTakesOneBillPerCellUpToItsCapacityAndEndsAsABaleWithItsMoney()
    {
        var field = _rig.Field(rows: 40, type: 1);
        int bills = field.BillCount;
        var tape = _rig.Tape(new Vector3(0.1f, 0.4f, 0f), capacity: 3);
        _rig.Step();
        tape.Shoot(1f, 0);
        _rig.Seconds(0.3f);
        // After 0.3 s the tape has moved sideways from 0.1 to its lane and stands at z = 2.5,
        // where the flight proper begins.
        Assert.Equal(-0.02f, tape.Transform.Position.X, 4);
        Assert.Equal(global::Tape.ShotHeight, tape.Transform.Position.Y, 3);
        Assert.Equal(2.5f, tape.Transform.Position.Z, 2);
        _rig.Seconds(1.1f);
        Assert.Equal(3, tape.CollectedMoneyCount);
        // The field loses exactly what the tape gained, so no bill is counted twice or lost.
        Assert.Equal(bills - 3, field.BillCount);
        // Cells of the lane lose their top layer only, each one bill.
        Assert.Equal(3, tape.collectedMoneys.Count(b => b.ActiveSelf));
        Assert.Equal(6, tape.GetCollectedMoneyCostTotal());
        Assert.Equal(2.5f + tape._speed, tape.Transform.Position.Z, 2);
        Assert.True(tape.isCollectableTape);
        Assert.True(tape._balya!.SceneObject.ActiveSelf);
        Assert.Equal("TiredTape", tape._balya.SceneObject.Tag);
        Assert.Equal("6$", tape._collectTotalMoneyText!.Text);
        Assert.True(tape._collectTotalMoneyText.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ARollWithMoreCapacityThanBillLooksKeepsCollecting()
    {
        var field = _rig.Field(rows: 90);
        var tape = _rig.Tape(new Vector3(0f, 0.4f, 0f), capacity: 50);
        _rig.Step();
        tape.Shoot(3f, 0);
        _rig.Seconds(3.5f);
        // The count goes on past the bills that can be shown on the roll, so it must not be taken
        // from the length of collectedMoneys.
        Assert.Equal(50, tape.CollectedMoneyCount);
        Assert.All(tape.collectedMoneys, b => Assert.True(b.ActiveSelf));
        Assert.Equal("50$", tape._collectTotalMoneyText!.Text);
    }

    [Fact]
    public void TheGunTouchingABaleGainsItsMoneyOnceAndTheBaleGoes()
    {
        _rig.Field(rows: 40, type: 2);
        var tape = _rig.Tape(new Vector3(0f, 0.4f, 0f), capacity: 2);
        _rig.Step();
        tape.Shoot(1f, 0);
        _rig.Seconds(1.4f);
        Assert.True(tape.isCollectableTape);
        // The gun is made on top of the landed bale, so their triggers overlap from the next step.
        var gun = _rig.Gun(tape.Transform.Position, withSupply: false);
        _rig.Step(3);
        // Two bills at 5$ each. Three steps of contact still give 10, so the money is paid once.
        Assert.Equal(10, gun.WeaponExperience);
        Assert.False(EngineObject.Exists(tape));
    }

    [Fact]
    public void AHitUsesTheTapeUpOnTheFirstThingItMeetsAndItNeverBecomesABale()
    {
        // Stands on lane -0.02, where a tape shot from x = 0 flies.
        var block = _rig.Tagged<FakeDamageable>("EndSequenceCollectible", new Vector3(-0.02f, 0.5f, 6f), new Vector3(2f, 2f, 0.6f));
        var tape = _rig.Tape(new Vector3(0f, 0.4f, 0f), capacity: 4);
        _rig.Step();
        tape.Shoot(1f, 0);
        _rig.Seconds(1.5f);
        // One hit with the whole capacity of 4.
        Assert.Equal([4f], block.Hits);
        Assert.False(EngineObject.Exists(tape));
    }

    [Fact]
    public void AStatGateTakesTheCapacityAndTheMoneyAMoneyBoxTakesTheTapeItself()
    {
        _rig.Field(rows: 10, type: 0);
        // The gate and the box are 0.5 wide on neighbouring lanes, reaching to 0.23 and starting
        // at 0.35, so each meets only its own tape.
        var gate = _rig.Tagged<FakeStatGate>("ShooterGate", new Vector3(-0.02f, 0.5f, 7f), new Vector3(0.5f, 2f, 0.6f));
        var box = _rig.Tagged<FakeMoneyBox>("MoneyBox", new Vector3(0.6f, 0.5f, 7f), new Vector3(0.5f, 2f, 0.6f));
        var first = _rig.Tape(new Vector3(0f, 0.4f, 0f), capacity: 3);
        var second = _rig.Tape(new Vector3(0.6f, 0.4f, 0f), capacity: 2);
        _rig.Step();
        first.Shoot(1f, 0);
        second.Shoot(1f, 0);
        _rig.Seconds(1.5f);
        // Capacity 3 and three bills at 1$ each.
        Assert.Equal([(3, 3)], gate.Hits);
        Assert.Same(second, Assert.Single(box.Tapes));
        Assert.True(EngineObject.Exists(second));
        Assert.False(second.isCollectableTape);
    }

    [Fact]
    public void TwoTapesBreakingATargetInOneStepAwardItOnce()
    {
        var hexagon = Content.Stage.TargetTemplates.Hexagon(_rig.World);
        var target = _rig.World.Instantiate(hexagon, _rig.Player.Transform);
        target.Transform.Position = new Vector3(-0.02f, 0f, 6f);
        target.SetData(4, isOverriden: true);
        // Both tapes start at the same spot and share a lane, so they reach the target in the same
        // step, and either one alone could break its 4 points.
        var tapes = new[] { _rig.Tape(new Vector3(0f, 0.4f, 0f), 4), _rig.Tape(new Vector3(0f, 0.4f, 0f), 4) };
        _rig.Step();
        foreach (var tape in tapes)
            tape.Shoot(1f, 0);
        _rig.Seconds(1.5f);
        Assert.True(target.IsDestroyed);
        // 4 and not 8: the second tape gets nothing for a target that is already broken.
        Assert.Equal(4f, _rig.Stage.Experience);
    }

    [Fact]
    public void ATripleShotFliesCopiesOnTheSecondAndThirdNearestLanes()
    {
        var tape = _rig.Tape(new Vector3(0f, 0.4f, 0f), capacity: 2);
        _rig.Step();
        tape.Shoot(1f, 2);
        // Read in mid-flight, while all three tapes are active.
        _rig.Seconds(0.6f);
        // Sorted because the order of the children says nothing about their lanes.
        var lanes = _rig.Player.SceneObject.GetComponentsInChildren<global::Tape>().Select(t => MathF.Round(t.Transform.Position.X, 2)).Order().ToArray();
        Assert.Equal([-0.64f, -0.02f, 0.6f], lanes);
        // Copies carry the full capacity; it is not divided among them.
        Assert.All(_rig.Player.SceneObject.GetComponentsInChildren<global::Tape>(), t => Assert.Equal(2, t.Damage));
    }
}
