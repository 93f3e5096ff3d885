/*
 * Implements a spring between two bodies with the solver's DistanceJoint. CreateSolverJoint fixes
 * the anchors and may measure the rest length, while ApplySettings copies length, frequency and
 * damping onto the joint, so it has to run after creation. The Distance, DampingRatio and
 * Frequency setters store a checked value and then call SettingsChanged.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Engine.Physics2D;

/// <summary>Pulls the anchors toward <see cref="Distance"/> apart like a damped spring.</summary>
public sealed class SpringJoint2D : Joint2D
{
    private float _distance = 1f;
    private bool _autoConfigureDistance = true;
    private float _dampingRatio;
    private float _frequency = 1f;

    /// <summary>Rest length; with <see cref="AutoConfigureDistance"/> it is taken from the anchors when the joint starts.</summary>
    public float Distance
    {
        get => _distance;
        set
        {
            _distance = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A spring length is a finite number of at least 0.");
            SettingsChanged();
        }
    }

    public bool AutoConfigureDistance
    {
        get => _autoConfigureDistance;
        set => _autoConfigureDistance = value;
    }

    /// <summary>0 (no damping) to 1 (critical damping).</summary>
    public float DampingRatio
    {
        get => _dampingRatio;
        set
        {
            // Infinity and NaN both become 0, whereas a finite 1.5 is clamped to 1.
            _dampingRatio = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            SettingsChanged();
        }
    }

    /// <summary>Oscillations per second; 0 makes the spring rigid.</summary>
    public float Frequency
    {
        get => _frequency;
        set
        {
            _frequency = float.IsFinite(value) && value >= 0f ? value : 0f;
            SettingsChanged();
        }
    }

    internal override AJoint CreateSolverJoint(Body self, Body other, Vector2 worldAnchor, Vector2 worldConnectedAnchor)
    {
        // Overwrites any Distance set earlier. The flag is read only here, so changing it later
        // leaves the length of an existing joint alone.
        if (_autoConfigureDistance)
            _distance = Vector2.Distance(worldAnchor, worldConnectedAnchor);
        // Anchors are stored in each body's local frame so they follow the bodies as they move.
        return new DistanceJoint(self, other, self.GetLocalPoint(worldAnchor.ToA()), other.GetLocalPoint(worldConnectedAnchor.ToA()));
    }

    internal override void ApplySettings()
    {
        // Needs SolverJoint to be the DistanceJoint made above; another joint type fails the cast.
        var joint = (DistanceJoint)SolverJoint!;
        joint.Length = _distance;
        joint.Frequency = _frequency;
        joint.DampingRatio = _dampingRatio;
    }
}
