/*
 * Joins two bodies with a solver weld: CreateSolverJoint makes it, and ApplySettings copies the
 * stored spring values onto it.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Engine.Physics2D;

/// <summary>Holds the two bodies in their relative pose at the start, rigidly or with some spring.</summary>
public sealed class FixedJoint2D : Joint2D
{
    private float _dampingRatio;
    private float _frequency;

    public float DampingRatio
    {
        get => _dampingRatio;
        set
        {
            // Clamp would let NaN through, hence the finite test first: 1.5 becomes 1, NaN becomes
            // 0.
            _dampingRatio = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            SettingsChanged();
        }
    }

    /// <summary>0 (the default) is rigid.</summary>
    public float Frequency
    {
        get => _frequency;
        set
        {
            _frequency = float.IsFinite(value) && value >= 0f ? value : 0f;
            SettingsChanged();
        }
    }

    /// <summary>
    /// World anchors are converted into each body's own frame, as the weld takes local ones.
    /// </summary>
    internal override AJoint CreateSolverJoint(Body self, Body other, Vector2 worldAnchor, Vector2 worldConnectedAnchor) =>
        new WeldJoint(self, other, self.GetLocalPoint(worldAnchor.ToA()), other.GetLocalPoint(worldConnectedAnchor.ToA()));

    internal override void ApplySettings()
    {
        // Needs the joint to exist already; the cast holds because CreateSolverJoint returns a
        // WeldJoint.
        var joint = (WeldJoint)SolverJoint!;
        joint.FrequencyHz = _frequency;
        joint.DampingRatio = _dampingRatio;
    }
}
