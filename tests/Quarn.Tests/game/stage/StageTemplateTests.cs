/*
 * Builds stage pieces through their content templates and plays them in a seeded world, checking
 * that the parts a template wires up move, change colour and pay as the pieces' logic expects. The
 * pieces hang under the transform of a StageLevelProbe, which then shows the score and experience
 * they handed out. A test builds a piece, lets the world run so that it starts, hits it, and runs
 * on until the animation has ended before it looks at the result.
 */
using System.Numerics;
using Content.Stage;
using Engine.Loop;
using Engine.Mathematics;

namespace Quarn.Tests.Game.Stage;

public class StageTemplateTests
{
    private readonly World _world = TestWorld.Create(new WorldOptions { Seed = 4 });
    private readonly StageLevelProbe _level;

    public StageTemplateTests()
    {
        _level = _world.CreateObject("player").AddComponent<StageLevelProbe>();
    }

    /// <summary>
    /// Steps in frames of 0.02 seconds and rounds the number of frames up, so 0.5 seconds is 25
    /// frames and an animation gets at least the time asked for.
    /// </summary>
    private void Run(float seconds)
    {
        for (int i = 0; i < (int)MathF.Ceiling(seconds / 0.02f); i++)
            _world.Step(1, 0.02f);
    }

    [Fact]
    public void ARoadLongMoneyFieldHoldsAboutTwelveThousandBillsInRicherStretches()
    {
        var field = MoneyFieldTemplate.Build(_world, MoneyFieldTemplate.MoneyData(), _level.Transform);
        field.Transform.Position = new Vector3(-2.48f, 0.02f, 6f);
        field.SetData(MoneyFieldTemplate.Bands(460), random: false);
        // 9 x 460 x 3 = 12,420 bills.
        Assert.Equal(9 * 460 * 3, field.BillCount);
        // The same spot is asked twice and gives 0, then 1, so a removal changes what the next one
        // there returns. The third call looks 45 x 0.4 = 18 units further down the road, where the
        // first removal already gives 2.
        Assert.Equal(0, field.RemoveMoney(field.GetCoord(new Vector3(-2.48f, 0f, 6f))));
        Assert.Equal(1, field.RemoveMoney(field.GetCoord(new Vector3(-2.48f, 0f, 6f))));
        Assert.Equal(2, field.RemoveMoney(field.GetCoord(new Vector3(2.48f, 0f, 6f + 45 * 0.4f))));
        Assert.All(field.DrawChunks.SelectMany(c => c.chunks), chunk => Assert.InRange(chunk.matrices.Count, 0, 1023));
    }

    [Fact]
    public void AHexagonBreaksApartWhenItsHealthIsGone()
    {
        var hexagon = TargetTemplates.Hexagon(_world, _level.Transform);
        hexagon.SetData(6, isOverriden: true);
        // Lets the hexagon start before it is hit.
        Run(0.1f);
        var block = hexagon._meshRenderer!.Transform;
        hexagon.TakeDamage(3, hexagon.Transform.Position);
        Run(0.1f);
        Assert.True(block.LocalScale.Z < 1f);
        hexagon.TakeDamage(3, hexagon.Transform.Position);
        // Half a second covers the break animation, which ends with the block shrunk to nothing.
        // The experience is the full starting health of 6, not the 3 of the last hit.
        Run(0.5f);
        Assert.Equal(0f, block.LocalScale.X, 2);
        Assert.Equal(6f, _level.Experience);
    }

    [Fact]
    public void ABallGroupDropsAndFadesAfterABreak()
    {
        var group = TargetTemplates.BallGroup(_world, 4, _level.Transform);
        Run(0.1f);
        var ball = group._targetBallControllers[1];
        ball.TakeDamage(4f, ball.Transform.Position);
        Run(1f);
        Assert.Equal(0f, group._targetBallsParent!.LocalPosition.Y, 2);
        Assert.Equal(8f, _level.Score);
        group.MakeTransparent();
        // The fade takes time, so the alpha is read after 1.1 seconds, when it has settled at one
        // half.
        Run(1.1f);
        Assert.Equal(0.5f, group._targetBallControllers[0]._meshRenderers[0].Material!.Color.A, 2);
    }

    [Fact]
    public void TheWallDrawsItsBricksColumnByColumn()
    {
        var wall = WallTemplate.Build(_world, _level.Transform);
        _world.Step();
        Assert.Equal(3, wall.materialCount);
        int bricks = 0, gaps = 0;
        // A foreach over a two-dimensional array visits all its cells, so bricks and gaps must add
        // up to the whole map of 240.
        foreach (int colourClass in wall.mapArray!)
        {
            if (colourClass == BucketWallDrawer.NoClass)
                gaps++;
            else
                bricks++;
        }
        Assert.Equal(240, bricks + gaps);
        Assert.InRange(gaps, 1, 30);
    }

    [Fact]
    public void AStatGateTurnsGreenAsTapesRaiseItAndItsCoverFallsApart()
    {
        var multipliers = new ShooterGateMultiplierSettings { rangeMultiplier = 0.1f };
        var gate = GateTemplates.StatGate(_world, multipliers, new DifficultySettings { difficulties = [1f] }, _level.Transform);
        gate.Init(new Quarn.Game.ShooterGateComponent.ShooterGateData { shooterGateType = ShooterGateType.Range, startAmount = -2f, isRevealGate = true, revealGateAmount = 20 }, overrideHealth: true);
        Run(0.1f);
        Assert.True(gate.revealGateObject!.ActiveSelf);
        Assert.Equal("20 $", gate.revealGateAmountTextField!.Text);
        // The 20 money pays off the cover. The amount of 3 is not added to the gate: it still
        // wears its negative material, and the next hit brings it to -2 + 3 = 1, where counting
        // both hits would give 4.
        gate.Hit(3f, 20);
        Run(0.7f);
        Assert.All(gate.revealGateWoodPieces, plank => Assert.Equal(0f, plank.Transform.LocalScale.Y, 2));
        Assert.Equal(gate._negativeGateMaterial, gate._gateMeshRenderer!.GetSharedMaterial(0));
        gate.Hit(3f, 0);
        Assert.Equal("+1", gate.gateAmountTextField!.Text);
        Assert.Equal(gate._positiveMaterial, gate._gateMeshRenderer.GetSharedMaterial(1));
        // The reward is the amount times the range multiplier: 1 x 0.1 = 0.1.
        Assert.Equal(0.1f, gate.GetReward().multipliedAmount, 4);
        Run(0.6f);
        // The particle may have played out and been destroyed by now, so either state passes.
        Assert.True(gate._positiveParticle!.ActiveSelf || !gate._positiveParticle.IsAlive);
        Assert.False(gate._collider!.Enabled);
    }

    [Fact]
    public void APowerGateBarFillsToFull()
    {
        var gate = GateTemplates.PowerGate(_world, _level.Transform);
        gate.Init(new Quarn.Game.ShooterPowerGateComponent.ShooterPowerGateData { powerGateType = PowerGateType.TrippleShot, moneyNeed = 6 });
        Run(0.1f);
        Assert.Equal("TrippleShot", gate.gateLabelTextField!.Text);
        // Two hits of 3 against a need of 6 fill the bar to 3 / 6 = 0.5 and then to 1.
        gate.Hit(3, 0);
        Assert.Equal(0.5f, gate._fillImage!.FillAmount, 4);
        gate.Hit(3, 0);
        Assert.True(gate.filled);
        Assert.Equal("%100", gate.gatePercentgeTextField!.Text);
    }

    [Fact]
    public void AMoneyBoxGrowsAsItClimbsAndWrapsItsBandsWhenItPays()
    {
        var box = MoneyBoxTemplate.Build(_world, _level.Transform);
        Run(0.1f);
        var crate = box.Transform.Find("Crate")!;
        // The size has to be read before the money arrives, since growth is judged against it.
        float small = crate.LocalScale.X;
        box.TakeMe(MoneyBoxTemplate.MoneyNeeds[1], null);
        Run(0.6f);
        Assert.True(crate.LocalScale.X > small);
        Assert.Equal("50$", box.fromText!.Text);
        Assert.Equal("100$", box.toText!.Text);
        // Closing pays out the band reached, the 50 shown as the lower label, and the box is
        // destroyed within the following 1.5 seconds.
        box.Close();
        Run(1.5f);
        Assert.Equal(50f, _level.Experience);
        Assert.False(box.IsAlive);
    }
}
