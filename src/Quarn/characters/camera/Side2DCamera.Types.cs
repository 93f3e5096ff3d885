using System.Numerics;
using Engine.Mathematics;

namespace Quarn.Platformer;

public sealed partial class Side2DCamera
{
    /// <summary>Changes a frame's goal and camera effects; zones with bounds and shakes are modifiers.</summary>
    public interface Modifier
    {
        void UpdatePosition(ref UpdateArgs args, ref UpdateData data);
    }

    /// <summary>What a modifier reads: the camera's position (abstract space), the target's rectangle and the half frame.</summary>
    public struct UpdateArgs
    {
        public Vector3 cameraPos;
        public Rect target;
        public Vector2 extends;
    }

    /// <summary>What modifiers write: the goal, the approach amount and the camera object's local offset and Euler angles.</summary>
    public struct UpdateData
    {
        public Vector3 newPos;
        public Vector3 followForce;
        public Vector3 effectOffset;
        public Vector3 effectEulerRotation;
    }

    /// <summary>2 · tan(fov / 2) for the last field of view seen.</summary>
    public struct FrameCalculator
    {
        private float _lastFOV;
        private float _tanFOV;

        public float TanFov(float fov)
        {
            if (fov != _lastFOV || _tanFOV == 0f)
            {
                _lastFOV = fov;
                _tanFOV = 2f * MathF.Tan(fov * (MathF.PI / 180f) / 2f);
            }
            return _tanFOV;
        }
    }
}
