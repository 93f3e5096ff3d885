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
        Assert.Equal(9 * 460 * 3, field.BillCount);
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
        Run(0.1f);
        var block = hexagon._meshRenderer!.Transform;
        hexagon.TakeDamage(3, hexagon.Transform.Position);
        Run(0.1f);
        Assert.True(block.LocalScale.Z < 1f);
        hexagon.TakeDamage(3, hexagon.Transform.Position);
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
        Assert.Equal(1.5f, group._targetBallsParent!.LocalPosition.Y, 2);
        Assert.Equal(8f, _level.Score);
        group.MakeTransparent();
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
}
