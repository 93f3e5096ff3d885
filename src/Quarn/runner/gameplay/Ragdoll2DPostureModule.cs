using Engine.Objects;
using Engine.Physics2D;

namespace Quarn.HyperCasualSetup.GamePlay;

/// <summary>Keeps a 2D ragdoll upright: each physics step every hinged bone gets a torque toward the middle of its joint's limits.</summary>
public sealed class Ragdoll2DPostureModule : Behaviour, IRagdollModule
{
    private const float DegreesToRadians = 0.017453292f;

    public Ragdoll2D? _ragdoll;

    public float maxMuscleForce;

    [NotCopied]
    private ExposedList<Joint>? _joints;

    public Ragdoll2D? Ragdoll
    {
        get => _ragdoll;
        set
        {
            if (ReferenceEquals(_ragdoll, value))
                return;
            _ragdoll = value;
            if (value is null)
                _joints?.Clear();
            else
                InitializeJoints();
        }
    }

    public int JointCount => _joints?.Count ?? 0;

    protected override void OnCreate()
    {
        if (_ragdoll is not null)
            InitializeJoints();
    }

    public void AddedToRagdoll(Ragdoll2D ragdoll) => Ragdoll = ragdoll;

    public void RemovedFromRagdoll(Ragdoll2D ragdoll)
    {
        if (ReferenceEquals(_ragdoll, ragdoll))
            Ragdoll = null;
    }

    public void InitializeJoints()
    {
        _joints ??= new ExposedList<Joint>();
        _joints.Clear();
        if (_ragdoll is null)
            return;
        foreach (var bone in _ragdoll.bones)
        {
            if (bone.body is null || bone.body.GetComponent<HingeJoint2D>() is not { } hinge)
                continue;
            _joints.Add(new Joint { joint = hinge, body = bone.body, motor = new TargetPositionMotor { maxForce = maxMuscleForce } });
        }
    }

    protected override void OnPhysicsStep()
    {
        if (_joints is null)
            return;
        var step = World.Time.FixedDeltaTime;
        for (var i = 0; i < _joints.Count; i++)
        {
            // A copy: every step starts from the motor as it was made.
            var entry = _joints.array[i];
            if (!EngineObject.Exists(entry.body) || !EngineObject.Exists(entry.joint))
                continue;
            var torque = entry.Torque(step);
            entry.body!.AddTorque(torque);
        }
    }

    /// <summary>clamp(required velocity × mass / step, ±max force).</summary>
    public static float CalculateForce(float requiredVelocity, float maxForce, float mass, float step) =>
        step > 0f ? Math.Clamp(requiredVelocity * mass / step, -maxForce, maxForce) : 0f;

    public struct Joint
    {
        public HingeJoint2D? joint;

        public RigidBody2D? body;

        public TargetPositionMotor motor;

        /// <summary>The torque that turns the body toward the middle of the hinge's limits, seen from its connected body.</summary>
        public readonly float Torque(float step)
        {
            var limits = joint!.Limits;
            var parentAngle = joint.ConnectedBody?.Rotation ?? 0f;
            var target = parentAngle - (limits.Min + limits.Max) / 2f;
            var error = (target - body!.Rotation) * DegreesToRadians;
            var working = motor;
            working.CalculateForce(error, body.AngularVelocity * DegreesToRadians, body.Inertia, step, out var force);
            return force;
        }
    }

    /// <summary>A motor that reaches a target angle in one step as far as its force allows.</summary>
    public struct TargetPositionMotor
    {
        public float maxForce;

        private float _intendedVelocity;

        public readonly float IntendedVelocity => _intendedVelocity;

        public void Reset(float target) => _intendedVelocity = target;

        public bool CalculateForce(float targetDistance, float velocity, float mass, float step, out float force)
        {
            force = step > 0f ? Math.Clamp((_intendedVelocity + targetDistance / step - velocity) * mass / step, -maxForce, maxForce) : 0f;
            _intendedVelocity = step * force + velocity;
            return true;
        }
    }
}
