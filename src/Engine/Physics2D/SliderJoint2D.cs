using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Engine.Physics2D;

/// <summary>Lets the bodies slide along one axis only, optionally within travel limits and driven by a motor.</summary>
public sealed class SliderJoint2D : Joint2D
{
    private float _angle;
    private bool _autoConfigureAngle = true;
    private bool _useLimits;
    private JointTranslationLimits2D _limits;
    private bool _useMotor;
    private JointMotor2D _motor = new(0f, 10000f);

    /// <summary>Direction of the slide axis in degrees, in world space at the start (ignored with <see cref="AutoConfigureAngle"/>).</summary>
    public float Angle
    {
        get => _angle;
        set => _angle = float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "An angle is a finite number of degrees.");
    }

    /// <summary>Takes the axis from this anchor toward the connected anchor when the joint starts.</summary>
    public bool AutoConfigureAngle
    {
        get => _autoConfigureAngle;
        set => _autoConfigureAngle = value;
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

    public JointTranslationLimits2D Limits
    {
        get => _limits;
        set
        {
            _limits = value;
            SettingsChanged();
        }
    }

    public bool UseMotor
    {
        get => _useMotor;
        set
        {
            _useMotor = value;
            SettingsChanged();
        }
    }

    /// <summary>Speed in units per second and the largest force the motor may use.</summary>
    public JointMotor2D Motor
    {
        get => _motor;
        set
        {
            _motor = value;
            SettingsChanged();
        }
    }

    public float JointTranslation => SolverJoint is PrismaticJoint joint ? joint.JointTranslation : 0f;

    public float JointSpeed => SolverJoint is PrismaticJoint joint ? joint.JointSpeed : 0f;

    internal override AJoint CreateSolverJoint(Body self, Body other, Vector2 worldAnchor, Vector2 worldConnectedAnchor)
    {
        var axis = AetherConvert.Rotate(Vector2.UnitX, _angle);
        if (_autoConfigureAngle)
        {
            var between = worldConnectedAnchor - worldAnchor;
            if (between.LengthSquared() > 1e-10f)
                axis = Vector2.Normalize(between);
        }
        // The solver measures travel of the second body along an axis fixed in the first.
        return new PrismaticJoint(other, self, other.GetLocalPoint(worldConnectedAnchor.ToA()), self.GetLocalPoint(worldAnchor.ToA()),
            other.GetLocalVector(axis.ToA()));
    }

    internal override void ApplySettings()
    {
        var joint = (PrismaticJoint)SolverJoint!;
        joint.LimitEnabled = _useLimits;
        joint.SetLimits(MathF.Min(_limits.Min, _limits.Max), MathF.Max(_limits.Min, _limits.Max));
        joint.MotorEnabled = _useMotor;
        joint.MotorSpeed = _motor.MotorSpeed;
        joint.MaxMotorForce = MathF.Max(0f, _motor.MaxMotorTorque);
    }
}
