/*
 * Checks how an adapter plays clips on an animator's layers and what the handles it returns report
 * and control. The constructor builds one animated object with a three-state base layer and a
 * second layer of weight zero, and xUnit runs it anew for every test, so tests share no state. A
 * test starts or queues clips by their index in the adapter's list, steps the world by whole
 * frames, then compares the handle with the animator underneath. Results depend on the number of
 * steps, since queued clips and handle times move only when the world does.
 */
using Engine.Animation;
using Engine.Loop;
using Quarn.Animation;

namespace Quarn.Tests.Core.Animation;

public class AnimatorAdapterTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so stepped times add up without rounding: 4 frames
    /// are exactly the 0.5 s of the Wave and Jump clips.
    /// </summary>
    private const float Frame = 0.125f;
    /// <summary>
    /// These three numbers are positions in the adapter's animations list, so they must follow the
    /// order in which the constructor fills it.
    /// </summary>
    private const int Idle = 0;
    private const int Wave = 1;
    private const int Jump = 2;
    private readonly World _world = TestWorld.Create();
    private readonly Animator _animator;
    private readonly AnimatorAdapter _adapter;

    public AnimatorAdapterTests()
    {
        var idle = Clip("Idle", 1f, loop: true);
        var wave = Clip("Wave", 0.5f, loop: false);
        var jump = Clip("Jump", 0.5f, loop: false);
        var controller = new AnimationController("hero").AddParameter("Speed", ParameterKind.Float, 1f);
        var layer = controller.AddLayer("Base");
        layer.AddState("Idle", idle);
        // Exit time 1 means the wave leaves for Idle only after one full pass. The queue tests
        // rely on this exit to let a follower start.
        layer.AddState("Wave", wave).AddTransition("Idle").WithExitTime(1f);
        layer.AddState("Jump", jump).SpeedParameterHash = StateHash.Of("Speed");
        controller.AddLayer("Upper", 0f).AddState("Wave", wave);

        var obj = _world.CreateObject("hero");
        // The object stays inactive until the animator, controller and clip list are all set, so
        // that activation finds the components fully wired.
        obj.SetActive(false);
        _animator = obj.AddComponent<Animator>();
        _animator.Controller = controller;
        _adapter = obj.AddComponent<AnimatorAdapter>();
        _adapter.animator = _animator;
        _adapter.animations =
        [
            new AnimatorAdapter.AnimationDefinition { clip = idle },
            new AnimatorAdapter.AnimationDefinition { clip = wave },
            new AnimatorAdapter.AnimationDefinition { clip = jump, speedKey = StateHash.Of("Speed") },
        ];
        obj.SetActive(true);
    }

    /// <summary>
    /// The curve runs from 0 to the clip's length with slope 1, so the X position equals the clip
    /// time in seconds.
    /// </summary>
    private static AnimationClip Clip(string name, float length, bool loop) =>
        new AnimationClip(name, length, loop).AddCurve("", ClipProperty.PositionX, new KeyCurve(new CurveKey(0f, 0f, 1f, 1f), new CurveKey(length, length, 1f, 1f)));

    [Fact]
    public void AHandleReleasedInOneWorldIsNeverHandedOutInAnother()
    {
        var released = _adapter.PlayAnimation(0, Idle, true, 0f);
        _adapter.StopAnimation(0);
        // A second instance of the test class brings its own world and adapter. Its play must not
        // receive the handle just released here, while the first adapter does get that same object
        // back.
        var other = new AnimatorAdapterTests();
        var handle = other._adapter.PlayAnimation(0, Idle, true, 0f);
        Assert.NotSame(released, handle);
        Assert.Same(released, _adapter.PlayAnimation(0, Idle, true, 0f));
    }

    [Fact]
    public void PlayIfNotPlayingKeepsTheRunningHandle()
    {
        var first = _adapter.PlayIfNotPlaying(Idle, true);
        _world.Step(2, Frame);
        Assert.Same(first, _adapter.PlayIfNotPlaying(Idle, true));
        Assert.Equal(0.25f, _animator.GetCurrentState(0).NormalizedTime, 5);
        // The handle reads the state in the frame's update, before the animator advances.
        Assert.Equal(0.125f, first.Time, 5);
    }

    [Fact]
    public void ReplacingAPlayReleasesTheOldHandle()
    {
        var old = _adapter.PlayAnimation(Idle, true, 0f);
        // Handles are reused after release, so a plain reference cannot show that its play is
        // over. The safe reference can, and it turns false once Jump takes the track.
        var safe = old.ToSafeReference();
        Assert.True(safe.IsPlaying(_adapter));
        var replacement = _adapter.PlayAnimation(Jump, false, 0f);
        Assert.False(safe.IsPlaying(_adapter));
        Assert.True(replacement.ToSafeReference().IsPlaying(_adapter));
        Assert.True(_animator.GetCurrentState(0).IsName("Jump"));
    }

    [Fact]
    public void OnlyTheLastQueuedFollowerRemains()
    {
        _adapter.PlayAnimation(Wave, false, 0f);
        var dropped = _adapter.QueueAnimation(0, Jump, false).ToSafeReference();
        var kept = _adapter.QueueAnimation(0, Idle, true);
        // Queueing Idle released the handle of the queued Jump. The id stored in the safe
        // reference no longer matches the id on the handle object, which is how a stale reference
        // is told apart.
        Assert.NotEqual(dropped.id, dropped.state!.id);
        Assert.False(_adapter.IsPlaying(kept));

        // The follower starts when the state machine leaves the wave (its exit transition), not before.
        _world.Step(4, Frame);
        Assert.False(_adapter.IsPlaying(kept));
        _world.Step(1, Frame);
        Assert.True(_adapter.IsPlaying(kept));
        Assert.True(_adapter.IsPlaying(0, Idle));
    }

    [Fact]
    public void StoppingATrackZeroesItsLayerAndTheNextPlayRestoresIt()
    {
        // Layer 1 was added with weight 0, so the weight of 1 read next can only come from the
        // play itself.
        _adapter.PlayAnimation(1, Wave, false, 0f);
        Assert.Equal(1f, _animator.GetLayerWeight(1));
        _adapter.StopAnimation(1);
        Assert.Equal(0f, _animator.GetLayerWeight(1));
        Assert.Null(_adapter.GetCurrent(1));
        _adapter.PlayAnimation(1, Wave, false, 0f);
        Assert.Equal(1f, _animator.GetLayerWeight(1));
    }

    [Fact]
    public void ASpeedSetBeforeTheStartHoldsAndANewHandleStartsAtOne()
    {
        _adapter.PlayAnimation(Wave, false, 0f);
        var queued = _adapter.QueueAnimation(0, Jump, false);
        // Jump is defined with a speed key, so its speed goes to the "Speed" parameter. It is set
        // while Wave still runs and must survive until Jump starts on the fifth frame.
        queued.Speed = 2f;
        _world.Step(5, Frame);
        Assert.True(_adapter.IsPlaying(queued));
        Assert.Equal(2f, _animator.GetFloatParameter("Speed"));

        var fast = _adapter.PlayAnimation(Idle, true, 0f);
        // Idle has no speed key, so its speed lands on the animator as a whole. The next play has
        // to put that back to 1, or Wave would inherit the 3.
        fast.Speed = 3f;
        Assert.Equal(3f, _animator.Speed);
        var fresh = _adapter.PlayAnimation(Wave, false, 0f);
        Assert.Equal(1f, fresh.Speed);
        Assert.Equal(1f, _animator.Speed);
    }

    [Fact]
    public void ACrossFadedPlayKeepsItsHandleThroughTheFade()
    {
        _adapter.PlayAnimation(Idle, true, 0f);
        _world.Step(1, Frame);
        var faded = _adapter.PlayAnimation(Jump, false, 0.5f);
        // Two frames are 0.25 s, so the fade is still running. The handle must already follow the
        // incoming Jump, and its time is again one frame behind: 0.125.
        _world.Step(2, Frame);
        Assert.True(_animator.IsInTransition(0));
        Assert.True(_adapter.IsPlaying(faded));
        Assert.Equal(0.125f, faded.Time, 4);
    }

    [Fact]
    public void TimeJumpsAndPlayDurationSetsTheSpeed()
    {
        var handle = _adapter.PlayAnimation(Jump, false, 0f);
        handle.Time = 0.25f;
        Assert.Equal(0.5f, _animator.GetCurrentState(0).NormalizedTime, 5);
        // Speed is clip length over wanted duration: 0.5 / 0.25 = 2, and below 0.5 / -1 = -0.5.
        handle.PlayDuration = 0.25f;
        Assert.Equal(2f, handle.Speed, 5);
        // A negative duration plays backwards, as reading it back after a reverse speed gives.
        handle.PlayDuration = -1f;
        Assert.Equal(-0.5f, handle.Speed, 5);
        Assert.Equal(-1f, handle.PlayDuration, 5);
        foreach (var refused in new[] { 0f, -0f, float.NaN, float.PositiveInfinity, float.NegativeInfinity })
            Assert.Throws<ArgumentOutOfRangeException>(() => handle.PlayDuration = refused);
        // The refused durations must leave the last accepted speed in place.
        Assert.Equal(-0.5f, handle.Speed, 5);
    }

    [Fact]
    public void LookupsBeyondTheTracksAndListsAreSafe()
    {
        Assert.Null(_adapter.GetCurrent(7));
        Assert.Equal(new string?[] { "Idle", "Wave", "Jump" }, _adapter.AnimationList);
        Assert.Equal(0.5f, _adapter.GetAnimation(Wave).Duration);
        // Negative indexes stand for no clip here: with neither clip given there is nothing to
        // play and the result is null, whereas an index past the list, such as 9 below, throws.
        Assert.Null(_adapter.PlayOrdered(-1, -1, false));
        var ordered = _adapter.PlayOrdered(Wave, Idle, true)!;
        Assert.True(_adapter.IsPlaying(ordered));
        Assert.Throws<ArgumentOutOfRangeException>(() => _adapter.PlayAnimation(9, false, 0f));
    }
}
