/*
 * Measures what it costs to step a world full of looping tweens and animators, and prints that
 * beside a plain easing loop. Run fills one world, steps it until warm, then times and counts
 * allocations over a single long step. The plain loop runs afterwards on the same transforms while
 * the world stands still, so neither measurement includes the other. Controller builds the one
 * state graph that the animators share, and its clip event calls StepCounter.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Engine.Loop;
using Engine.Objects;
using Engine.Tweening;

namespace Bench;

/// <summary>
/// 5,000 running tweens and 500 animators (two states, exit-time transitions, a clip event) advanced per frame:
/// cost per frame and bytes allocated per frame once warm, against a hand-written loop that eases and writes the
/// same 5,000 positions as the baseline.
/// </summary>
public static class AnimationRun
{
    private const int Tweens = 5_000;
    private const int Animators = 500;
    private const int Frames = 1_000;
    private const float Delta = 1f / 60f;

    public static void Run()
    {
        var world = new World();
        var targets = new Transform[Tweens];
        for (int i = 0; i < Tweens; i++)
        {
            targets[i] = world.CreateObject("t").Transform;
            // Durations run from 0.5 s to 2 s (i % 7 = 6 gives 0.5 + 1.5). As 7 and 4 share no
            // factor, each of the four tween kinds meets each duration.
            float duration = 0.5f + (i % 7) * 0.25f;
            Tween tween = (i % 4) switch
            {
                0 => targets[i].TweenPosition(new Vector3(i % 10, 1f, 2f), duration),
                1 => targets[i].TweenScale(2f, duration).WithEase(Ease.OutBack),
                2 => targets[i].TweenLocalRotation(new Vector3(0f, 180f, 0f), duration).WithEase(Ease.InOutSine),
                _ => targets[i].TweenJump(new Vector3(1f, 0f, 1f), 2f, 2, duration).WithEase(Ease.Linear),
            };
            // The run covers 1,120 frames, about 18.7 s, far beyond the longest duration of 2 s.
            // Tweens that ended would leave the measured frames with less work.
            tween.WithLoops(-1, LoopKind.Yoyo);
        }
        var controller = Controller();
        for (int i = 0; i < Animators; i++)
        {
            var obj = world.CreateObject("a");
            // The child's name has to match the "arm" path of the Swing clip's rotation curve.
            world.CreateObject("arm", obj.Transform);
            obj.AddComponent<StepCounter>();
            obj.AddComponent<Animator>().Controller = controller;
        }
        // Two seconds of frames pass before the counters are read, so first-use costs stay out of
        // the figures.
        world.Step(120, Delta);

        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        world.Step(Frames, Delta);
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        var baseline = Stopwatch.StartNew();
        float time = 0f;
        for (int frame = 0; frame < Frames; frame++)
        {
            time += Delta;
            // The fraction of the running time restarts the ease each second: 1.25 s gives t =
            // 0.25.
            float t = time - MathF.Floor(time);
            for (int i = 0; i < targets.Length; i++)
                targets[i].LocalPosition = Vector3.Lerp(Vector3.Zero, Vector3.One, Easing.Evaluate(Ease.OutQuad, t));
        }
        baseline.Stop();

        double msPerFrame = watch.Elapsed.TotalMilliseconds / Frames;
        double baselineMs = baseline.Elapsed.TotalMilliseconds / Frames;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"tweens + animators: {msPerFrame:F3} ms per frame, hand-written easing loop {baselineMs:F3} ms, ratio {msPerFrame / baselineMs:F2}"));
        // The counts are read after the timed frames, so they show how much of the load was still
        // running at the end.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"allocated: {(double)allocated / Frames:F1} bytes per frame (goal 0); {world.Tweens.ActiveCount} tweens, {world.Animation.RunningAnimators} animators"));
    }

    private static AnimationController Controller()
    {
        // The arm turns 45 in 0.5 s, a slope of 90, which is the number given to both keys.
        var swing = new AnimationClip("Swing", 0.5f, isLooping: true)
            .AddCurve("arm", ClipProperty.RotationX, new KeyCurve(new CurveKey(0f, 0f, 90f, 90f), new CurveKey(0.5f, 45f, 90f, 90f)))
            .AddCurve("", ClipProperty.PositionY, new KeyCurve(new CurveKey(0f, 0f), new CurveKey(0.25f, 1f), new CurveKey(0.5f, 0f)))
            .AddEvent(0.25f, nameof(StepCounter.Step));
        var rest = new AnimationClip("Rest", 0.75f, isLooping: true)
            .AddCurve("", ClipProperty.ScaleX, new KeyCurve(new CurveKey(0f, 1f), new CurveKey(0.75f, 1.2f)));
        var controller = new AnimationController("bench");
        var layer = controller.AddLayer("Base");
        // Each state's transition leads to the other, so animators keep cycling. "Rest" is named
        // here before that state is added.
        layer.AddState("Swing", swing).AddTransition("Rest").WithExitTime(2f).WithDuration(0.1f);
        layer.AddState("Rest", rest).AddTransition("Swing").WithExitTime(1f).WithDuration(0.2f, fixedDuration: false);
        return controller;
    }

    private sealed class StepCounter : Behaviour
    {
        private int _steps;

        public void Step() => _steps++;
    }
}
