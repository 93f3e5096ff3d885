/*
 * Checks how an animation component's inputs become plays, using a fake player that only logs what
 * it is told. Start puts a RecordingAnimation on a template, builds a one-element level, runs one
 * frame and returns the live element with the instance it made. Tests then call HandleInput on
 * that element and read the instance's Plays, where a play set directly and a queued one differ by
 * the Queued flag. Expected answers follow from the fake's numbers: a play lasts its id plus one
 * seconds and runs at speed 2.
 */
using System.Numerics;
using Content.Levels;
using Engine.Mathematics;
using Quarn.Animation;
using Quarn.Core;
using Quarn.Core.Components;
using Quarn.Tests.Level;

namespace Quarn.Tests.Level.Components.Effects;

using Element = AnimationComponent.Data;

/// <summary>An animation player that records its plays; animation i lasts i + 1 seconds.</summary>
public sealed class RecordingAnimation : AAnimation
{
    public sealed class Play : AnimationState
    {
        /// <summary>
        /// Not 1, so that an answer which ignores speed shows up: animation 2 has a Duration of 3
        /// but takes 1.5 seconds to play.
        /// </summary>
        public override float Speed { get; set; } = 2f;
        public override float Duration => AnimationId + 1f;
        public override float Time { get; set; }
        public override object? RealState { get; set; }
        public override bool Loop { get; set; }
        public bool Queued { get; init; }
        public float CrossFade { get; init; }
    }

    private readonly List<Play> _plays = [];

    public List<Play> Plays => _plays;

    public override string?[] AnimationList => [];
    public override Color Color { get; set; }
    public override Quarn.Animation.Animation GetAnimation(int index) => throw new NotSupportedException();
    public override void QueueStop(int track) { }
    public override void StopAnimation(int track) { }
    public override bool IsPlaying(int track, int animationId) => false;
    public override bool IsPlaying(AnimationState state) => false;
    public override AnimationState? GetCurrent(int track) => null;
    public override void ForceUpdate() { }
    public override bool PrepareForEditor() => true;

    protected override AnimationState SetAnimation(int track, int animationId, bool loop, float crossFadeTime) =>
        Record(new Play { Track = track, AnimationId = animationId, Loop = loop, CrossFade = crossFadeTime });

    protected override AnimationState AddAnimation(int track, int animationId, bool loop) =>
        Record(new Play { Track = track, AnimationId = animationId, Loop = loop, Queued = true });

    /// <summary>
    /// Both the set and the queue path end here, so Plays holds them in call order.
    /// </summary>
    private Play Record(Play play)
    {
        _plays.Add(play);
        return play;
    }
}

public sealed class AnimationComponentTests
{
    private readonly LevelHarness _harness = new();

    /// <summary>
    /// The probed element comes from the running level, so tests must send inputs to the returned
    /// element and not to the data they passed in. The cast holds only if the template carries a
    /// RecordingAnimation.
    /// </summary>
    private Element Start(Element data, out RecordingAnimation instance)
    {
        // Fills in a template only when the test gave none, and writes it into the caller's data.
        data.animation ??= _harness.World.CreateTemplate("hero").AddComponent<RecordingAnimation>();
        var builder = new LevelBuilder();
        var id = builder.Add<AnimationComponent>(data);
        var player = _harness.Play(builder.Build("animated"));
        _harness.World.Step(1);
        var element = LevelHarness.Probe<Element>(player, id);
        instance = (RecordingAnimation)element.Instance!;
        return element;
    }

    private static AnimationComponent.Sequence Sequence(int track, AnimationComponent.PlayMode mode, params int[] animations) =>
        new() { track = track, name = "s", animations = animations, crossFadeTime = 0.3f, mode = mode };

    [Fact]
    public void InstanceIsPlacedUnderTheParentAndLoopsTheDefaultAnimation()
    {
        var turn = Rotation.FromEuler(0f, 90f, 0f);
        var element = Start(new Element { position = new Vector3(1f, 2f, 3f), rotation = turn, scale = new Vector3(3f), defaultAnimation = 4 }, out var instance);
        Assert.Equal((new Vector3(1f, 2f, 3f), turn, new Vector3(3f)), (instance.Transform.LocalPosition, instance.Transform.LocalRotation, instance.Transform.LocalScale));
        var play = Assert.Single(instance.Plays);
        Assert.Equal((4, true, 0f, false), (play.AnimationId, play.Loop, play.CrossFade, play.Queued));
        // This input answers with the element itself; the value sent along plays no part.
        Assert.Same(element, element.HandleInput(element, Element.id_this, "anything"));
    }

    [Fact]
    public void NegativeDefaultLeavesTheInstanceIdle()
    {
        Start(new Element(), out var instance);
        Assert.Empty(instance.Plays);
    }

    [Fact]
    public void SingleAnimationPlaysByTruncatedValueAndAnswersItsPlayDuration()
    {
        var element = Start(new Element(), out var instance);
        // 2.9 is cut to animation 2, which lasts 3 seconds and at speed 2 answers 1.5. Rounding
        // would pick animation 3 and answer 2.
        Assert.Equal(1.5f, element.HandleInput(element, Element.id_playAnimation, 2.9f));
        var play = Assert.Single(instance.Plays);
        Assert.Equal((2, false), (play.AnimationId, play.Loop));
    }

    [Fact]
    public void SequencesPlayByInputSlotOrByValueAndLoopTheirLastWhenAsked()
    {
        var data = new Element();
        data.sequences.AddElement(Sequence(1, AnimationComponent.PlayMode.PlayStraight, 5, 6, 7));
        data.sequences.AddElement(Sequence(2, AnimationComponent.PlayMode.LoopLast, 0, 1));
        data.sequences.AddElement(Sequence(0, AnimationComponent.PlayMode.LoopLast, 3));
        var element = Start(data, out var instance);

        // Input 0 picks the first sequence. The answer covers only its first animation: id 5 lasts
        // 6 seconds, at speed 2 that is 3.
        Assert.Equal(3f, element.HandleInput(element, 0, null));
        // The first animation is set at once on the sequence's track and the rest are queued
        // behind it; PlayStraight loops none of them.
        Assert.Equal([(5, false, false, 1), (6, true, false, 1), (7, true, false, 1)],
            instance.Plays.Select(p => (p.AnimationId, p.Queued, p.Loop, p.Track)));
        Assert.Equal(0.3f, instance.Plays[0].CrossFade);

        instance.Plays.Clear();
        // 1.7 is cut to 1, the second sequence. It opens with animation 0, one second at speed 2,
        // hence 0.5, and only its last play loops.
        Assert.Equal(0.5f, element.HandleInput(element, Element.id_playSequence, 1.7f));
        Assert.Equal([false, true], instance.Plays.Select(p => p.Loop));

        instance.Plays.Clear();
        // Animation 3 lasts 4 seconds, so the answer is 2. A lone animation is both first and
        // last, so the play that is set directly must loop.
        Assert.Equal(2f, element.HandleInput(element, 2, null));
        Assert.True(Assert.Single(instance.Plays).Loop);
    }

    [Fact]
    public void SequenceWithoutAnimationsIsAClearError()
    {
        var data = new Element();
        data.sequences.AddElement(new AnimationComponent.Sequence { name = "empty", animations = [] });
        var element = Start(data, out _);
        // The element starts without complaint; the error comes when the sequence is asked for,
        // and its message carries the sequence's name.
        var error = Assert.Throws<InvalidOperationException>(() => element.HandleInput(element, 0, null));
        Assert.Contains("empty", error.Message, StringComparison.Ordinal);
    }
}
