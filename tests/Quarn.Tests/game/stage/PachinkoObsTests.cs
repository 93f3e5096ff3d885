/*
 * Tests the swell and colour flash of a pachinko peg when it is hit. The constructor builds a
 * whole board, runs one frame and keeps two of its pegs. Bounce is called directly to check how a
 * peg handles its two tweens, and a falling ball checks which contacts trigger it.
 */
using System.Numerics;
using Content.Stage;
using Engine.Loop;
using Engine.Physics;

namespace Quarn.Tests.Game.Stage;

public class PachinkoObsTests
{
    private const float Frame = 0.02f;
    private readonly World _world = TestWorld.Create(new WorldOptions { Seed = 5 });
    private readonly PachinkoObs _first;
    private readonly PachinkoObs _second;

    public PachinkoObsTests()
    {
        var level = _world.CreateObject("player").AddComponent<StageLevelProbe>();
        var board = PachinkoBoardTemplate.Build(_world, level.Transform);
        _world.Step(1, Frame);
        var pegs = board.SceneObject.GetComponentsInChildren<PachinkoObs>();
        (_first, _second) = (pegs[0], pegs[1]);
    }

    [Fact]
    public void APegHitAgainWhileItSwellsStartsItsSwellAndFlashOver()
    {
        int before = _world.Tweens.ActiveCount;
        _first.Bounce();
        _world.Step(2, Frame);
        _first.Bounce();
        // Two more tweens, not four: the second hit replaces the running pair.
        Assert.Equal(before + 2, _world.Tweens.ActiveCount);
        _world.Step(12, Frame);
        // The peg must return to its initial size and colour, not to the half-swollen state in
        // which the second hit found it.
        Assert.Equal(_first.initialScale, _first.Transform.LocalScale.X, 4);
        Assert.Equal(_first.initialColor, _first.meshRenderer!.Material!.Color);
    }

    [Fact]
    public void APegsBounceLeavesAlonePulsesThatOnceWereItsOwn()
    {
        _first.Bounce();
        // Over and given back: the next bounce anywhere reuses them.
        _world.Step(15, Frame);
        _second.Bounce();
        // The first peg's finished tweens may now be running for the second peg, so this bounce
        // must not stop them through old references.
        _first.Bounce();
        _world.Step(3, Frame);
        Assert.True(_second.Transform.LocalScale.X > _second.initialScale + 0.01f, "the second peg's swell was cut short");
        Assert.NotEqual(_second.initialColor, _second.meshRenderer!.Material!.Color);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACoinThatHitsAPegMakesItSwellAndAnyOtherBallDoesNot(bool isCoin)
    {
        var ball = _world.CreateObject("ball");
        // Kept inactive until the collider, body and coin are all in place.
        ball.SetActive(false);
        ball.Transform.Position = _first.Transform.Position + new Vector3(0f, 0.4f, 0f);
        ball.AddComponent<SphereCollider>().Radius = 0.15f;
        ball.AddComponent<RigidBody>();
        // Held still: only its being a coin counts, and a disabled behaviour still hears its contacts.
        if (isCoin)
            ball.AddComponent<Coin>().Enabled = false;
        ball.SetActive(true);
        bool swelled = false;
        // Checked after each of up to 30 frames, because a swell is brief and would be missed by
        // looking only at the end.
        for (int i = 0; i < 30 && !swelled; i++)
        {
            _world.Step(1, Frame);
            swelled = _first.Transform.LocalScale.X > _first.initialScale + 0.01f;
        }
        Assert.Equal(isCoin, swelled);
    }
}
