/*
 * Carries joints from registration to a running solver joint and out again. AddJoint and
 * RestartJoint put a joint on the pending list, and StartPendingJoints builds its solver joint
 * once the bodies it needs have carriers, moving it to the running list. StopJoint undoes that,
 * and CheckJointBreaks removes and destroys joints whose reaction went over a limit. Between calls
 * a registered joint is on one of the two lists, and SolverJoint is set only while it is on the
 * running one.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;

namespace Engine.Physics2D;

public sealed partial class PhysicsWorld2D
{
    private static readonly Action<Behaviour, Joint2D> JointBreak = static (b, j) => b.OnJointBreak2D(j);

    private readonly List<Joint2D> _pendingJoints = new();
    private readonly List<Joint2D> _joints = new();

    internal void AddJoint(Joint2D joint)
    {
        // Registering twice would queue the joint twice, so a second call does nothing, as does a
        // call for a joint that is no longer alive.
        if (joint.Registered || !joint.IsAlive)
            return;
        joint.Registered = true;
        _pendingJoints.Add(joint);
    }

    /// <summary>
    /// Both disabling and detaching a joint lead here; the Registered flag makes the second call do
    /// nothing.
    /// </summary>
    internal void RemoveJoint(Joint2D joint)
    {
        if (!joint.Registered)
            return;
        joint.Registered = false;
        _pendingJoints.Remove(joint);
        StopJoint(joint);
    }

    /// <summary>
    /// Several anchor changes between steps stop the joint once and leave a single pending entry.
    /// </summary>
    internal void RestartJoint(Joint2D joint)
    {
        StopJoint(joint);
        if (!_pendingJoints.Contains(joint))
            _pendingJoints.Add(joint);
    }

    /// <summary>A body leaving the simulation takes its joints with it; they start again when it returns.</summary>
    private void StopJointsOf(nkast.Aether.Physics2D.Dynamics.Body solverBody)
    {
        // RestartJoint takes the joint out of _joints, so the walk runs backwards to keep the
        // indices still to come valid.
        for (int i = _joints.Count - 1; i >= 0; i--)
        {
            var joint = _joints[i];
            var solverJoint = joint.SolverJoint!;
            if (solverJoint.BodyA == solverBody || solverJoint.BodyB == solverBody)
                RestartJoint(joint);
        }
    }

    private void StopJoint(Joint2D joint)
    {
        if (joint.SolverJoint is null)
            return;
        // A solver joint that no longer has a world has already left the solver and must not be
        // removed again; only our own references are dropped.
        if (joint.SolverJoint.World is not null)
            _solver.Remove(joint.SolverJoint);
        joint.SolverJoint = null;
        _joints.Remove(joint);
    }

    /// <summary>Starts joints whose bodies are both simulated now.</summary>
    private void StartPendingJoints()
    {
        for (int i = 0; i < _pendingJoints.Count; i++)
        {
            var joint = _pendingJoints[i];
            var body = joint.AttachedBody;
            var connected = joint.ConnectedBody;
            // A joint that cannot start stays pending and is tried again on the next call; this
            // includes one connected to its own body.
            if (body?.Carrier is null || (connected is not null && connected.Carrier is null) || connected == body)
                continue;
            var self = body.Carrier.SolverBody;
            var other = connected?.Carrier!.SolverBody ?? _ground;
            var worldAnchor = self.GetWorldPoint(joint.Anchor.ToA()).ToNumerics();
            Vector2 worldConnected;
            if (joint.AutoConfigureConnectedAnchor)
            {
                worldConnected = worldAnchor;
                // Stored without the public setter, which would ask for a restart of the joint
                // being started.
                joint.SetConnectedAnchorQuietly(connected is null ? worldAnchor : other.GetLocalPoint(worldAnchor.ToA()).ToNumerics());
            }
            else
                worldConnected = connected is null ? joint.ConnectedAnchor : other.GetWorldPoint(joint.ConnectedAnchor.ToA()).ToNumerics();
            var solverJoint = joint.CreateSolverJoint(self, other, worldAnchor, worldConnected);
            solverJoint.CollideConnected = joint.EnableCollision;
            solverJoint.Tag = joint;
            _solver.Add(solverJoint);
            // ApplySettings works on SolverJoint, so the field must be set before the call below.
            joint.SolverJoint = solverJoint;
            joint.ApplySettings();
            _joints.Add(joint);
            // Removal shifts the next joint into this slot, so the index steps back: after
            // removing index 2, the loop looks at index 2 again.
            _pendingJoints.RemoveAt(i--);
        }
    }

    /// <summary>Breaks joints whose reaction this step went over their limits, then tells their object.</summary>
    private void CheckJointBreaks(float dt)
    {
        // Break callbacks may remove further joints, so the walk runs backwards and also checks
        // the index against the shrinking list.
        for (int i = _joints.Count - 1; i >= 0 && i < _joints.Count; i--)
        {
            var joint = _joints[i];
            if (float.IsPositiveInfinity(joint.BreakForce) && float.IsPositiveInfinity(joint.BreakTorque))
                continue;
            float force = joint.GetReactionForce(dt).Length();
            float torque = MathF.Abs(joint.GetReactionTorque(dt));
            // A reaction equal to the limit still holds: with a limit of 50, a force of 50 stays
            // and 50.1 breaks.
            if (force <= joint.BreakForce && torque <= joint.BreakTorque)
                continue;
            // The joint leaves the solver before behaviours hear of the break, so their callbacks
            // find it already stopped.
            RemoveJoint(joint);
            ContactDispatch.Send(_world, joint.SceneObject, ContactCallbacks.JointBreak2D, joint, JointBreak);
            _world.Destroy(joint);
        }
    }
}
