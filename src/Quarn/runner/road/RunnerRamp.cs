using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Quarn.Animation;

namespace Quarn.HyperCasualSetup.RoadGenerator;

/// <summary>
/// A jump ramp: a runner entering its trigger becomes lifted along a height-by-distance curve measured from the
/// ramp's own height, with gravity off, until the curve is used up; then it falls under its normal gravity.
/// </summary>
public sealed partial class RunnerRamp : Behaviour, TriggerListener, RunnerController.IModifier
{
    public Configuration configuration = new();

    /// <summary>The trigger that catches runners.</summary>
    public Collider? trigger;

    [NotCopied]
    private Dictionary<RunnerController, JumpProgress> _jumpProgresses = null!;

    /// <summary>How far the runner has come along the ramp's curve; none while it is not on the ramp.</summary>
    public float? ProgressOf(RunnerController runner) => _jumpProgresses.TryGetValue(runner, out var progress) ? progress.lastDistance : null;

    protected override void OnCreate()
    {
        _jumpProgresses = new Dictionary<RunnerController, JumpProgress>();
        configuration.heightByDistance.EnsureInit();
        if (trigger is not null)
            trigger.SceneObject.GetOrAddComponent<TriggerCallbacks>().listener = this;
    }

    public void TriggerEnter(TriggerCallbacks sender, Collider collider)
    {
        if (!RunnerController.TryGet(collider, out var runner) || !runner!.AddModifier(this))
            return;
        runner.DisableGround(0.15f);
        _jumpProgresses[runner] = new JumpProgress();
    }

    public void TriggerExit(TriggerCallbacks sender, Collider collider)
    {
    }

    public bool Modify(float modifierTime, ref RunnerController.MoveData data, ref Pose pose, RunnerController controller)
    {
        _jumpProgresses.TryGetValue(controller, out var progress);
        var distance = progress.lastDistance + CalculateStep(controller.Velocity);
        if (distance > configuration.TotalDistance)
        {
            _jumpProgresses.Remove(controller);
            return false;
        }
        progress.lastDistance = distance;
        _jumpProgresses[controller] = progress;
        data.gravityMode = RunnerController.GravityMode.None;
        pose.Position = pose.Position with { Y = configuration.EvaluateHeight(distance) + Transform.Position.Y };
        return true;
    }

    /// <summary>
    /// How far the ramp progress advances this frame: the runner's speed along the ramp, kept within the speeds the
    /// curve is made for, times the frame time. Nothing while the frame time is 0.
    /// </summary>
    public float CalculateStep(System.Numerics.Vector3 velocity)
    {
        var dt = World.Time.DeltaTime;
        if (dt <= 0f)
            return 0f;
        var speed = System.Numerics.Vector3.Dot(velocity, Transform.Forward);
        return dt * configuration.accurateForSpeeds.Clamp(speed);
    }
}
