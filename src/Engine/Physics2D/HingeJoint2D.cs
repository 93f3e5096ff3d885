using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Engine.Physics2D;

/// <summary>Lets the two bodies turn about a shared point, optionally driven by a motor and held within angle limits.</summary>
public sealed class HingeJoint2D : Joint2D
{
    private bool _useMotor;
    private JointMotor2D _motor = new(0f, 10000f);
    private bool _useLimits;
    private JointAngleLimits2D _limits;

    public bool UseMotor
    {
        get => _useMotor;
        set
        {
            _useMotor = value;
            SettingsChanged();
        }
    }

    /// <summary>Speed in degrees per second and the largest torque the motor may use.</summary>
    public JointMotor2D Motor
    {
        get => _motor;
        set
        {
            _motor = value;
            SettingsChanged();
        }
    }

    public bool UseLimits
    {
        get => _useLimits;
        set
        {
            _useLimits = value;
            SettingsChanged();
        }
    }

    /// <summary>Degrees, relative to the bodies' angle when the joint started.</summary>
    public JointAngleLimits2D Limits
    {
        get => _limits;
        set
        {
            _limits = value;
            SettingsChanged();
        }
    }

    /// <summary>Current angle in degrees relative to the start.</summary>
    public float JointAngle => SolverJoint is RevoluteJoint joint ? joint.JointAngle * AetherConvert.RadiansToDegrees : 0f;

    public float JointSpeed => SolverJoint is RevoluteJoint joint ? joint.JointSpeed * AetherConvert.RadiansToDegrees : 0f;

    internal override AJoint CreateSolverJoint(Body self, Body other, Vector2 worldAnchor, Vector2 worldConnectedAnchor) =>
        new RevoluteJoint(self, other, self.GetLocalPoint(worldAnchor.ToA()), other.GetLocalPoint(worldConnectedAnchor.ToA()));

    internal override void ApplySettings()
    {
        var joint = (RevoluteJoint)SolverJoint!;
        joint.MotorEnabled = _useMotor;
        joint.MotorSpeed = _motor.MotorSpeed * AetherConvert.DegreesToRadians;
        joint.MaxMotorTorque = MathF.Max(0f, _motor.MaxMotorTorque);
        joint.LimitEnabled = _useLimits;
        float min = MathF.Min(_limits.Min, _limits.Max) * AetherConvert.DegreesToRadians;
        float max = MathF.Max(_limits.Min, _limits.Max) * AetherConvert.DegreesToRadians;
        joint.SetLimits(min, max);
    }
}
