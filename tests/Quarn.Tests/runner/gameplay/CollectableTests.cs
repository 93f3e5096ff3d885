/*
 * Checks coins from spawning to pickup: the score they make possible, the score they pay, which
 * layers collect them, and how their idle animations are chosen. The Coins helper spawns them from
 * one template inside a level with a chosen random seed. Tests then call Collected directly, push
 * a physics body through a coin, or step the level and watch the animation state.
 */
using System.Numerics;
using Content.Demos.RunnerKit;
using Content.Levels;
using Engine.Physics;
using Quarn.Core.Components;
using Quarn.HyperCasualSetup;

namespace Quarn.Tests.Runner.Gameplay;

public sealed class CollectableTests
{
    /// <summary>
    /// The layer the coin template is made to react to. The layer test uses 3 as one outside the
    /// mask.
    /// </summary>
    private const int Collector = 9;

    private static (ShellLevel Level, CollectableBehaviour[] Coins) Coins(int count, float score = 1f, int seed = 1)
    {
        var builder = new LevelBuilder();
        var ids = new int[count];
        var harness = new Quarn.Tests.Level.LevelHarness();
        var template = KitCollectables.Coin(harness.World, Collector);
        // Set on the template before the level is built, so the spawned coins have it when the
        // possible total is added up.
        template.availableScore = score;
        for (var i = 0; i < count; i++)
            ids[i] = builder.Add<PrefabSpawnerComponent>(new PrefabSpawnerComponent.Data { res = template, position = new Vector3(2f * i, 0f, 0f) });
        var level = new ShellLevel(builder, seed, harness);
        return (level, ids.Select(id => level.Component<PrefabSpawnerComponent.Data>(id).Instance!.GetComponent<CollectableBehaviour>()!).ToArray());
    }

    /// <summary>
    /// The possible total uses the coins' availableScore, 10 times 2, while each collection pays 1.
    /// The two sums are separate, so a full pickup ends at 10 of 20.
    /// </summary>
    [Fact]
    public void TenCoinsWorthTwoMakeAPossibleTwentyAndCollectingEveryOneScoresTen()
    {
        var (level, coins) = Coins(10, score: 2f);
        Assert.Equal(20f, level.Player.TotalScore);
        foreach (var coin in coins)
            coin.Collected();
        Assert.Equal(10f, level.Player.Score);
    }

    [Fact]
    public void ACoinPaysOnceAndFiresItsOutputOnceThenHidesAfterItsTakenAnimation()
    {
        var (level, coins) = Coins(1);
        var coin = coins[0];
        coin.Collected();
        // The second call must change nothing. The collider is already off at this point, but the
        // object stays active so that the taken animation can be seen.
        coin.Collected();
        Assert.Equal(1f, level.Player.Score);
        Assert.True(coin.SceneObject.ActiveSelf);
        Assert.False(coin.ColliderEnabled);
        level.Step(20);
        Assert.False(coin.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(Collector, true)]
    [InlineData(3, false)]
    public void OnlyABodyOnALayerOfTheMaskCollects(int layer, bool collects)
    {
        var (level, coins) = Coins(1);
        var ball = level.World.CreateObject("ball");
        ball.Layer = layer;
        ball.Transform.Position = new Vector3(0f, 0.6f, -3f);
        ball.AddComponent<SphereCollider>().Radius = 0.2f;
        var body = ball.AddComponent<RigidBody>();
        // Kinematic, so the ball keeps its height and moves as told. Thirty moves of 0.25 take it
        // from z = -3 to 4.5, past the coin at 0, and each move is shorter than the ball's 0.4
        // diameter, so it cannot jump across.
        body.IsKinematic = true;
        for (var i = 0; i < 30; i++)
        {
            body.MovePosition(ball.Transform.Position + new Vector3(0f, 0f, 0.25f));
            level.Step();
        }
        Assert.Equal(collects, coins[0].IsCollected);
        Assert.Equal(collects ? 1f : 0f, level.Player.Score);
    }

    /// <summary>
    /// Weights 1 and 3 give running sums 1 and 4. A draw up to and including 1 picks index 0, and
    /// 1.01 to 4 picks index 1. A draw beyond the total, 1.5 against a single weight of 1, gives
    /// the index just past the weights.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f, 3f }, 0.5f, 0)]
    [InlineData(new[] { 1f, 3f }, 1f, 0)]
    [InlineData(new[] { 1f, 3f }, 1.01f, 1)]
    [InlineData(new[] { 1f, 3f }, 4f, 1)]
    [InlineData(new[] { 1f }, 1.5f, 1)]
    public void IdleAnimationsArePickedByTheirRunningWeights(float[] weights, float draw, int chosen)
    {
        var (_, coins) = Coins(1);
        coins[0].cycleAnimationWeights = weights;
        Assert.Equal(chosen, coins[0].ChooseCycleAnimation(draw));
    }

    [Fact]
    public void IdlesPlayOneAfterAnotherAtARandomSpeedTheSameForTheSameSeed()
    {
        static List<(int, float)> Picks(int seed)
        {
            var (level, coins) = Coins(1, seed: seed);
            var picks = new List<(int, float)>();
            var animation = coins[0].animation!;
            for (var i = 0; i < 600; i++)
            {
                level.Step();
                // A new idle is recognised by its changed speed, since the same animation may be
                // picked twice in a row and its id alone would hide that.
                if (animation.GetCurrent(0) is { } state && (picks.Count == 0 || picks[^1].Item2 != state.Speed))
                    picks.Add((state.AnimationId, state.Speed));
            }
            return picks;
        }
        var first = Picks(7);
        Assert.Equal(first, Picks(7));
        Assert.True(first.Count > 5, string.Join(" ", first));
        // The first entry is left out, so the random speed range is checked from the second
        // recorded state on.
        Assert.All(first.Skip(1), p => Assert.InRange(p.Item2, 0.7f, 1.3f));
        Assert.Contains(first, p => p.Item1 == KitCollectables.Bob);
    }
}
