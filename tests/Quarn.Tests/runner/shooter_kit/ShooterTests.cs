/*
 * Checks how shooters turn their settings and the character's gate bonuses into volleys, and how
 * the fired bullets grow, hit and end. Most tests build a Rig, set the shooter's level tables, add
 * bonuses to the character and then either step frames after StartShooting or call Shoot directly.
 * Bullets are found under the player's object, so StartShooting, which receives the player, comes
 * before they are counted. The formation test needs no road and only places shooters in a bare
 * world.
 */
using System.Numerics;
using Content.Demos.RunnerKit;
using Engine.Physics;
using Quarn.ShooterRunner;
using Quarn.ShooterRunner.Gate;
using Quarn.ShooterRunner.Helper;
using Quarn.Tests.Runner.Road;

namespace Quarn.Tests.Runner.ShooterKit;

public sealed class ShooterTests
{
    /// <summary>
    /// One set for the whole class: the shooter, the bullets and the gates must share these
    /// instances, so that a bonus added under a type is found by whoever reads it. The totals live
    /// in each rig's own character.
    /// </summary>
    private static readonly KitGates.Types Types = KitGates.Types.Create();

    /// <summary>A runner on the road with a bonus-reading character and one shooter of its own, not yet firing.</summary>
    private sealed class Rig
    {
        /// <summary>
        /// Builds from the outside in: the character needs the runner, and the bullet data needs
        /// the character whose bonuses it reads. The shooter's references and gate types are filled
        /// in before InitiliazeBulletData is called.
        /// </summary>
        public Rig()
        {
            Fixture = new RunnerFixture(pieces: 3);
            var world = Fixture.World;
            Character = Fixture.Runner.SceneObject.AddComponent<RunnerCharacter>();
            Character.runner = Fixture.Runner;
            Fixture.World.Step(1, RunnerFixture.Dt);
            var obj = world.CreateObject("shooter", Fixture.Runner.Transform);
            obj.Transform.LocalPosition = new Vector3(0f, 1f, 0.5f);
            Shooter = obj.AddComponent<ShooterController>();
            Shooter.runner = Fixture.Runner;
            Shooter.bullet = new ReusableReference(KitShooters.Bullet(world, Types));
            Shooter.spawnPosition = obj.Transform;
            Shooter._rateType = Types.Rate;
            Shooter._multiShotType = Types.MultiShot;
            Shooter._repeatType = Types.Repeat;
            Shooter._spreadType = Types.Spread;
            Shooter.InitiliazeBulletData(new ReusableBullet.BulletData { speed = 10f, damage = 10f, destroyDistance = 30f, destroyTime = 5f }, Character);
        }

        public RunnerFixture Fixture { get; }

        public RunnerCharacter Character { get; }

        public ShooterController Shooter { get; }

        /// <summary>
        /// Searches inactive objects as well, so that the bullet's own IsActive flag alone decides
        /// whether it counts as flying.
        /// </summary>
        public List<ReusableBullet> Flying() =>
            Fixture.Player.SceneObject.GetComponentsInChildren<ReusableBullet>(includeInactive: true).Where(b => b.IsActive).ToList();

        public void Step(int frames = 1) => Fixture.World.Step(frames, RunnerFixture.Dt);
    }

    /// <summary>
    /// The interval is start minus bonus, kept between 0.1 and start. With start 1, a bonus of 0.95
    /// would leave 0.05 and is raised to 0.1, while -3 would give 4 and is held at 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f)]
    [InlineData(1f, 0.5f, 0.5f)]
    [InlineData(1f, 0.95f, 0.1f)]
    [InlineData(1f, 5f, 0.1f)]
    [InlineData(1f, -3f, 1f)]
    public void TheVolleyIntervalIsTheStartingCooldownLessTheRateBonusWithinItsBounds(float start, float rateTotal, float interval)
    {
        var rig = new Rig();
        // Dividing by the multiplier below undoes the type's scaling: for a bonus of 0.5 an amount
        // of 5 is added.
        rig.Shooter._startingCooldown = start;
        // The rate type counts a tenth of its total.
        rig.Character.GateTypes.Add(Types.Rate, rateTotal / Types.Rate.Multiplier);
        Assert.Equal(interval, rig.Shooter.Interval, 4);
    }

    [Theory]
    // multi level, repeat delays (null: no repeat table), shots at the first volley, shots 0.1 s later
    [InlineData(2, new[] { 0f, 0.1f }, 3, 6)]
    [InlineData(0, new[] { 0f, 0.1f }, 1, 2)]
    [InlineData(1, null, 2, 2)]
    [InlineData(5, new[] { 0f }, 3, 3)]
    public void MultiShotLevelsFireTheirOffsetsAndRepeatLevelsDelayFurtherVolleys(int multiLevel, float[]? delays, int first, int later)
    {
        var rig = new Rig();
        var shooter = rig.Shooter;
        shooter._isMultiShot = true;
        // No gate bonus is added here, so the level comes from this addition alone. Level 5 is
        // past the three-entry table and fires its last entry, three shots.
        shooter._multiStartAddition = multiLevel;
        shooter._multiShotDatas = [new() { xPositions = [0f] }, new() { xPositions = [-0.5f, 0.5f] }, new() { xPositions = [-1f, 0f, 1f] }];
        shooter._isRepeat = delays is not null;
        shooter._repeatDelays = delays is null ? [] : [new() { delays = delays }];
        // The long cooldown keeps the following volley out of both counts. The first wait runs it
        // out; the last seven frames cover the 0.1 s delay of the repeated volley.
        shooter._startingCooldown = 10f;
        shooter.StartShooting(rig.Fixture.Player);
        rig.Step(601);
        rig.Step(2);
        Assert.Equal(first, rig.Flying().Count);
        rig.Step(7);
        Assert.Equal(later, rig.Flying().Count);
        // Without a repeat table a volley still counts as one.
        Assert.Equal(delays?.Length ?? 1, shooter.RepeatCount);
    }

    [Fact]
    public void ASpreadLevelFiresItsAnglesAndGateBonusesRaiseTheLevel()
    {
        var rig = new Rig();
        var shooter = rig.Shooter;
        shooter._isSpreadShot = true;
        shooter._spreadShotDatas = [new() { angles = [0f] }, new() { angles = [-20f, 20f] }];
        // 14 frames are enough for one volley and too few for a second, so exactly two bullets are
        // expected.
        shooter._startingCooldown = 0.2f;
        // The spread type counts a fifth: 5 is one level up.
        rig.Character.GateTypes.Add(Types.Spread, 5f);
        shooter.StartShooting(rig.Fixture.Player);
        rig.Step(14);
        Assert.Equal(1, shooter.SpreadShotLevel);
        // The angle -20 reads back as 340. Rounding absorbs float error, and sorting makes the
        // firing order irrelevant.
        var yaws = rig.Flying().Select(b => MathF.Round(b.Transform.LocalEulerAngles.Y)).Order().ToArray();
        Assert.Equal([20f, 340f], yaws);
        shooter.StopShooting();
        Assert.False(shooter.IsShooting);
    }

    [Fact]
    public void OffsetsLieAlongTheMuzzlesRightOnATurnedRoad()
    {
        var rig = new Rig();
        rig.Shooter.spawnPosition!.Rotation = Engine.Mathematics.Rotation.FromEuler(0f, 90f, 0f);
        rig.Shooter.StartShooting(rig.Fixture.Player);
        // The second argument is the sideways offset: one unit along the muzzle's right. After the
        // quarter turn a shift along world X would miss the expected point.
        rig.Shooter.Shoot(0f, 1f);
        var bullet = Assert.Single(rig.Flying());
        var expected = rig.Shooter.spawnPosition.Position + rig.Shooter.spawnPosition.Right;
        Assert.True(Vector3.Distance(expected, bullet.Transform.Position) < 1e-3f, $"{bullet.Transform.Position} against {expected}");
    }

    /// <summary>
    /// The first row fills as centre, right, left; a lone pair leaves the centre empty. Five
    /// shooters put 0 + 0.5 and 1 + 0.5 in the second row, so its two are not centred as a pair.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0f })]
    [InlineData(3, new[] { 0f, 1f, -1f })]
    [InlineData(2, new[] { 1f, -1f })]
    [InlineData(4, new[] { 0f, 1f, -1f, 0.5f })]
    [InlineData(5, new[] { 0f, 1f, -1f, 0.5f, 1.5f })]
    public void TheFormationCentresOddCountsAndStartsANewShiftedRowPastTheRowSize(int count, float[] xs)
    {
        var world = TestWorld.Create();
        var shooters = Enumerable.Range(0, count).Select(i => world.CreateObject("s" + i).AddComponent<ShooterController>()).ToList();
        var placement = new RunnerCharacter.ShooterPlacementModule { startPosition = new Vector3(0f, 1f, 2f), offset = new Vector3(1f, 0.5f, 0f), maxXCount = 3, xOffset = 0.5f };
        placement.ReplaceShooters(shooters);
        Assert.Equal(xs, shooters.Select(s => s.Transform.LocalPosition.X));
        // From the fourth shooter on, a row is added: 1 + 0.5 = 1.5 in height.
        for (var i = 0; i < count; i++)
            Assert.Equal(i >= 3 ? 1.5f : 1f, shooters[i].Transform.LocalPosition.Y);
    }

    [Fact]
    public void ABulletGrowsAndHitsHarderWithGateBonusesAndStopsAtSolidTargetsOnly()
    {
        var rig = new Rig();
        rig.Character.GateTypes.Add(Types.Size, 0.5f / Types.Size.Multiplier);
        rig.Character.GateTypes.Add(Types.Damage, 2f);
        rig.Shooter.StartShooting(rig.Fixture.Player);
        rig.Shooter.Shoot(0f, 0f);
        var bullet = Assert.Single(rig.Flying());
        // The size bonus scales the base damage and the damage bonus is added afterwards: 10 * 1.5
        // + 2 = 17.
        Assert.Equal(10f * (0.5f / 1f + 1f) + 2f, bullet.Data.Damage, 4);
        Assert.Equal(1.5f, bullet.Transform.LocalScale.X, 4);

        var rock = rig.Fixture.World.CreateObject("rock").AddComponent<BoxCollider>();
        // A plain collider leaves the bullet flying; the gate's collider below ends it and takes
        // its 17 damage, times the multiplier of 1, as its amount.
        bullet.Hit(rock);
        Assert.True(bullet.IsActive);
        var gate = rig.Fixture.World.Instantiate(KitGates.Power(rig.Fixture.World));
        gate.Init(new GateComponent.Data.GateData { amountMultiplier = 1f, gateType = Types.Damage }, (Quarn.HyperCasualSetup.BaseLevelPlayer)rig.Fixture.Player);
        bullet.Hit(gate.collider!);
        Assert.False(bullet.IsActive);
        Assert.Equal(17f, gate.CurrentAmount, 4);
    }

    [Fact]
    public void ABulletEndsAfterItsDistanceAndGoesBackToThePool()
    {
        var rig = new Rig();
        // Replaces the data given by the Rig. The destroy time is left unset, so the distance of 3
        // is the limit under test.
        rig.Shooter.InitiliazeBulletData(new ReusableBullet.BulletData { speed = 10f, damage = 1f, destroyDistance = 3f }, rig.Character);
        rig.Shooter.StartShooting(rig.Fixture.Player);
        rig.Shooter.Shoot(0f, 0f);
        var bullet = Assert.Single(rig.Flying());
        var start = bullet.Transform.Position;
        rig.Step(15);
        Assert.True(bullet.IsActive);
        Assert.True(bullet.Transform.Position.Z - start.Z > 2f);
        rig.Step(10);
        Assert.False(bullet.IsActive);
        rig.Shooter.Shoot(0f, 0f);
        // The same instance comes back, which shows that the ended bullet was reused and no new
        // one was made.
        Assert.Same(bullet, Assert.Single(rig.Flying()));
    }
}
