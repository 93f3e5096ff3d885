using System.Numerics;
using Engine.Physics2D;

namespace Quarn.Core.Components;

public sealed partial class PhysicalComplex
{
    /// <summary>A body of the complex, found at set-up.</summary>
    [Serializable]
    public struct RigidbodyData
    {
        [NonSerialized] public RigidBody2D? body;
    }

    /// <summary>A joint of the complex: its threshold, in force units for the force test and torque units for the torque test.</summary>
    [Serializable]
    public struct JointData
    {
        public float breakForce;

        /// <summary>The joint element, found at set-up.</summary>
        [NonSerialized] public JointComponentData? jointData;
    }

    public sealed partial class Data
    {
        /// <summary>Tests every joint's load; a broken joint stays off and is skipped from then on.</summary>
        private void FixedUpdate(float time)
        {
            if (jointDatas is null)
                return;
            // A load "for a time step of 0" has no meaning; the fixed step is the natural one.
            float timeStep = breakForceTime > 0f ? breakForceTime : _player!.World.Time.FixedDeltaTime;
            foreach (var (id, entry) in jointDatas)
            {
                // An id that names no joint element failed set-up once; failing again at every step would stop
                // the other routines of the step with it.
                var joint = (_components!.GetValueOrDefault(id) as JointComponentData)?.Joint;
                if (joint is null || !joint.IsAlive || !joint.Enabled)
                    continue;
                float forceLimit = breakForceMultiplayer * entry.breakForce;
                // The torque keeps its sign: with a positive threshold, a torque in the negative sense never breaks.
                bool breaks = joint.GetReactionForce(timeStep).LengthSquared() > forceLimit * forceLimit
                    || joint.GetReactionTorque(timeStep) > breakTorqueMultiplayer * entry.breakForce;
                if (!breaks)
                    continue;
                joint.Enabled = false;
                HandleBreak(joint.Transform.TransformPoint(new Vector3(joint.Anchor, 0f)), entry);
            }
        }

        private void HandleBreak(Vector3 position, JointData jointData)
        {
            breakEffect.SpawnItem(position, _player!.Transform);
            onBreak?.Invoke(jointData, position);
            _connections.Fire(this, BreakOutput, position, _components);
        }
    }
}
