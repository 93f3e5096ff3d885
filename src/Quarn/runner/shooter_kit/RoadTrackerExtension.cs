using System.Numerics;
using Engine.Objects;
using Quarn.HyperCasualSetup.RoadGenerator;

namespace Quarn.ShooterRunner.Helper;

/// <summary>
/// Carries <see cref="body"/> along the generated road at a speed, keeping its offset from the tracked road point
/// in the road's frame; without <see cref="useExtension"/> it carries it straight ahead along this object's forward.
/// </summary>
public class RoadTrackerExtension : Behaviour
{
    /// <summary>The transform moved.</summary>
    public Transform? body;

    /// <summary>Follow the road.</summary>
    public bool useExtension;

    public bool showGizmo;

    [NotCopied]
    private RoadTracker _tracker;

    [NotCopied]
    private Vector3 _trackerDiff;

    [NotCopied]
    private Vector3 _diff;

    [NotCopied]
    private float _speed;

    public bool UseExtension
    {
        get => useExtension;
        set => useExtension = value;
    }

    public RoadTracker Tracker => _tracker;

    public void SetDiff(Vector3 trackerDiff) => _trackerDiff = trackerDiff;

    public Vector3 GetDiff() => _trackerDiff;

    /// <summary>
    /// Takes a copy of the tracker (sharing its curve) and the speed; with the extension on, re-seats the copy where
    /// the tracker stands and keeps this object's offset from it, measured in the road's frame.
    /// </summary>
    public virtual void Init(RoadTracker tracker, float speed)
    {
        _speed = speed;
        _tracker = tracker;
        if (!useExtension || tracker.roadGenerator is null)
            return;
        _tracker.Update(tracker.roadGenerator, tracker.CurrentItemIndex, tracker.CurrentPercentage);
        _tracker.MoveForwardByPercent(0f);
        _trackerDiff = PoseExtensions.InverseTransformPoint(_tracker.Current, Transform.Position);
    }

    protected override void OnUpdate()
    {
        var dt = World.Time.DeltaTime;
        if (!useExtension)
        {
            if (body is not null)
                body.Position = Transform.Position + Transform.Forward * (_speed * dt);
            return;
        }
        if (!_tracker.IsValid)
            return;
        _tracker.MoveForward(_speed * dt);
        var pose = _tracker.Current;
        Transform.Rotation = pose.Rotation;
        _diff = PoseExtensions.TransformPoint(pose, _trackerDiff);
        if (body is not null)
            body.Position = _diff;
    }
}
