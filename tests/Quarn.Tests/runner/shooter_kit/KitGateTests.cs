/*
 * Tests gates that shots recharge and that hand their amount to the first character passing
 * through. Alive creates a gate without a road by instantiating a template and calling Init by
 * hand, and Taker stands in for a character by adding what it receives to a GateTypeCollection.
 * Shots go in through Hit and passages through CheckGateEffect, after which the tests read the
 * amount, text, material and totals. The last test covers the path through GateComponent, where a
 * road places the gate and it comes alive one step later.
 */
using System.Numerics;
using Content.Demos.RunnerKit;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering.Materials;
using Quarn.HyperCasualSetup;
using Quarn.ShooterRunner;
using Quarn.ShooterRunner.Gate;

namespace Quarn.Tests.Runner.ShooterKit;

public sealed class KitGateTests
{
    /// <summary>
    /// Implementing IGateEffect is what makes an object able to use a gate; the totals per type
    /// show afterwards whether a gate paid out and how much.
    /// </summary>
    private sealed class Taker : Behaviour, IGateEffect
    {
        public readonly GateTypeCollection Types = new();

        public void Use(AGate aGate) => Types.Add(aGate.GateType!, aGate.CurrentAmount);
    }

    private static readonly GateType Damage = new("damage") { _gateText = "Damage" };

    /// <summary>
    /// Init has to follow Instantiate, since it supplies the start amount, multiplier and type that
    /// the text and colour are built from. The player is a fresh one for each gate.
    /// </summary>
    private static T Alive<T>(Engine.Loop.World world, T template, float start, float multiplier) where T : AGate
    {
        var gate = world.Instantiate(template);
        var player = world.CreateObject("player").AddComponent<BaseLevelPlayer>();
        gate.Init(new GateComponent.Data.GateData { startAmount = start, amountMultiplier = multiplier, gateType = Damage }, player);
        return gate;
    }

    /// <summary>
    /// The amount becomes start + multiplier * hit, so 10 and -2 * 7 give -4. The text drops the
    /// fraction while the material follows the exact amount: 1.5 reads "+1", and -0.5 reads "0"
    /// without a plus sign yet takes the minus material.
    /// </summary>
    [Theory]
    [InlineData(-3f, 1f, 0f, "-3", "minus")]
    [InlineData(-3f, 1f, 5f, "+2", "plus")]
    [InlineData(-3f, 1f, 3f, "+0", "zero")]
    [InlineData(0f, 0.5f, 3f, "+1", "plus")]
    [InlineData(0f, -1f, 0.5f, "0", "minus")]
    [InlineData(10f, -2f, 7f, "-4", "minus")]
    public void ShotsChangeTheAmountByTheMultiplierAndTheTextAndColourFollowIt(float start, float multiplier, float hit, string text, string material)
    {
        var world = TestWorld.Create();
        var gate = Alive(world, KitGates.Power(world), start, multiplier);
        // A hit of 0 means no shot at all, so that row checks what Init shows by itself.
        if (hit != 0f)
            gate.Hit(hit);
        Assert.Equal(text, gate.visualModule.amountText!.Text);
        Assert.Equal("Damage", gate.visualModule.gateText!.Text);
        var colour = gate.visualModule.color!;
        var expected = material switch { "plus" => colour.plusMaterial, "zero" => colour.amountZeroMaterial, _ => colour.consMaterial };
        Assert.Same(expected, colour.renderer!.SharedMaterial);
        Assert.True(gate.IsSolid());
    }

    [Fact]
    public void TheFirstCharacterThroughTakesTheAmountUnderTheGatesTypeAndTheGateIsSpent()
    {
        var world = TestWorld.Create();
        var gate = Alive(world, KitGates.Power(world), 4f, 1f);
        var first = world.CreateObject("first").AddComponent<Taker>();
        var firstCollider = first.SceneObject.AddComponent<SphereCollider>();
        var second = world.CreateObject("second").AddComponent<Taker>();
        gate.CheckGateEffect(firstCollider);
        // The first passage has spent the gate and switched its collider off, so this second taker
        // must receive nothing.
        gate.CheckGateEffect(second.SceneObject.AddComponent<SphereCollider>());
        Assert.Equal(4f, first.Types.GetTotal(Damage));
        Assert.Equal(0f, second.Types.GetTotal(Damage));
        Assert.False(gate.collider!.Enabled);
        // Something without a gate effect never spends a gate.
        var other = Alive(world, KitGates.Power(world), 4f, 1f);
        other.CheckGateEffect(world.CreateObject("rock").AddComponent<SphereCollider>());
        Assert.True(other.IsUsable);
    }

    [Fact]
    public void ARevealGateFillsItsCoverFirstAndIsPassedThroughWhileMasked()
    {
        var world = TestWorld.Create();
        var gate = Alive(world, KitGates.Reveal(world, totalHealth: 10f, startingHealth: 4f), 2f, 1f);
        var cover = gate._revealModule._progressModifier!._renderer!;
        Assert.Equal(0.4f, gate._revealModule.Percentage, 5);
        Assert.False(gate.visualModule.color!.renderer!.Enabled);
        var taker = world.CreateObject("taker").AddComponent<Taker>();
        var body = taker.SceneObject.AddComponent<SphereCollider>();
        // While the cover is incomplete a passage neither pays nor spends the gate, which is why
        // the same body can collect from it further down.
        gate.CheckGateEffect(body);
        Assert.Equal(0f, taker.Types.GetTotal(Damage));
        Assert.True(gate.IsUsable);

        // The cover stands at 4 of 10, so 6 completes it. That shot goes to the cover alone and
        // the amount stays 2; the next shot of 3 raises it to 5.
        gate.Hit(6f);
        Assert.False(gate.IsRevealing);
        Assert.False(cover.Enabled);
        Assert.Equal(1f, cover.Material!.GetFloat(Shader.ProgressPercentage));
        Assert.True(gate.visualModule.color.renderer.Enabled);
        Assert.Equal(2f, gate.CurrentAmount);
        gate.Hit(3f);
        Assert.Equal(5f, gate.CurrentAmount);
        gate.CheckGateEffect(body);
        Assert.Equal(5f, taker.Types.GetTotal(Damage));
    }

    [Fact]
    public void TotalsCountWithTheirTypesMultiplier()
    {
        var rate = new GateType("rate") { _multiplier = 0.1f };
        var totals = new GateTypeCollection();
        // A type that was never added totals 0 instead of failing.
        Assert.Equal(0f, totals.GetTotalMultiplied(rate));
        totals.Add(rate, 5f);
        totals.Add(rate, 4.5f);
        Assert.Equal(9.5f, totals.GetTotal(rate));
        Assert.Equal(0.95f, totals.GetTotalMultiplied(rate), 5);
        Assert.Equal("", new GateType().GateText);
    }

    [Fact]
    public void AGateComponentPlacesItsGateOnTheRoadAndBringsItAliveAFrameLater()
    {
        int id = 0, untyped = 0;
        // This error is meant for the second component below, which has no gate type and must
        // therefore end up without a gate.
        using var expected = TestLog.ExpectError("needs an AGate in its template, a gate type");
        var fixture = new Road.RunnerFixture(more: (builder, road, world) =>
        {
            var template = KitGates.Power(world).Transform;
            id = builder.Add<GateComponent>(new GateComponent.Data
            {
                roadElementData = new HyperCasualSetup.RoadGenerator.RoadElementData { roadGenerator = road, pieceIndex = 1, percentage = 0f },
                position = new Vector3(1.4f, 0f, 0f),
                gateRes = template,
                gateData = new GateComponent.Data.GateData { startAmount = 2f, amountMultiplier = 1f, gateType = Damage },
            });
            untyped = builder.Add<GateComponent>(new GateComponent.Data
            {
                roadElementData = new HyperCasualSetup.RoadGenerator.RoadElementData { roadGenerator = road, pieceIndex = 1, percentage = 0f },
                gateRes = template,
            });
        });
        var data = fixture.Component<GateComponent.Data>(id);
        // The gate is initialised one step after it was placed, so its text is not checked before
        // this step.
        fixture.World.Step(1, Road.RunnerFixture.Dt);
        var gate = data.Gate!;
        Assert.Equal(new Vector3(1.4f, 0f, 20f), gate.Transform.Position);
        Assert.Equal("+2", gate.visualModule.amountText!.Text);
        // Input 0 returns the instance, 2 hides it, 1 shows it again, and an unknown input such as
        // 5 returns null.
        Assert.Same(data.Instance, data.HandleInput(data, 0, null));
        data.HandleInput(data, 2, null);
        Assert.False(data.Instance!.SceneObject.ActiveSelf);
        data.HandleInput(data, 1, null);
        Assert.True(data.Instance.SceneObject.ActiveSelf);
        Assert.Null(data.HandleInput(data, 5, null));
        Assert.Null(fixture.Component<GateComponent.Data>(untyped).Gate);
    }
}
