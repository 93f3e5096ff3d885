/*
 * Waits for the runner character to touch the collider, collects the fillable, then enables the
 * road tracker while a fixed-step routine shifts its sideways offset. SetTracker has to run first,
 * since it hooks the trigger, initialises the tracker in a disabled state and starts the routine.
 * That routine runs on until the object is destroyed; _moveToBelt decides whether a tick does
 * anything.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Quarn.Core;
using Quarn.HyperCasualSetup.RoadGenerator;
using Quarn.ShooterRunner.Helper;

namespace Quarn.ShooterRunner;

/// <summary>Once the runner character touches its fillable, carries it along the road while it slides to the side (onto a belt).</summary>
public class FillableTrackerExtension : Behaviour, IRoadElement
{
    public Collider? collider;

    public FillableObject? fillable;

    public RoadTrackerExtension? tracker;

    public float sideLimit;

    public float speed;

    [NotCopied]
    private bool _moveToBelt;

    [NotCopied]
    private RoutineManager.Routine _slideRoutine;

    [NotCopied]
    private RoutineManager.RoutineUpdate? _slide;

    [NotCopied]
    private Action<Collider>? _runnerHit;

    public bool IsMoving => _moveToBelt;

    public void SetTracker(LevelPlayer player, ref RoadTracker roadTracker, Engine.Mathematics.Pose localOffset)
    {
        if (collider is not null)
        {
            var checker = collider.SceneObject.GetOrAddComponent<TriggerChecker>();
            _runnerHit ??= CheckRunnerHit;
            // Removing the cached delegate before adding it keeps a repeated SetTracker from
            // handling one touch twice.
            checker.onTriggerIn -= _runnerHit;
            checker.onTriggerIn += _runnerHit;
        }
        if (tracker is not null)
        {
            tracker.Init(roadTracker, speed);
            tracker.Enabled = false;
            tracker.SetDiff(Vector3.Zero);
        }
        // A routine left from an earlier call would slide the object a second time per tick.
        _slideRoutine.Stop();
        _slide ??= Slide;
        _slideRoutine = player.FixedRoutineManager.DoRoutine(_slide, -1f);
    }

    protected override void OnDestroy() => _slideRoutine.Stop();

    public void CheckRunnerHit(Collider other)
    {
        // Collect sets IsCollected, so later touches stop here.
        if (fillable is null || fillable.IsCollected || !RunnerCharacter.TryGet(other, out _))
            return;
        fillable.Collect();
        StartMovement();
    }

    public virtual void StartMovement()
    {
        _moveToBelt = true;
        if (tracker is not null)
            tracker.Enabled = true;
    }

    public virtual void StopMovement()
    {
        _moveToBelt = false;
        if (tracker is not null)
            tracker.Enabled = false;
    }

    private void Slide(float progress, object? data)
    {
        if (!_moveToBelt || tracker is null)
            return;
        var diff = tracker.GetDiff();
        // With sideLimit 3, speed 2 and a step of 0.02 s, X goes 0, -0.04, -0.08 and then rests at
        // -3. The tracker was initialised with the same speed.
        var x = MathExtensions.MoveTowards(diff.X, -sideLimit, speed * World.Time.FixedDeltaTime);
        tracker.SetDiff(new Vector3(x, diff.Y, 0f));
    }
}
