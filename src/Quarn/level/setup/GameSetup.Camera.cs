using Quarn.Platformer;

namespace Quarn;

public partial class GameSetup
{
    /// <summary>Camera defaults that games may use.</summary>
    [Serializable]
    public struct Camera
    {
        /// <summary>A layer number: the layer of the side camera's trigger object.</summary>
        public int layer;
        public Side2DCameraData? default2D;
        public float fov;
        public float maxAspectRatio;
        public float minAspectRatio;
        public float aspectRatio;

        public Camera()
        {
            fov = 60f;
            aspectRatio = 1f;
        }
    }
}
