/*
 * Checks animation sequences, which play a list of clips on one track by a chosen mode, and curves
 * built from keyframes. A sequence holds the settings, while its progress lives in an updater that
 * the caller owns and passes by reference to Start, Update and Stop. The world must be stepped
 * before each Update, because a sequence moves on only after the animator has left the current
 * clip. The curve test uses neither the world nor the adapter.
 */
using Engine.Animation;
using Engine.Loop;
using Quarn.Animation;

namespace Quarn.Tests.Core.Animation;

public class SequenceAndCurveTests
{
    private const float Frame = 0.125f;
    private readonly World _world = TestWorld.Create();
    private readonly AnimatorAdapter _adapter;

    public SequenceAndCurveTests()
    {
        // Each clip lasts 0.25 s, two frames, and then exits to the empty Rest state, which is how
        // the end of a clip becomes visible.
        var one = new AnimationClip("One", 0.25f);
        var two = new AnimationClip("Two", 0.25f);
        var controller = new AnimationController("c");
        var layer = controller.AddLayer("Base");
        layer.AddState("Rest", null);
        layer.AddState("One", one).AddTransition("Rest").WithExitTime(1f);
        layer.AddState("Two", two).AddTransition("Rest").WithExitTime(1f);
        var obj = _world.CreateObject("a");
        obj.SetActive(false);
        var animator = obj.AddComponent<Animator>();
        animator.Controller = controller;
        _adapter = obj.AddComponent<AnimatorAdapter>();
        _adapter.animator = animator;
        // The ids given to Sequence are positions in this list: 0 plays One and 1 plays Two.
        _adapter.animations = [new AnimatorAdapter.AnimationDefinition { clip = one }, new AnimatorAdapter.AnimationDefinition { clip = two }];
        obj.SetActive(true);
    }

    private static AnimationSequence Sequence(AnimationSequence.OperationMode mode, params int[] ids) => new()
    {
        operationMode = mode,
        animations = ids.Select(id => new AnimationSequence.WeightedAnimation { animation = id, weight = 1f }).ToArray(),
    };

    /// <summary>
    /// Returns how many updates reported the end, not how many clips finished. A sequence that is
    /// over reports it again on further updates, so callers compare with zero or test for more than
    /// zero.
    /// </summary>
    private int Run(AnimationSequence sequence, ref AnimationSequence.Updater updater, int frames)
    {
        int ended = 0;
        for (int i = 0; i < frames; i++)
        {
            _world.Step(1, Frame);
            if (sequence.Update(ref updater))
                ended++;
        }
        return ended;
    }

    [Fact]
    public void LoopLastReplaysItsLastAnimationForEver()
    {
        var sequence = Sequence(AnimationSequence.OperationMode.LoopLast, 1);
        var updater = new AnimationSequence.Updater();
        sequence.Start(0, _adapter, ref updater);
        // Twenty frames are 2.5 s, many times the clip's 0.25 s, so the clip must have been
        // restarted repeatedly without an end being reported.
        Assert.Equal(0, Run(sequence, ref updater, 20));
        Assert.True(updater.isPlaying);
    }

    [Fact]
    public void PlayStraightEndsAfterTheLastAndWeightedOnceAfterTheFirst()
    {
        var straight = Sequence(AnimationSequence.OperationMode.PlayStraight, 0, 1);
        var updater = new AnimationSequence.Updater();
        straight.Start(0, _adapter, ref updater);
        // After three frames the first two-frame clip is over and index 1 is current. Four more
        // frames leave room for the second clip and the hand-over.
        Run(straight, ref updater, 3);
        Assert.Equal(1, updater.currentIndex);
        Assert.True(Run(straight, ref updater, 4) > 0);
        Assert.False(updater.isPlaying);

        var once = Sequence(AnimationSequence.OperationMode.WeightedOnce, 0, 1);
        var onceUpdater = new AnimationSequence.Updater();
        once.Start(0, _adapter, ref onceUpdater);
        // Both clips have the same weight and length, so four frames are enough whichever one is
        // picked.
        Assert.True(Run(once, ref onceUpdater, 4) > 0);
        Assert.True(once.Update(ref onceUpdater));
    }

    [Fact]
    public void StopEndsTheSequenceAndAnEmptyOneEndsAtOnce()
    {
        var sequence = Sequence(AnimationSequence.OperationMode.WeightedLoop, 0, 1);
        var updater = new AnimationSequence.Updater();
        sequence.Start(0, _adapter, ref updater);
        Assert.Equal(0, Run(sequence, ref updater, 10));
        sequence.Stop(ref updater);
        Assert.True(sequence.Update(ref updater));
        // Stop must also clear the track on the adapter, not just mark the updater as finished.
        Assert.Null(_adapter.GetCurrent(0));
        var empty = new AnimationSequence();
        var emptyUpdater = new AnimationSequence.Updater();
        // With no animations, Start has nothing to play and the first Update must already report
        // the end.
        empty.Start(0, _adapter, ref emptyUpdater);
        Assert.True(empty.Update(ref emptyUpdater));
    }

    [Fact]
    public void CurvesEvaluateOnlyOnceBuiltAndAdoptEngineCurves()
    {
        var curve = new Curve([new Keyframe(0f, 0f, 0f, 0f), new Keyframe(2f, 4f, 0f, 0f)]);
        Assert.Throws<InvalidOperationException>(() => curve.Evaluate(1f));
        curve.EnsureInit();
        // Both tangents are flat, so the curve is symmetric about its middle: halfway between the
        // keys the value is halfway between 0 and 4.
        Assert.Equal(2f, curve.Evaluate(1f), 5);
        Assert.Equal(2f, curve.TotalTime);

        // Taking over an engine curve leaves this one ready to evaluate with no further
        // EnsureInit. A single key gives its value at any time, here 7 at time 3, and a total time
        // of 0.
        curve.UpdateKeys(new KeyCurve(new CurveKey(0f, 7f)));
        Assert.Single(curve.Keys!);
        Assert.Equal(7f, curve.Evaluate(3f));
        Assert.Equal(0f, curve.TotalTime);
        Assert.True(Curve.New().IsValid);
        // A new curve counts as valid but has no total time to give, so IsValid alone does not
        // permit reading it.
        Assert.Throws<InvalidOperationException>(() => Curve.New().TotalTime);
        Assert.Equal("_keys", Curve.c_keyArrayName);
    }
}
