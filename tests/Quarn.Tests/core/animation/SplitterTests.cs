/*
 * Checks two splitters that cut one animation into timed divisions and set the playback speed so
 * that each division reaches its progress mark on time. One plays through the adapter and changes
 * the speed of a handle; the other drives the animator directly through a speed parameter. In
 * both, Start sets the first speed and fills an updater owned by the caller, and Update must
 * follow the world steps to move to the next division. Update returns whether divisions remain and
 * reports through its out argument whether one has just ended.
 */
using Engine.Animation;
using Engine.Loop;
using Quarn.Animation;

namespace Quarn.Tests.Core.Animation;

public class SplitterTests
{
    /// <summary>
    /// Divides the 0.5 s first division of the worked example into exactly 25 steps, so the test
    /// can look just before and just at its end.
    /// </summary>
    private const float Step = 0.02f;
    /// <summary>
    /// A sixteenth of a second is exact in binary, so the 0.125 s and 0.25 s boundaries below fall
    /// on whole frames.
    /// </summary>
    private const float Frame = 0.0625f;
    private readonly World _world = TestWorld.Create();
    private readonly Animator _animator;
    private readonly AnimatorAdapter _adapter;

    public SplitterTests()
    {
        // A length of one second makes progress and seconds the same number, which keeps the
        // expected speeds simple.
        var attack = new AnimationClip("Attack", 1f);
        var idle = new AnimationClip("Idle", 1f, isLooping: true);
        var controller = new AnimationController("unit").AddParameter("AttackSpeed", ParameterKind.Float, 1f);
        var layer = controller.AddLayer("Base");
        layer.AddState("Idle", idle);
        layer.AddState("Attack", attack).SpeedParameterHash = StateHash.Of("AttackSpeed");
        // The second layer carries the same state under the same name, so a splitter that ignored
        // its layer setting would still find Attack on layer 0.
        controller.AddLayer("Top").AddState("Attack", attack).SpeedParameterHash = StateHash.Of("AttackSpeed");
        var obj = _world.CreateObject("unit");
        obj.SetActive(false);
        _animator = obj.AddComponent<Animator>();
        _animator.Controller = controller;
        _adapter = obj.AddComponent<AnimatorAdapter>();
        _adapter.animator = _animator;
        _adapter.animations = [new AnimatorAdapter.AnimationDefinition { clip = idle }, new AnimatorAdapter.AnimationDefinition { clip = attack }];
        obj.SetActive(true);
    }

    /// <summary>
    /// Progress is the mark to reach at the end of a division, not the share covered within it. The
    /// speeds are therefore 0.3 / 0.5 = 0.6 and (1 - 0.3) / 0.2 = 3.5.
    /// </summary>
    private static AnimationSpliter Worked() => new()
    {
        animation = 1,
        divisions = [new AnimationSpliter.Division { duration = 0.5f, aimationProgress = 0.3f }, new AnimationSpliter.Division { duration = 0.2f, aimationProgress = 1f }],
    };

    [Fact]
    public void TheWorkedExampleSetsSpeedsPerDivision()
    {
        var splitter = Worked();
        var updater = new AnimationSpliter.Updater();
        splitter.Start(0, _adapter, ref updater, 0);
        Assert.Equal(0.7f, splitter.TotalTime, 5);
        Assert.Equal(0.6f, updater.state!.Speed, 5);

        // 24 steps make 0.48 s, still inside the first division; the 25th reaches 0.5 s and
        // switches the speed.
        _world.Step(24, Step);
        Assert.True(splitter.Update(_adapter, ref updater, out bool changed));
        Assert.False(changed);
        _world.Step(1, Step);
        Assert.True(splitter.Update(_adapter, ref updater, out changed));
        Assert.True(changed);
        Assert.Equal(3.5f, updater.state!.Speed, 4);
        // Ends the last division without waiting for its 0.2 s. No division is left, so Update
        // returns false while still reporting the change.
        updater.FinishCurrentState();
        Assert.False(splitter.Update(_adapter, ref updater, out changed));
        Assert.True(changed);
    }

    [Fact]
    public void AStartTimeMovesTheAnimationThereFirst()
    {
        var splitter = Worked();
        splitter.divisions[0].aimationProgress = 0.5f;
        var updater = new AnimationSpliter.Updater();
        splitter.Start(0, _adapter, ref updater, 0);
        // The speed is copied out because the second Start reuses the same updater. Both starts
        // differ only in the first mark: 0.5 / 0.5 = 1, then 1 / 0.5 = 2.
        var fromZero = updater.state!.Speed;
        splitter.divisions[0].aimationProgress = 1f;
        splitter.Start(0, _adapter, ref updater, 0);
        Assert.Equal(1f, fromZero);
        Assert.Equal(2f, updater.state!.Speed, 5);
    }

    [Fact]
    public void ADivisionOfNoTimeJumpsInsteadOfDividingByZero()
    {
        var splitter = new AnimationSpliter { animation = 1, divisions = [new AnimationSpliter.Division { duration = 0f, aimationProgress = 0.5f }] };
        var updater = new AnimationSpliter.Updater();
        splitter.Start(0, _adapter, ref updater, 0);
        // Dividing progress by a duration of 0 would give an infinite speed. The handle is moved
        // straight to the mark instead, and the first Update ends the division with no world step
        // in between.
        Assert.True(float.IsFinite(updater.state!.Speed));
        Assert.Equal(0.5f, updater.state.Time, 5);
        Assert.False(splitter.Update(_adapter, ref updater, out bool changed));
        Assert.True(changed);
    }

    private AnimatorSplitter AnimatorSplit(int layer = 0) => new()
    {
        animation = StateHash.Of("Attack"),
        animationSpeed = StateHash.Of("AttackSpeed"),
        layer = layer,
        divisions = [new AnimatorSplitter.Division { duration = 0.25f, animationProgress = 0.5f }, new AnimatorSplitter.Division { duration = 0.5f, animationProgress = 1f }],
    };

    [Fact]
    public void TwiceTheSpeedEndsDivisionsInHalfTheTimeAtTwiceTheParameter()
    {
        var splitter = AnimatorSplit();
        var updater = new AnimatorSplitter.Updater();
        splitter.Start(_animator, ref updater, 2f);
        // Right after Start the state is still the next one, because Start blends into Attack
        // rather than cutting to it.
        Assert.True(_animator.GetNextState(0).IsName("Attack"));
        Assert.Equal(1f, updater.animationDuration);
        // The base speed is 0.5 / 0.25 = 2, doubled by the factor to 4. The division then lasts
        // 0.125 s, two frames, and the second runs at 0.5 / 0.5 * 2 = 2.
        Assert.Equal(4f, _animator.GetFloatParameter("AttackSpeed"), 4);
        _world.Step(1, Frame);
        Assert.True(splitter.Update(_animator, ref updater, out bool changed));
        Assert.False(changed);
        _world.Step(1, Frame);
        Assert.True(splitter.Update(_animator, ref updater, out changed));
        Assert.True(changed);
        Assert.Equal(2f, _animator.GetFloatParameter("AttackSpeed"), 4);
        // The total is the plain sum of the durations, 0.25 + 0.5, and is not shortened by the
        // speed factor.
        Assert.Equal(0.75f, splitter.TotalTime, 5);
    }

    [Fact]
    public void WithoutAnAnimationDivisionsAreStillTimed()
    {
        // With hash 0 there is no state to take a length from, so the duration falls back to 1 and
        // only the timing runs: the first division ends on frame 4, at 0.25 s.
        var splitter = AnimatorSplit() with { animation = 0 };
        var updater = new AnimatorSplitter.Updater();
        splitter.Start(_animator, ref updater, 1f);
        Assert.Equal(1f, updater.animationDuration);
        _world.Step(3, Frame);
        Assert.True(splitter.Update(_animator, ref updater, out bool changed));
        Assert.False(changed);
        _world.Step(1, Frame);
        Assert.True(splitter.Update(_animator, ref updater, out changed));
        Assert.True(changed);
    }

    [Fact]
    public void SetProgressPlaysOnTheSplittersOwnLayer()
    {
        var splitter = AnimatorSplit(layer: 1);
        var updater = new AnimatorSplitter.Updater();
        splitter.Start(_animator, ref updater, 1f);
        _world.Step(10, Frame);
        // Division 1 begins where division 0 ends, at progress 0.5. The zero-length update after
        // it applies the jump without advancing time.
        splitter.SetProgress(_animator, ref updater, 1);
        _animator.Update(0f);
        Assert.Equal(0.5f, _animator.GetCurrentState(1).NormalizedTime, 4);
        Assert.True(_animator.GetCurrentState(0).IsName("Idle"));
    }

    [Fact]
    public void ASpeedFactorOfZeroHoldsTheDivision()
    {
        var splitter = AnimatorSplit();
        var updater = new AnimatorSplitter.Updater();
        splitter.Start(_animator, ref updater, 0f);
        Assert.Equal(0f, _animator.GetFloatParameter("AttackSpeed"));
        // 50 frames are over 3 s, far beyond the 0.25 s division. With factor 0 its time must
        // stand still, not run out or divide by zero.
        _world.Step(50, Frame);
        Assert.True(splitter.Update(_animator, ref updater, out bool changed));
        Assert.False(changed);
    }
}
