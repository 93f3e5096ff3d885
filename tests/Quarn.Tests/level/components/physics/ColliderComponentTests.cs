/*
 * Plays small levels and checks which contacts a trigger element reports to a signal probe. The 2D
 * trigger tests call Trigger, which keeps the element and probe ids in fields, then add bodies
 * with Crossing, play the level and advance frames. Events and Element look their data up by those
 * ids at the moment they are read, so they show the state after the frames run so far. The last
 * two tests build their elements directly, for ignored collider pairs and for the 3D trigger.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Physics2D;
using Quarn.Core.Components;

namespace Quarn.Tests.Level.Components.Physics;

using Activation = ColliderComponent.Activation;
using FilterMode = ColliderComponent.FilterMode;

public sealed class ColliderComponentTests
{
    private readonly MotionLevel _level = new();
    private int _element;
    private int _events;

    private List<(int Index, object? Value)> Events => _level.Get<SignalProbeComponent.Data>(_events).received;

    /// <summary>A 2x2 trigger at the origin reporting enters on input 0 and exits on input 1 of a probe.</summary>
    private ColliderComponent.Data Trigger(FilterMode mode = FilterMode.AcceptCollider, Activation activation = Activation.None, Collider2DShape.Shape kind = Collider2DShape.Shape.Rectangle)
    {
        var data = new ColliderComponent.Data { mode = mode, activation = activation, layer = 0 };
        // The kind goes in before EnsureData, which sizes the point array by it. Size is then
        // stored in that array, so the step is kept from kind None, whose array is empty.
        data.shape.shape = kind;
        data.shape.EnsureData();
        if (kind == Collider2DShape.Shape.Rectangle)
            data.shape.Size = new Vector2(2f, 2f);
        _element = _level.Builder.Add<ColliderComponent>(data);
        _events = _level.AddSignals();
        _level.Builder.Connect(_element, 0, _events, 0).Connect(_element, 1, _events, 1);
        return data;
    }

    /// <summary>A body that crosses the origin from x = <paramref name="startX"/>, by default within about a second.</summary>
    private int Crossing(float startX = -3f, bool trigger = false, int layer = 0, float y = 0f, float? speed = null) =>
        _level.Builder.Add<BodyProbeComponent>(new BodyProbeComponent.Data
        {
            position = new Vector3(startX, y, 0f), hasCollider = true, colliderIsTrigger = trigger, layer = layer, velocity = new Vector2(speed ?? -startX * 2f / 1.2f, 0f),
        });

    private ColliderComponent.Data Element => _level.Get<ColliderComponent.Data>(_element);

    [Theory]
    [InlineData(FilterMode.AcceptCollider, false, 2)]
    [InlineData(FilterMode.AcceptCollider, true, 0)]
    [InlineData(FilterMode.AcceptTrigger, false, 0)]
    [InlineData(FilterMode.AcceptTrigger, true, 2)]
    [InlineData(FilterMode.AcceptAny, true, 2)]
    [InlineData(FilterMode.AcceptAny, false, 2)]
    public void FilterModeTakesTriggersSolidsOrBoth(FilterMode mode, bool otherIsTrigger, int expectedEvents)
    {
        Trigger(mode);
        // From the default x = -3 the speed is 3 * 2 / 1.2 = 5. The centre passes the trigger's
        // edges at x = -1 and x = 1 after 0.4 s and 0.8 s, so the body has both entered and left
        // when the frames are over.
        int body = Crossing(trigger: otherIsTrigger);
        _level.Play();
        _level.Frames(90);

        Assert.Equal(expectedEvents, Events.Count);
        // An accepted crossing sends the other body itself as the value, first on input 0 and then
        // on input 1. A refused one leaves nothing to compare.
        if (expectedEvents > 0)
            Assert.Equal([(0, (object?)_level.Body(body)), (1, _level.Body(body))], Events);
    }

    [Fact]
    public void LayerOutsideTheMaskIsIgnored()
    {
        // Each bit but bit 9 is set, so layer 9 is refused and layer 8 passes. The bodies move in
        // opposite directions on paths 1.2 apart, both within the trigger's height of -1 to 1.
        Trigger().layerMask = ~(1 << 9);
        Crossing(layer: 9, y: 0.6f);
        Crossing(startX: 3f, layer: 8, y: -0.6f);
        _level.Play();
        _level.Frames(90);

        Assert.Equal(2, Events.Count);
        // Two events would fit either body crossing alone; the layer of the reported one tells
        // which it was.
        Assert.Equal(8, ((RigidBody2D)Events[0].Value!).SceneObject.Layer);
    }

    [Fact]
    public void CumulativeReportsTheFirstArrivalAndTheLastDeparture()
    {
        Trigger(activation: Activation.CumulativeEnterExit);
        Crossing(startX: -3f, y: 0.6f);
        // The speed here is 3.5 * 2 / 1.2 = 5.83. By their centres the first body is between the
        // edges from 0.4 s to 0.8 s and this one from 0.43 s to 0.77 s. The stays overlap, so the
        // second arrival and the first departure must stay silent.
        Crossing(startX: 3.5f, y: -0.6f);
        _level.Play();
        _level.Frames(120);

        Assert.Equal([0, 1], Events.Select(e => e.Index));
    }

    [Fact]
    public void OneTimeReportsOneArrivalAndOneDeparture()
    {
        Trigger(activation: Activation.OneTime);
        Crossing(startX: -3f, y: 0.6f);
        Crossing(startX: 3f, y: -0.6f);
        _level.Play();
        _level.Frames(120);

        // The single signal is an arrival. No departure follows it, because the collider is
        // switched off once the element has fired.
        Assert.Equal([0], Events.Select(e => e.Index));
        Assert.False(Element.Collider!.Enabled);
    }

    [Fact]
    public void DisabledElementIgnoresContactsUntilSwitchedOn()
    {
        Trigger().Disabled = true;
        Crossing(startX: -3f, y: 0.6f);
        // At speed 5 the centre needs 8 / 5 = 1.6 s to reach the edge at x = -1. The test relies
        // on this body still being outside after 60 frames, while the first has already passed
        // unseen.
        int late = Crossing(startX: -9f, y: -0.6f, speed: 5f);
        _level.Play();
        _level.Frames(60);
        Assert.Empty(Events);

        Element.HandleInput(Element, 0, null);
        _level.Frames(150);
        Assert.Equal([(0, (object?)_level.Body(late)), (1, _level.Body(late))], Events);
    }

    [Fact]
    public void SwitchingOffInsideDoesNotLeaveTheCountBehind()
    {
        Trigger(activation: Activation.CumulativeEnterExit);
        // The speed is 1.5 * 2 / 1.2 = 2.5, slow enough that after ten frames the body has entered
        // but not left.
        Crossing(startX: -1.5f);
        _level.Play();
        _level.Frames(10);
        Assert.Single(Events);

        Element.HandleInput(Element, 1, null);
        _level.Frames(60);
        Element.HandleInput(Element, 0, null);
        // A body made to cross later is reported again: the count did not stay above zero.
        var body = _level.World.CreateObject("late").AddComponent<RigidBody2D>();
        body.GravityScale = 0f;
        body.SceneObject.AddComponent<BoxCollider2D>();
        body.Position = new Vector2(-3f, 0f);
        body.Velocity = new Vector2(5f, 0f);
        _level.Frames(90);
        // No 1 stands between the two zeros, since switching off during a stay sends no exit. With
        // a count left at one, the late body would not be a first arrival and the second 0 would
        // be missing.
        Assert.Equal([0, 0, 1], Events.Select(e => e.Index));
    }

    [Fact]
    public void ShapeOfKindNoneListensToHandedObjects()
    {
        Trigger(kind: Collider2DShape.Shape.None);
        int watched = _level.AddBody(Vector3.Zero, hasCollider: true);
        int striker = Crossing(startX: -3f);
        // Without a collider of its own the element takes contacts from the object wired to output
        // 2, so the striker's hit on the watched body is reported as an enter.
        _level.Builder.Connect(_element, 2, watched, 4);
        _level.Play();
        _level.Frames(60);

        Assert.Null(Element.Collider);
        Assert.Equal((0, (object?)_level.Body(striker)), Events[0]);
        // Switching off and changing the layer must also work with no collider present; the layer
        // is still kept in the data.
        Element.HandleInput(Element, 1, null);
        Element.HandleInput(Element, 2, 3f);
        Assert.Equal(3, Element.layer);
    }

    [Fact]
    public void LayerAndMaskArriveAsNumbers()
    {
        Trigger();
        _level.Play();
        // The fraction is cut off, not rounded, so 9.9 gives layer 9.
        Element.HandleInput(Element, 2, 9.9f);
        Element.HandleInput(Element, 3, (float)0x7FFFFFFE);

        Assert.Equal(9, Element.Collider!.SceneObject.Layer);
        // A float keeps 24 significant bits: the mask's low bits change on the way.
        Assert.NotEqual(0x7FFFFFFE, Element.layerMask);
        // A single bit survives the trip through a float. Masks answers true for a layer whose bit
        // is clear, so 4 gives false and 5 true. Layer 36 answers like 4, as an int shift by 36 is
        // a shift by 36 & 31 = 4.
        Element.HandleInput(Element, 3, (float)(1 << 4));
        Assert.Equal((false, true, false), (Element.Masks(4), Element.Masks(5), Element.Masks(36)));
    }

    [Fact]
    public void DisableCollisionMakesEveryPairOfTheBodiesCollidersIgnoreEachOther()
    {
        int element = _level.Builder.Add<DisableCollision>(new DisableCollision.Data());
        var bodies = Enumerable.Range(0, 3).Select(i => _level.Builder.Add<BodyProbeComponent>(
            new BodyProbeComponent.Data { position = new Vector3(i * 5f, 0f, 0f), hasCollider = true, colliderCount = 2 })).ToList();
        foreach (var body in bodies)
            _level.Builder.Connect(element, 0, body, 4);
        _level.Play();
        _level.Frames(1);

        var colliders = bodies.SelectMany(b => _level.Body(b).SceneObject.Components.OfType<Collider2D>()).ToList();
        int ignored = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            // Starting at i + 1 counts each pair once. Three bodies with two colliders give six,
            // and 6 * 5 / 2 = 15 pairs, which includes the two colliders of the same body.
            for (int j = i + 1; j < colliders.Count; j++)
                ignored += _level.World.Physics2D.GetIgnoreCollision(colliders[i], colliders[j]) ? 1 : 0;
        }
        Assert.Equal(6, colliders.Count);
        Assert.Equal(15, ignored);
    }

    [Fact]
    public void OneTime3DFiresOnceForArrivalsInOneStep()
    {
        var data = new Collider3DComponent.Data { activation = Collider3DComponent.Data.Activation.OneTime, layer = 0 };
        data.shape.shape = Collider3DShape.Shape.Box;
        data.shape.EnsureData();
        data.shape.Size = new Vector3(2f);
        _element = _level.Builder.Add<Collider3DComponent>(data);
        _events = _level.AddSignals();
        _level.Builder.Connect(_element, 0, _events, 0).Connect(_element, 1, _events, 1);
        _level.Play();
        // Both boxes are created inside the 2x2x2 trigger before the next frame runs, so their
        // arrivals fall into the same step. The second contact must be dropped although it comes
        // together with the first.
        for (int i = 0; i < 2; i++)
        {
            var obj = _level.World.CreateObject("arrival" + i);
            obj.Transform.Position = new Vector3(i * 0.5f, 0f, 0f);
            obj.AddComponent<BoxCollider>().Size = new Vector3(0.2f);
            obj.AddComponent<RigidBody>().IsKinematic = true;
        }
        _level.Frames(5);

        Assert.Single(Events);
        Assert.False(_level.Get<Collider3DComponent.Data>(_element).Collider!.Enabled);
    }
}
