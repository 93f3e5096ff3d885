/*
 * Runs fixed joints through two lists: AddJoint makes a joint wait, StartPendingJoints moves it to
 * the running list once its bodies are simulated, and CheckJointBreaks reads the running joints'
 * impulses and removes those over their limits. A running joint has a solver constraint and a self
 * carrier, which StopJoint clears together with the list entry. RestartJoint sends a joint back to
 * wait, as StopJointsOf does for a carrier that leaves.
 */
using Engine.Objects;
using Jitter2.Dynamics.Constraints;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    private static readonly Action<Behaviour, float> JointBreak = static (b, force) => b.OnJointBreak(force);

    private readonly List<FixedJoint> _pendingJoints = new();
    private readonly List<FixedJoint> _joints = new();

    internal void AddJoint(FixedJoint joint)
    {
        // Registered stays true while the joint waits or runs, so a second call cannot list it
        // twice.
        if (joint.Registered || !joint.IsAlive)
            return;
        joint.Registered = true;
        _pendingJoints.Add(joint);
    }

    internal void RemoveJoint(FixedJoint joint)
    {
        if (!joint.Registered)
            return;
        joint.Registered = false;
        _pendingJoints.Remove(joint);
        StopJoint(joint);
    }

    internal void RestartJoint(FixedJoint joint)
    {
        StopJoint(joint);
        // A joint that had not started is still in this list; a second entry would start it twice.
        if (!_pendingJoints.Contains(joint))
            _pendingJoints.Add(joint);
    }

    /// <summary>Whether a running joint between the two carriers keeps them from touching.</summary>
    internal bool JoinedWithoutCollision(Carrier a, Carrier b)
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            var joint = _joints[i];
            if (joint.EnableCollision)
                continue;
            // The pair may come in either order.
            if ((joint.SelfCarrier == a && joint.OtherCarrier == b) || (joint.SelfCarrier == b && joint.OtherCarrier == a))
                return true;
        }
        return false;
    }

    /// <summary>A carrier leaving the step takes its joints with it; they start again when it returns.</summary>
    private void StopJointsOf(Carrier carrier)
    {
        // Backwards, because RestartJoint takes the current entry out of this list.
        for (int i = _joints.Count - 1; i >= 0; i--)
        {
            var joint = _joints[i];
            if (joint.SelfCarrier == carrier || joint.OtherCarrier == carrier)
                RestartJoint(joint);
        }
    }

    private void StopJoint(FixedJoint joint)
    {
        if (joint.SolverJoint is { } solverJoint)
        {
            solverJoint.Remove();
            joint.SolverJoint = null;
            _joints.Remove(joint);
        }
        joint.SelfCarrier = null;
        joint.OtherCarrier = null;
        joint.CurrentForce = default;
        joint.CurrentTorque = default;
    }

    /// <summary>Starts joints whose bodies are both simulated now, holding the pose the bodies have at this moment.</summary>
    private void StartPendingJoints()
    {
        for (int i = 0; i < _pendingJoints.Count; i++)
        {
            var joint = _pendingJoints[i];
            var self = joint.AttachedBody?.Carrier;
            var connected = joint.ConnectedBody;
            var other = connected?.Carrier;
            // A null connected body means the joint holds to the world and needs no second
            // carrier. A joint turned away here keeps waiting for a later call.
            if (self is null || self.Index < 0 || (connected is not null && (other is null || other.Index < 0)) || other == self)
                continue;
            var otherSolver = other?.SolverBody ?? _solver.NullBody;
            joint.SolverJoint = new WeldJoint(_solver, self.SolverBody, otherSolver, self.SolverBody.Position);
            joint.SelfCarrier = self;
            joint.OtherCarrier = other;
            _joints.Add(joint);
            // Stepping back keeps the entry that slides into this slot from being skipped.
            _pendingJoints.RemoveAt(i--);
        }
    }

    /// <summary>Reads the step's joint forces; breaks joints over their limits, then tells their object.</summary>
    private void CheckJointBreaks(float dt)
    {
        // Also turns away NaN. Impulses are divided by dt below: 2 over a step of 0.02 gives a
        // force of 100.
        if (!(dt > 0f))
            return;
        // A break callback may shrink the list, so the index is checked against the current count
        // before each use.
        for (int i = _joints.Count - 1; i >= 0 && i < _joints.Count; i--)
        {
            var joint = _joints[i];
            var weld = joint.SolverJoint!;
            // The solver's impulses act on the connected side; this body gets their opposite.
            joint.CurrentForce = -weld.BallSocket.Impulse.ToNumerics() / dt;
            joint.CurrentTorque = -weld.FixedAngle.Impulse.ToNumerics() / dt;
            float force = joint.CurrentForce.Length();
            if (force <= joint.BreakForce && joint.CurrentTorque.Length() <= joint.BreakTorque)
                continue;
            // Removal resets CurrentForce, so the callback gets the value saved above: the linear
            // force, even when torque broke the joint.
            RemoveJoint(joint);
            ContactDispatch.Send(_world, joint.SceneObject, ContactCallbacks.JointBreak, force, JointBreak);
            _world.Destroy(joint);
        }
    }
}
