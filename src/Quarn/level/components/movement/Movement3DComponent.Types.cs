using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;

namespace Quarn.Core.Components;

public sealed partial class Movement3DComponent
{
    public sealed partial class Data
    {
        public enum Mode
        {
            Normal = 0,
            Loop = 1,
            PingPongLoop = 2,
            ContinueFromEnd = 3,
            ResetOnFinish = 4,
        }

        public enum MovementDirection
        {
            Forward = 1,
            Backward = -1,
        }

        /// <summary>How each body's time and position offset are chosen.</summary>
        public enum OffsetMode
        {
            None = 0,

            /// <summary>Body k gets k times the first entry of <see cref="offsets"/>.</summary>
            Ordered = 1,

            /// <summary>Body k gets entry k of <see cref="offsets"/>.</summary>
            ManuallySet = 2,
        }

        /// <summary>A body's start time and position offset; the rotation is kept with the level only.</summary>
        [Serializable]
        public struct OffsetInfo
        {
            public static readonly OffsetInfo None = new() { rotation = Quaternion.Identity };

            public float time;

            public Vector3 position;

            public Quaternion rotation;

            public static OffsetInfo GetOffsetInfoByIndex(OffsetInfo offsetInfo, int index) => new()
            {
                time = offsetInfo.time * index,
                position = offsetInfo.position * index,
                rotation = offsetInfo.rotation,
            };
        }

        /// <summary>One driven body.</summary>
        public struct MovingBody3D
        {
            public RigidBody rigidbody;

            /// <summary>Seconds on the motion.</summary>
            public float time;

            /// <summary>1 forward, -1 backward, 0 paused.</summary>
            public int direction;

            /// <summary>1 or -1; turned over at each end in ping-pong mode.</summary>
            public int loopingDirection;

            public OffsetInfo offsetInfo;

            /// <summary>Added to every animated position.</summary>
            public Vector3 positionOffset;

            /// <summary>Asks the physics to move the body onto the pose at the next step.</summary>
            public readonly void SelfUpdate(Vector3 position, Vector3 euler)
            {
                rigidbody.MovePosition(position + positionOffset);
                rigidbody.MoveRotation(Rotation.FromEuler(euler));
            }
        }

        public delegate void UpdateFunction(ref MovingBody3D body);

        public delegate float RangeFunction(float time);
    }
}
