using System.Numerics;
using Engine.Physics2D;

namespace Quarn.Core.Components;

public sealed partial class PoseToPoseMovementComponent
{
    public sealed partial class Data
    {
        /// <summary>One driven body and its trip.</summary>
        public struct MovingObject
        {
            public RigidBody2D body;

            /// <summary>The pose the body travels to; -1 when idle.</summary>
            public int targetIndex;

            /// <summary>Where the current trip began.</summary>
            public Pose startPose;

            /// <summary>The fixed-step clock when the current trip began.</summary>
            public float startTime;

            /// <summary>The element has set this body's velocities.</summary>
            public bool updated;

            public MovingObject(RigidBody2D body)
            {
                this.body = body;
                targetIndex = -1;
                startPose = CurrentPose(body);
                startTime = 0f;
                updated = false;
            }

            /// <summary>Places the body's object directly, bypassing the body.</summary>
            public readonly void SetPoseForced(Pose pose)
            {
                body.Transform.Position = new Vector3(pose.position, 0f);
                body.Transform.Rotation = Engine.Mathematics.Rotation.AngleAxis(pose.angle, Vector3.UnitZ);
            }

            /// <summary>Asks the physics to move the body onto the pose at the next step.</summary>
            public readonly void SetPose(Pose pose)
            {
                body.MovePosition(pose.position);
                body.MoveRotation(pose.angle);
            }

            public void StartMoving(int target)
            {
                startPose = CurrentPose(body);
                targetIndex = target;
                startTime = (float)body.World.Time.FixedTime;
            }

            public void Stop()
            {
                targetIndex = -1;
                body.Velocity = Vector2.Zero;
                body.AngularVelocity = 0f;
            }

            /// <summary>Sets the velocities that bring the body onto the pose by the end of the step.</summary>
            /// <remarks>The angle difference is not wrapped, so poses can ask for whole turns.</remarks>
            public void MoveToPose(Pose pose)
            {
                float dt = body.World.Time.FixedDeltaTime;
                body.Velocity = (pose.position - body.Position) / dt;
                body.AngularVelocity = (pose.angle - body.Rotation) / dt;
                updated = true;
            }

            /// <summary>Puts the body on the pose at the next step and ends its trip.</summary>
            /// <remarks>The trip's velocities are cleared too, or they would carry the body off the pose.</remarks>
            public void MoveImmediate(Pose pose)
            {
                SetPose(pose);
                body.Velocity = Vector2.Zero;
                body.AngularVelocity = 0f;
                targetIndex = -1;
                updated = false;
            }

            private static Pose CurrentPose(RigidBody2D body) => new(body.Position, body.Rotation);
        }
    }
}
