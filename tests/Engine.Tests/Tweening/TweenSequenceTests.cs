/*
 * Checks how tweens placed in a TweenSequence share one timeline, by stepping a test world in
 * fixed amounts and comparing values, durations and callback counts. Each test builds a sequence
 * from _world.Tweens, advances it with _world.Step and then asserts. xUnit creates the class anew
 * for each test, so _world and _transform start fresh and no test sees another's tweens. A
 * sequence has to be filled before its first step, because a started one refuses further tweens.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Objects;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenSequenceTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so summed frames land on times such as 0.5 or 2
    /// without rounding drift.
    /// </summary>
    private const float Frame = 0.125f;
    private readonly World _world = TestWorld.Create();
    private readonly Transform _transform;

    public TweenSequenceTests()
    {
        _transform = _world.CreateObject("target").Transform;
    }

    [Fact]
    public void AppendJoinInsertIntervalAndCallbackLandOnTheTimeline()
    {
        var calls = new List<string>();
        float inserted = 0f;
        var sequence = _world.Tweens.CreateSequence()
            .Append(_transform.TweenLocalPositionX(1f, 1f).WithEase(Ease.Linear))
            .Append(_transform.TweenLocalPositionX(3f, 0.5f).WithEase(Ease.Linear))
            .Join(_transform.TweenScale(2f, 0.5f).WithEase(Ease.Linear))
            .AppendInterval(0.5f)
            .AppendCallback(() => calls.Add("callback"))
            .Insert(0.25, _world.Tweens.TweenFloat(0f, 1f, 0.5f, v => inserted = v).WithEase(Ease.Linear));
        sequence.WhenCompleted(() => calls.Add("complete"));
        // The moves fill 0 to 1 and 1 to 1.5, the joined scale shares the second span, and the
        // interval ends at 2. The insert covers 0.25 to 0.75 and adds no length.
        Assert.Equal(2f, sequence.Duration, 5);

        _world.Step(4, Frame);
        Assert.Equal(0.5f, _transform.LocalPosition.X, 5);
        Assert.Equal(0.5f, inserted, 5);
        _world.Step(6, Frame);
        // The second move starts from where the first ended.
        Assert.Equal(2f, _transform.LocalPosition.X, 5);
        Assert.Equal(1.5f, _transform.LocalScale.X, 5);
        _world.Step(5, Frame);
        // At 1.875 s the callback at 2 is still ahead. The next frame reaches it, and it has to
        // run before the completion.
        Assert.Empty(calls);
        _world.Step(1, Frame);
        Assert.Equal(["callback", "complete"], calls);
        Assert.Equal(3f, _transform.LocalPosition.X, 5);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void ARestartingSequenceRewindsItsChildrenAndFiresCallbacksEveryLoop()
    {
        int callbacks = 0;
        var sequence = _world.Tweens.CreateSequence()
            .Append(_transform.TweenLocalPositionX(1f, 0.5f).WithEase(Ease.Linear))
            .AppendCallback(() => callbacks++)
            .AppendInterval(0.25f);
        sequence.WithLoops(3);

        // One loop lasts 0.75 s, so 8 frames stop 0.25 s into the second. X is 0.5 there only if
        // the move went back to 0.
        _world.Step(8, Frame);
        Assert.Equal(0.5f, _transform.LocalPosition.X, 5);
        Assert.Equal(1, callbacks);
        _world.Step(10, Frame);
        Assert.Equal(3, callbacks);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void AppendGoesAfterALongerJoinedOrInsertedTween()
    {
        var sequence = _world.Tweens.CreateSequence()
            .Append(_transform.TweenLocalPositionX(1f, 0.5f))
            .Join(_transform.TweenScale(2f, 1f))
            .AppendCallback(() => { });
        Assert.Equal(1f, sequence.Duration, 5);
        // The insert ends at 2.5, past the old end of 1, so the interval runs from there to 2.75.
        sequence.Insert(2.0, _world.Tweens.TweenFloat(0f, 1f, 0.5f, _ => { }))
            .AppendInterval(0.25f);
        Assert.Equal(2.75f, sequence.Duration, 5);
    }

    /// <summary>
    /// A loop lasts 0.5 s. Steps of 0.3 cross its end between 0.3 and 0.6, while 1.75 and 10 are
    /// longer than all three loops together.
    /// </summary>
    [Theory]
    [InlineData(0.3f)]
    [InlineData(1.75f)]
    [InlineData(10f)]
    public void StepsThatWrapOrPassLoopsFireEveryLoopsCallbacksAndChildEnds(float step)
    {
        int callbacks = 0, childEnds = 0;
        var sequence = _world.Tweens.CreateSequence()
            .Append(_transform.TweenLocalPositionX(1f, 0.45f).WhenCompleted(() => childEnds++))
            .AppendCallback(() => callbacks++)
            .AppendInterval(0.05f);
        sequence.WithLoops(3);
        while (sequence.IsActive)
            _world.Step(1, step);
        Assert.Equal(3, callbacks);
        Assert.Equal(3, childEnds);
    }

    [Fact]
    public void KillingASequenceKillsItsChildrenAndKillByTargetLeavesChildren()
    {
        bool childKilled = false;
        var child = _transform.TweenLocalPositionX(1f, 1f).WhenKilled(() => childKilled = true);
        var sequence = _world.Tweens.CreateSequence().Append(child);
        _world.Step(1, Frame);

        // The child now belongs to its sequence, so killing by target counts 0 and leaves it
        // active.
        Assert.Equal(0, _transform.KillTweens());
        Assert.True(child.IsActive);
        sequence.Kill();
        Assert.True(childKilled);
        Assert.False(child.IsActive);
    }

    [Fact]
    public void TweensThatCannotJoinAreRefused()
    {
        var started = _transform.TweenScale(2f, 1f);
        _world.Step(1, Frame);
        var sequence = _world.Tweens.CreateSequence();
        Assert.Throws<InvalidOperationException>(() => sequence.Append(_transform.TweenScale(2f, 1f).WithLoops(-1)));
        Assert.Throws<InvalidOperationException>(() => sequence.Append(_transform.TweenScale(2f, 1f).AsSpeedBased()));
        Assert.Throws<InvalidOperationException>(() => sequence.Append(started));
        var member = _transform.TweenScale(2f, 1f);
        sequence.Append(member);
        Assert.Throws<InvalidOperationException>(() => _world.Tweens.CreateSequence().Append(member));
        // This step starts the sequence, which closes it to further tweens.
        _world.Step(1, Frame);
        Assert.Throws<InvalidOperationException>(() => sequence.Append(_transform.TweenScale(2f, 1f)));
    }

    [Fact]
    public void ADestroyedChildTargetIsSkippedWhileTheSequenceGoesOn()
    {
        var doomed = _world.CreateObject("doomed").Transform;
        bool done = false;
        _world.Tweens.CreateSequence()
            .Append(doomed.TweenLocalPosition(Vector3.One, 0.5f))
            .Append(_transform.TweenLocalPosition(Vector3.One, 0.5f))
            .WhenCompleted(() => done = true);
        _world.Step(1, Frame);
        _world.Destroy(doomed.SceneObject);
        // Nine frames in all reach 1.125 s, past the 1 s of both moves, so the second must finish
        // although the first lost its target.
        _world.Step(8, Frame);
        Assert.True(done);
        Assert.Equal(Vector3.One, _transform.LocalPosition);
    }
}
