using System.Numerics;
using Engine.Mathematics;

namespace Quarn.Core.Components;

public sealed partial class CameraManager
{
    /// <summary>How a camera approaches its target and where it stands relative to it; stored in level data.</summary>
    [Serializable]
    public sealed class CameraData
    {
        /// <summary>Per-axis approach strength of the position.</summary>
        public Vector3 moveForce = new(10f, 10f, 10f);

        /// <summary>Approach strength of the rotation, used on every axis of its forward and up vectors.</summary>
        public float angularMoveForce = 1f;

        /// <summary>The camera's pose in the target's frame; an all-zero rotation counts as none.</summary>
        public Pose offset;
    }
}
