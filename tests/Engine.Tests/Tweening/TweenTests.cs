/*
 * Checks single tweens from creation to death: easing, delay, loops, the special motions, killing,
 * destroyed targets, pooling and refused settings. A test creates tweens through a Transform or
 * _world.Tweens, moves time on with _world.Step and compares the values written and the callbacks
 * run. xUnit builds a new instance for each test, so _world, _transform and the tween pool start
 * unused every time. The allocation tests depend on order: pools and first-run code must be warmed
 * up before the measured run, and tweens must have finished before their objects can serve again.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering.Materials;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// Eight frames make exactly one second, and multiples of 0.125 have no rounding error, so
    /// steps can end right on a tween's end.
    /// </summary>
    private const float Frame = 0.125f;
    private readonly World _world = TestWorld.Create();
    private readonly Transform _transform;

    public TweenTests()
    {
        _transform = _world.CreateObject("target").Transform;
    }

    [Fact]
    public void DefaultEaseIsOutQuadAndTheTweenDiesAtItsEnd()
    {
        var calls = new List<string>();
        var tween = _transform.TweenPosition(new Vector3(8f, 0f, 0f), 1f)
            .WhenStarted(() => calls.Add("start"))
            .WhenCompleted(() => calls.Add("complete"))
            .WhenKilled(() => calls.Add("kill"));

        _world.Step(4, Frame);
        // Out-quad gives 1 - (1 - t)², which at half time is 1 - 0.25 = 0.75. A linear ease would
        // give 4 here instead of 6.
        Assert.Equal(8f * 0.75f, _transform.Position.X, 4);
        Assert.True(tween.IsActive);

        _world.Step(4, Frame);
        Assert.Equal(8f, _transform.Position.X, 5);
        Assert.False(tween.IsActive);
        Assert.Equal(["start", "complete", "kill"], calls);
        // Further frames must not call a dead tween's callbacks a second time.
        _world.Step(2, Frame);
        Assert.Equal(["start", "complete", "kill"], calls);
        Assert.Equal(0, _world.Tweens.ActiveCount);
    }

    [Fact]
    public void DelayPostponesTheStartAndTheStartValueIsTakenAfterIt()
    {
        bool started = false;
        _transform.TweenLocalPosition(new Vector3(2f, 0f, 0f), 1f).WithEase(Ease.Linear).WithDelay(0.5f).WhenStarted(() => started = true);

        _world.Step(3, Frame);
        Assert.False(started);
        // Moving the target during the delay shows when the start value is read: the tween has to
        // run from 1 to 2, not from 0 to 2.
        _transform.LocalPosition = new Vector3(1f, 0f, 0f);
        // The fourth frame uses up the 0.5 s delay exactly, so the tween starts with no progress
        // and X stays 1. Four more frames bring it halfway, to 1.5.
        _world.Step(1, Frame);
        Assert.True(started);
        Assert.Equal(1f, _transform.LocalPosition.X, 5);
        _world.Step(4, Frame);
        Assert.Equal(1.5f, _transform.LocalPosition.X, 5);
    }

    [Theory]
    [InlineData(LoopKind.Restart, 0.25f, 1f)]
    [InlineData(LoopKind.Yoyo, 0.75f, 0f)]
    public void TwoLoopsRestartOrComeBack(LoopKind kind, float valueAfterOneAndAQuarter, float finalValue)
    {
        float value = -1f;
        var tween = _world.Tweens.TweenFloat(0f, 1f, 1f, v => value = v).WithEase(Ease.Linear).WithLoops(2, kind);

        // Ten frames are 1.25 s, a quarter into the second loop. Restart counts up again to 0.25,
        // while Yoyo runs back from 1 to 0.75. At 2 s they end at 1 and 0.
        _world.Step(10, Frame);
        Assert.Equal(valueAfterOneAndAQuarter, value, 5);
        _world.Step(6, Frame);
        Assert.Equal(finalValue, value, 5);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void EndlessLoopsNeverComplete()
    {
        bool completed = false;
        var tween = _world.Tweens.TweenFloat(0f, 1f, 0.5f, _ => { }).WithLoops(-1).WhenCompleted(() => completed = true);
        // Forty frames are 5 s, ten times the 0.5 s loop, and a count of -1 still leaves the tween
        // active.
        _world.Step(40, Frame);
        Assert.True(tween.IsActive);
        Assert.False(completed);
    }

    [Fact]
    public void RelativeEndIsAnOffsetFromTheStart()
    {
        _transform.Position = new Vector3(1f, 2f, 0f);
        _transform.TweenPosition(new Vector3(2f, 0f, 0f), 0.5f).AsRelative();
        _world.Step(4, Frame);
        // The offset is added to the start, (1, 2, 0) + (2, 0, 0). An absolute end would have
        // pulled Y down to 0.
        Assert.Equal(new Vector3(3f, 2f, 0f), _transform.Position);
    }

    [Fact]
    public void SpeedBasedDurationIsDistanceOverSpeed()
    {
        // With AsSpeedBased the second argument is a speed: 10 units at 5 a second take 2 s. The
        // duration depends on the distance, so it is read after the tween has started.
        var tween = _transform.TweenPosition(new Vector3(10f, 0f, 0f), 5f).AsSpeedBased().WithEase(Ease.Linear);
        _world.Step(8, Frame);
        Assert.Equal(2f, tween.Duration, 5);
        Assert.Equal(5f, _transform.Position.X, 4);
        _world.Step(8, Frame);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void PerAxisMoveLeavesTheOtherAxesToOthers()
    {
        _transform.TweenLocalPositionY(4f, 1f).WithEase(Ease.Linear);
        _world.Step(4, Frame);
        // X is written from outside halfway through. The Y tween has to change its own axis on the
        // current position, or its next write would put X back to 0.
        _transform.LocalPosition = _transform.LocalPosition with { X = 7f };
        _world.Step(4, Frame);
        Assert.Equal(new Vector3(7f, 4f, 0f), _transform.LocalPosition);
    }

    [Fact]
    public void RotationTurnsTheShortestWayOrThroughFullTurns()
    {
        var other = _world.CreateObject("other").Transform;
        // Turning to 270 degrees the shortest way is turning by -90, so half time shows -45 and
        // not 135.
        _transform.TweenLocalRotation(new Vector3(0f, 270f, 0f), 1f).WithEase(Ease.Linear);
        other.TweenLocalRotation(new Vector3(720f, 0f, 0f), 1f, RotationMode.BeyondFullTurns).WithEase(Ease.Linear);

        _world.Step(4, Frame);
        Assert.True(Rotation.Angle(Rotation.FromEuler(0f, -45f, 0f), _transform.LocalRotation) < 0.01f);
        Assert.True(Rotation.Angle(Quaternion.Identity, other.LocalRotation) < 0.01f);
        // At half time 720 degrees have become 360, which looks the same as no turn at all. One
        // more frame gives 0.625 * 720 = 450, seen as 90, and proves that the turns are really
        // made.
        _world.Step(1, Frame);
        Assert.True(Rotation.Angle(Rotation.FromEuler(90f, 0f, 0f), other.LocalRotation) < 0.01f);
    }

    [Fact]
    public void JumpArcsByItsPowerAndLandsExactly()
    {
        _transform.TweenJump(new Vector3(4f, 0f, 0f), 2f, 1, 1f).WithEase(Ease.Linear);
        _world.Step(4, Frame);
        // Halfway through a single jump the target is at the top of its arc: X is half of 4 and Y
        // is the full power of 2. The end is compared exactly, so no height may be left over.
        Assert.Equal(new Vector3(2f, 2f, 0f), _transform.Position);
        _world.Step(4, Frame);
        Assert.Equal(new Vector3(4f, 0f, 0f), _transform.Position);
    }

    [Fact]
    public void PunchAndShakeReturnToTheStart()
    {
        _transform.LocalScale = Vector3.One;
        _transform.TweenPunchScale(new Vector3(0.5f), 1f).WithEase(Ease.Linear);
        var shaken = _world.CreateObject("shaken").Transform;
        shaken.TweenShakePosition(1f, new Vector3(1f, 1f, 0f));

        // A short step of 1/32 s catches the punch near its first swing, where the scale has
        // already gained over 0.2 of its 0.5 strength.
        _world.Step(1, 1f / 32f);
        Assert.True(_transform.LocalScale.X > 1.2f);
        _world.Step(2, Frame);
        Assert.NotEqual(Vector3.Zero, shaken.LocalPosition);
        // This passes the 1 s of both tweens. The comparisons below are exact, so the last write
        // must restore the start value and not just come close.
        _world.Step(10, Frame);
        Assert.Equal(Vector3.One, _transform.LocalScale);
        Assert.Equal(Vector3.Zero, shaken.LocalPosition);
    }

    [Fact]
    public void ShakeRepeatsInAFreshWorld()
    {
        // Both runs build their own world. Equal angles mean that the shake takes nothing from
        // state which outlives a world, such as a shared random generator that has moved on.
        Assert.Equal(ShakeAfterThreeFrames(), ShakeAfterThreeFrames());

        static Vector3 ShakeAfterThreeFrames()
        {
            var world = TestWorld.Create();
            var t = world.CreateObject("s").Transform;
            t.TweenShakeRotation(1f, new Vector3(10f));
            world.Step(3, Frame);
            return t.LocalEulerAngles;
        }
    }

    [Fact]
    public void LinearPathMovesAtEvenSpeedThroughItsWaypoints()
    {
        _transform.TweenPath([new Vector3(1f, 0f, 0f), new Vector3(1f, 1f, 0f)], 1f, PathKind.Linear).WithEase(Ease.Linear);
        // The path from the origin over both waypoints is 2 units long, so a quarter of the time
        // covers 0.5 units. Half the time reaches the corner, and the full second the last point.
        _world.Step(2, Frame);
        Assert.Equal(0.5f, _transform.Position.X, 5);
        _world.Step(2, Frame);
        Assert.Equal(new Vector3(1f, 0f, 0f), _transform.Position);
        _world.Step(4, Frame);
        Assert.Equal(new Vector3(1f, 1f, 0f), _transform.Position);
    }

    [Fact]
    public void CurvedPathPassesThroughItsWaypoints()
    {
        var tween = _transform.TweenPath([new Vector3(1f, 1f, 0f), new Vector3(2f, 0f, 0f)], 1f).WithEase(Ease.Linear);
        _world.Step(8, Frame);
        Assert.Equal(new Vector3(2f, 0f, 0f), _transform.Position);
        // The straight lines over (1, 1, 0) measure 2 * √2, about 2.83, and a curve through that
        // point can't be shorter. Going directly to the end would give only 2.
        Assert.True(tween.Length > 2.8f);
    }

    [Fact]
    public void AlphaTweenChangesOnlyTheAlpha()
    {
        var color = new Color(0.2f, 0.4f, 0.6f, 1f);
        // The getter lets each write start from the current colour. R changes between the frames
        // below and must survive, which a colour remembered at the start would undo.
        _world.Tweens.TweenAlpha(null, () => color, c => color = c, 0f, 0.5f).WithEase(Ease.Linear);
        _world.Step(2, Frame);
        color = color with { R = 1f };
        _world.Step(2, Frame);
        Assert.Equal(new Color(1f, 0.4f, 0.6f, 0f), color);
    }

    [Fact]
    public void KillCallsOnlyTheKillCallbackUnlessAskedToComplete()
    {
        var calls = new List<string>();
        var a = _transform.TweenLocalPositionX(4f, 1f).WhenCompleted(() => calls.Add("a complete")).WhenKilled(() => calls.Add("a kill"));
        var b = _world.CreateObject("b").Transform;
        b.TweenLocalPositionX(4f, 1f).WhenCompleted(() => calls.Add("b complete")).WhenKilled(() => calls.Add("b kill"));
        _world.Step(2, Frame);

        // A plain kill leaves the value where it was, between 0 and 4. With complete set, the
        // tween first jumps to its end and reports completion, then the kill; the returned 1 is
        // the number of tweens killed.
        a.Kill();
        Assert.Equal(1, b.KillTweens(complete: true));
        Assert.Equal(["a kill", "b complete", "b kill"], calls);
        Assert.Equal(4f, b.LocalPosition.X, 5);
        Assert.True(_transform.LocalPosition.X is > 0f and < 4f);
    }

    [Fact]
    public void KillByTargetKillsOnlyThatTargetsTweens()
    {
        var other = _world.CreateObject("other").Transform;
        _transform.TweenPosition(Vector3.One, 1f);
        _transform.TweenScale(2f, 1f);
        var kept = other.TweenScale(2f, 1f);

        Assert.Equal(2, _world.Tweens.Kill(_transform));
        Assert.False(_world.Tweens.IsTweening(_transform));
        Assert.True(kept.IsActive);
        // The tweens were killed before their first frame, so this step must not write to the
        // target, and its scale stays at one. Only the other object's tween remains in the count.
        _world.Step(1, Frame);
        Assert.Equal(Vector3.One, _transform.LocalScale);
        Assert.Equal(1, _world.Tweens.ActiveCount);
    }

    [Fact]
    public void ADestroyedTargetKillsItsTweensQuietly()
    {
        var errors = new List<string>();
        _world.Log.AddListener(m => errors.Add(m.Text));
        bool called = false;
        // The flag turns true if an update runs on a dead target or if the kill callback runs. A
        // target's destruction must cause neither, and must log nothing.
        var tween = _transform.TweenPosition(Vector3.One, 1f).WhenUpdated(() => called = _transform.IsAlive == false).WhenKilled(() => called = true);
        _world.Step(1, Frame);

        _world.Destroy(_transform.SceneObject);
        _world.Step(3, Frame);

        Assert.False(tween.IsActive);
        Assert.False(called);
        Assert.Empty(errors);
        Assert.Equal(0, _world.Tweens.ActiveCount);
    }

    [Fact]
    public void AnyDestroyedEngineObjectEndsItsTweensQuietlyWhileATargetOfAnotherKindPlaysOn()
    {
        var material = new Material(Shader.Lit, "flash");
        var holder = new List<float>();
        var calls = new List<string>();
        var flash = _world.Tweens.TweenColor(material, Color.White, 1f).WhenKilled(() => calls.Add("flash"));
        // The list is the target here and also receives each value through Add. It is no engine
        // object and can't be destroyed, so its tween must run to the end after the material is
        // gone.
        var free = _world.Tweens.TweenFloat(0f, 1f, 0.5f, holder.Add, target: holder).WhenCompleted(() => calls.Add("free"));
        _world.Step(1, Frame);

        _world.Destroy(material);
        _world.Step(4, Frame);

        Assert.False(flash.IsActive);
        Assert.False(free.IsActive);
        Assert.Equal(["free"], calls);
        Assert.Equal(1f, holder[^1]);
    }

    [Fact]
    public void TweensAdvanceInCreationOrderAsOthersDieAroundThemAndAReusedTweenForgetsItsDestroyedTarget()
    {
        var frames = new List<string>();
        var frame = new List<string>();
        var doomed = _world.CreateObject("doomed").Transform;
        _transform.TweenPositionX(1f, 0.25f).WhenUpdated(() => frame.Add("a"));
        _transform.TweenScale(2f, 1f).WhenUpdated(() => frame.Add("b"));
        // Created third, so d updates between b and c for as long as it lives.
        doomed.TweenPositionX(1f, 1f).WhenUpdated(() => frame.Add("d"));
        _transform.TweenPositionY(1f, 0.5f).WhenUpdated(() => frame.Add("c"));
        for (int i = 0; i < 6; i++)
        {
            if (i == 2)
                _transform.TweenPositionZ(1f, 1f).WhenUpdated(() => frame.Add("e"));
            // Destroyed before the fourth step, d still gets its update in that step and is
            // missing from the fifth on. The other letters must keep their order around the gap.
            if (i == 3)
                _world.Destroy(doomed.SceneObject);
            _world.Step(1, Frame);
            frames.Add(string.Concat(frame));
            frame.Clear();
        }
        Assert.Equal(["abdc", "abdc", "bdce", "bdce", "be", "be"], frames);

        // The dead tweens go back to the pool; the next ones of their kind play on a live target.
        Assert.False(doomed.IsAlive);
        _transform.TweenPositionX(5f, 0.25f).WhenUpdated(() => frame.Add("x"));
        // By now b has played six of its eight frames and e four, so both still run. The new tween
        // was made last and updates after them, even if its object served an earlier tween.
        _world.Step(2, Frame);
        Assert.Equal(5f, _transform.Position.X, 5);
        Assert.Equal("bexbex", string.Concat(frame));
    }

    [Fact]
    public void TimeScaleZeroFreezesScaledTweensButNotUnscaledOnes()
    {
        float scaled = 0f, unscaled = 0f;
        _world.Tweens.TweenFloat(0f, 1f, 1f, v => scaled = v).WithEase(Ease.Linear);
        _world.Tweens.TweenFloat(0f, 1f, 1f, v => unscaled = v).WithEase(Ease.Linear).Unscaled();
        _world.Step(2, Frame);
        _world.Time.TimeScale = 0f;
        // Frames still pass with a time scale of 0. The scaled tween stays at the 0.25 it had
        // reached, while the unscaled one goes on to 0.5.
        _world.Step(2, Frame);
        Assert.Equal(0.25f, scaled, 5);
        Assert.Equal(0.5f, unscaled, 5);
    }

    [Fact]
    public void ATweenCreatedByACallbackFirstAdvancesNextFrame()
    {
        float second = -1f;
        // A duration of 0 completes on the first step, so the callback creates the second tween
        // while the tweens are being advanced. Its setter must not run in that same step, which
        // leaves the -1 in place.
        _world.Tweens.TweenFloat(0f, 1f, 0f, _ => { }).WhenCompleted(() =>
            _world.Tweens.TweenFloat(0f, 1f, 1f, v => second = v).WithEase(Ease.Linear));
        _world.Step(1, Frame);
        Assert.Equal(-1f, second);
        _world.Step(1, Frame);
        Assert.Equal(0.125f, second, 5);
    }

    [Fact]
    public void ADeadTweenIsReusedCleanAndNeverCallsItsOldCallbacksAgain()
    {
        var calls = new List<string>();
        var first = _transform.TweenPositionX(4f, 0.25f);
        first.Ease = Ease.InQuad;
        first.Loops = 2;
        // Two loops of 0.25 s after a 0.5 s delay make 1 s, the eight frames stepped below. Each
        // setting differs from its default, so one left over after reuse would show.
        first.Delay = 0.5f;
        first.IsRelative = true;
        first.WhenCompleted(() => calls.Add("first complete")).WhenKilled(() => calls.Add("first kill"));
        var killed = _transform.TweenScale(3f, 1f).WhenCompleted(() => calls.Add("killed complete")).WhenKilled(() => calls.Add("killed kill"));
        killed.Kill();
        _world.Step(8, Frame);
        Assert.Equal(["killed kill", "first complete", "first kill"], calls);

        // The same objects come back for the next tweens of their kinds, with default settings and no callbacks.
        calls.Clear();
        _transform.Position = Vector3.Zero;
        var second = _transform.TweenPositionX(8f, 1f);
        var third = _transform.TweenScale(2f, 1f);
        Assert.Same(first, second);
        Assert.Same(killed, third);
        Assert.True(second.IsActive && !second.HasStarted && !second.IsComplete);
        Assert.Equal((Ease.OutQuad, 1, 0f, false), (second.Ease, second.Loops, second.Delay, second.IsRelative));
        _world.Step(4, Frame);
        Assert.Equal(8f * 0.75f, _transform.Position.X, 4);
        // The scale still starts from 1, because the earlier scale tween was killed before it ever
        // advanced.
        Assert.Equal(1f + 0.75f, _transform.LocalScale.X, 4);
        _world.Step(6, Frame);
        Assert.Equal(8f, _transform.Position.X, 5);
        Assert.Empty(calls);
    }

    [Fact]
    public void ReservedTweensLetABurstBiggerThanAnyBeforeStartWithoutAllocatingAndPlayAsNewOnes()
    {
        // Each try is the big burst of another world: a second burst in one world would reuse what the first made.
        var worlds = Enumerable.Range(0, 3).Select(_ => new BurstWorld()).ToArray();
        int next = 0;

        // Each run takes the next world, so the number of runs can't exceed the worlds made above.
        Assert.Equal(0, TestHost.Allocations.BestOf(() => worlds[next++].Burst(BurstWorld.Targets)));
        var played = worlds[0];
        Assert.All(played.TargetList, t => Assert.Equal((new Vector3(2f), new Vector3(1f, 0f, 0f)), (t.LocalScale, t.LocalPosition)));
        Assert.Equal(0, played.World.Tweens.ActiveCount);
        // Not every tween type can be reserved: asking for shake tweens is an error, not a request
        // that is silently ignored.
        Assert.Throws<ArgumentException>(() => played.World.Tweens.Reserve<ShakeTween>(1));
    }

    /// <summary>Targets that have played a burst of one, with moves reserved for a burst of them all.</summary>
    private sealed class BurstWorld
    {
        public const int Targets = 40;

        public World World { get; } = TestWorld.Create();

        public Transform[] TargetList { get; } = new Transform[Targets];

        /// <summary>
        /// The order matters. The single burst runs the code paths once, so that first-run costs
        /// stay out of the measurement. The reserve that follows covers a full burst: two scale
        /// tweens, one jump and one sequence for each target.
        /// </summary>
        public BurstWorld()
        {
            for (int i = 0; i < Targets; i++)
                TargetList[i] = World.CreateObject("t" + i).Transform;
            Burst(1);
            World.Tweens.Reserve<VectorTween>(2 * Targets);
            World.Tweens.Reserve<JumpTween>(Targets);
            World.Tweens.Reserve<TweenSequence>(Targets);
        }

        public void Burst(int count)
        {
            for (int i = 0; i < count; i++)
            {
                var target = TargetList[i];
                // Both scales together last 0.1 s, less than a frame of 0.125 s, so one step has
                // to play the whole sequence. The second must still start where the first ended.
                World.Tweens.CreateSequence(target).Append(target.TweenScale(3f, 0.05f)).Append(target.TweenScale(2f, 0.05f));
                target.TweenLocalJump(new Vector3(1f, 0f, 0f), 1f, 1, 0.2f);
            }
            // Twenty frames are 2.5 s, far past the 0.2 s jump, so every tween has ended before
            // the count is checked.
            World.Step(20, Frame);
        }
    }

    [Fact]
    public void TweensCompletingOneByOneGoBackToThePoolWithoutAllocating()
    {
        var targets = new Transform[9];
        for (int i = 0; i < targets.Length; i++)
        {
            targets[i] = _world.CreateObject("t" + i).Transform;
            targets[i].TweenLocalPosition(new Vector3(i, 0f, 0f), (i + 1) * Frame);
        }
        // A step of no time lets the tweens run once without moving on, outside the measured
        // frames.
        _world.Step(1, 0f);

        // Each frame one more dies and waits for its next use: the room for it was made with it.
        Assert.Equal(0, TestHost.Allocations.BestOf(() => _world.Step(targets.Length + 1, Frame), tries: 1));
        Assert.Equal(0, _world.Tweens.ActiveCount);
        Assert.All(targets, (t, i) => Assert.Equal(i, t.LocalPosition.X, 5));
    }

    [Fact]
    public void SteadyTweeningOfTransformsAndSequencesAllocatesNothing()
    {
        var material = new List<Color> { Color.White };
        void Pulse()
        {
            var pulse = _world.Tweens.CreateSequence(_transform);
            pulse.Append(_transform.TweenScale(1.2f, 0.25f)).Append(_transform.TweenScale(1f, 0.25f));
            _transform.TweenLocalJump(new Vector3(1f, 0f, 0f), 1f, 1, 0.5f);
            _transform.TweenLocalRotation(new Vector3(0f, 90f, 0f), 0.5f);
            // Static lambdas capture nothing, so passing them creates no closure. The list reaches
            // them as the target argument instead.
            _world.Tweens.TweenColor(material, static m => ((List<Color>)m)[0], static (m, c) => ((List<Color>)m)[0] = c, Color.Black, 0.5f);
            // Five frames are 0.625 s, longer than the 0.5 s of each tween and of the sequence, so
            // all are free again before the next pulse asks for them.
            _world.Step(5, Frame);
        }
        // These rounds fill the pools and run the code for the first time before anything is
        // measured.
        for (int i = 0; i < 4; i++)
            Pulse();
        Assert.Equal(0, TestHost.Allocations.BestOf(() =>
        {
            for (int i = 0; i < 10; i++)
                Pulse();
        }));
        Assert.Equal(Color.Black, material[0]);
    }

    [Fact]
    public void BadSettingsAreClearErrors()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => _transform.TweenPosition(Vector3.One, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => _transform.TweenPosition(Vector3.One, float.NaN));
        // Zero loops is refused, while -1 is valid and means endless.
        Assert.Throws<ArgumentOutOfRangeException>(() => _transform.TweenPosition(Vector3.One, 1f).WithLoops(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => _transform.TweenPosition(Vector3.One, 1f).WithDelay(float.PositiveInfinity));
        Assert.Throws<ArgumentException>(() => _transform.TweenPath([], 1f));
    }
}
