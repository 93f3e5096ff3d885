/*
 * Wires targets and pickups by hand from bare components, so that health, score multipliers and
 * amounts are known numbers, and checks how damage turns into score or experience. Hexagon and
 * BallGroup build the pieces under the StageLevelProbe's transform and step the world once so they
 * start. The tests then call TakeDamage directly, without any physics contact, and use Run to let
 * delayed drops and pop animations finish. Several tests hit a piece again after it has broken,
 * because a reward must be paid a single time.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Engine.Rendering.Text;

namespace Quarn.Tests.Game.Stage;

public class TargetTests
{
    private readonly World _world = TestWorld.Create(new WorldOptions { Seed = 3 });
    private readonly StageLevelProbe _level;

    public TargetTests()
    {
        _level = _world.CreateObject("player").AddComponent<StageLevelProbe>();
    }

    private void Run(float seconds)
    {
        for (int i = 0; i < (int)MathF.Ceiling(seconds / 0.02f); i++)
            _world.Step(1, 0.02f);
    }

    /// <summary>
    /// The fields have to be filled and SetData called before the step, since the step starts the
    /// component. With keep true the given health stands; with false it is replaced when play
    /// begins.
    /// </summary>
    private ShooterHexagonTarget Hexagon(int health, bool keep = true)
    {
        var obj = _world.CreateObject("Hexagon", _level.Transform);
        obj.Tag = "ShooterHexagonTarget";
        var hexagon = obj.AddComponent<ShooterHexagonTarget>();
        hexagon.col = obj.AddComponent<BoxCollider>();
        hexagon.col.IsTrigger = true;
        hexagon._healthText = _world.CreateObject("Health", obj.Transform).AddComponent<WorldText>();
        obj.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Cube();
        hexagon._meshRenderer = obj.AddComponent<MeshRenderer>();
        hexagon._meshRenderer.SharedMaterial = new Material(Shader.Lit) { Color = new Engine.Mathematics.Color(1f, 0.37f, 0.64f) };
        hexagon.SetData(health, keep);
        _world.Step(1, 0.02f);
        return hexagon;
    }

    [Fact]
    public void AHexagonWearsDownAndGivesItsStartingHealthOnceWhenItBreaks()
    {
        var hexagon = Hexagon(20);
        hexagon.TakeDamage(5, hexagon.Transform.Position);
        Assert.Equal(15, hexagon.Health);
        Assert.Equal("15", hexagon._healthText!.Text);
        // Wearing down pays nothing; the experience comes with the break.
        Assert.Equal(0f, _level.Experience);

        hexagon.TakeDamage(15, Vector3.Zero);
        // A second tape in the same step finds the target broken already.
        hexagon.TakeDamage(7, Vector3.Zero);
        // The 20 is the starting health. The surplus hit of 7 adds nothing and does not push the
        // health below 0.
        Assert.Equal(20f, _level.Experience);
        Assert.True(hexagon.IsDestroyed);
        Assert.False(hexagon.col!.Enabled);
        Assert.False(hexagon._healthText.SceneObject.ActiveSelf);
        Assert.Equal(0, hexagon.Health);
    }

    [Theory]
    // Health grows with the difficulty entry: factor 1 + 0.75 x 2 = 2.5, times 4 damage per second.
    [InlineData(0.75f, false, 10)]
    [InlineData(0f, false, 4)]
    [InlineData(0.75f, true, 33)]
    public void OnPlayAHexagonTakesItsHealthFromTheLevelsDifficulty(float difficulty, bool keep, int health)
    {
        _level.GunDps = 4f;
        // Index 1 selects the second difficulty entry. The 0.1 in front of it would give (1 + 0.1
        // x 2) x 4 = 4.8, so a wrong index shows up in the result.
        _level.LinearIndex = 1;
        var hexagon = Hexagon(33, keep);
        // Set after the hexagon has started, which works because the health is worked out when
        // play is pressed. A kept health of 33 also stays above totalHealthMax, so the limits do
        // not touch it.
        hexagon.difficultySettings = new DifficultySettings { difficulties = [0.1f, difficulty] };
        hexagon.aiHealthParameters = new AIHealthParameters { healthValueFactorMin = 1f, healthValueFactorMax = 3f, totalHealthMin = 2f, totalHealthMax = 20f };
        _level.PressPlay();
        Assert.Equal(health, hexagon.Health);
        // The reward follows the health worked out on play: in the first case 10, not the 33 the
        // hexagon was built with.
        hexagon.TakeDamage(health, Vector3.Zero);
        Assert.Equal(health, _level.Experience);
    }

    /// <summary>
    /// Makes three balls under one hanging parent, the transform that the group lowers. The
    /// multipliers of 2 per damage and 3 on a break differ so that the two kinds of score can be
    /// told apart.
    /// </summary>
    private (TargetController Group, TargetBallController[] Balls) BallGroup(int health)
    {
        var groupObject = _world.CreateObject("Balls", _level.Transform);
        groupObject.Tag = "ShooterBallTargetParent";
        var group = groupObject.AddComponent<TargetController>();
        group._targetBallsParent = _world.CreateObject("Hanging", groupObject.Transform).Transform;
        var balls = new TargetBallController[3];
        for (int i = 0; i < balls.Length; i++)
        {
            var obj = _world.CreateObject("Ball", group._targetBallsParent);
            obj.Tag = "ShooterBallTarget";
            var ball = balls[i] = obj.AddComponent<TargetBallController>();
            ball._health = health;
            ball._scoreMultiplierPerDamage = 2f;
            ball._scoreMultiplierOnDestroy = 3f;
            ball._collider = obj.AddComponent<SphereCollider>();
            ball._healthText = _world.CreateObject("Health", obj.Transform).AddComponent<WorldText>();
        }
        group._targetBallControllers = balls;
        _world.Step(1, 0.02f);
        return (group, balls);
    }

    [Fact]
    public void BallHitsScorePerDamageAndABreakScoresItsBonusOnce()
    {
        var (_, balls) = BallGroup(10);
        var ball = balls[0];
        ball.TakeDamage(4f, Vector3.Zero);
        Assert.Equal(8f, _level.Score);
        ball.TakeDamage(4f, Vector3.Zero);
        Assert.Equal(16f, _level.Score);
        Assert.Equal("2", ball._healthText!.Text);
        ball.TakeDamage(4f, Vector3.Zero);
        // The breaking hit brings 3 x 10 = 30, the bonus on the starting health, so 16 becomes 46.
        // It earns no score per damage on top.
        Assert.Equal(46f, _level.Score);
        ball.TakeDamage(4f, Vector3.Zero);
        Assert.Equal(46f, _level.Score);
        Assert.False(ball._collider!.Enabled);
        Assert.False(ball._healthText.Enabled);

        // A hit of 2.7 leaves 8 of 10, so health goes down in whole points.
        balls[1].TakeDamage(2.7f, Vector3.Zero);
        Assert.Equal(8f, balls[1].currentHealth);
    }

    [Fact]
    public void TheGroupDropsByOneAQuarterSecondAfterEachBrokenBall()
    {
        var (group, balls) = BallGroup(1);
        var hanging = group._targetBallsParent!;
        balls[0].TakeDamage(1f, Vector3.Zero);
        // At 0.2 seconds the delay is still running and the parent has not moved; by 0.8 seconds
        // it has waited and come to rest one unit lower.
        Run(0.2f);
        Assert.Equal(0f, hanging.LocalPosition.Y, 3);
        Run(0.6f);
        Assert.Equal(-1f, hanging.LocalPosition.Y, 3);
        // Damage of 5 on a ball with 1 health still lowers the group by a single unit, from -1 to
        // -2.
        balls[1].TakeDamage(5f, Vector3.Zero);
        Run(0.8f);
        Assert.Equal(-2f, hanging.LocalPosition.Y, 3);
    }

    [Fact]
    public void ATargetPartPopsWhenItsHealthIsGone()
    {
        var obj = _world.CreateObject("Part");
        obj.Tag = "TargetCube";
        obj.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Cube();
        var part = obj.AddComponent<TargetPart>();
        part._meshRenderer = obj.AddComponent<MeshRenderer>();
        part._meshRenderer.SharedMaterial = new Material(Shader.Lit);
        part.col = obj.AddComponent<BoxCollider>();
        part._health = 2f;
        _world.Step(1, 0.02f);
        part.TakeDamage(1f);
        Assert.True(part.col.Enabled);
        part.TakeDamage(1.5f);
        // The collider goes at once so that nothing more can hit the part, while the renderer
        // stays on until the pop animation has ended.
        Assert.False(part.col.Enabled);
        Assert.True(part._meshRenderer.Enabled);
        Run(0.4f);
        Assert.False(part._meshRenderer.Enabled);
    }

    [Fact]
    public void AMoneyPickupPaysOnceAndGoes()
    {
        var obj = _world.CreateObject("Money", _world.CreateObject("Row").Transform);
        obj.Tag = "Money";
        var money = obj.AddComponent<Money>();
        money.amount = 4f;
        money._moneyMultiplier = 2.5f;
        // 4 x 2.5 = 10. The second call returns 0 although the object still exists until its
        // animation has run.
        Assert.Equal(10f, money.Collect());
        Assert.Equal(0f, money.Collect());
        Run(0.4f);
        Assert.False(EngineObject.Exists(obj));
    }
}
