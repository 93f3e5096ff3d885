namespace Quarn.HyperCasualSetup.RoadGenerator;

public sealed partial class RunnerController
{
    public enum RotationUpdateMode
    {
        None = -1,
        LookForward = 0,
        InputDirection = 1,
        InputBySpeed = 2,
    }

    public enum GravityMode
    {
        None = -1,
        Global = 0,
        LocalToRoad = 1,
    }

    public enum UpOffsetMode
    {
        AllignToRoad = 0,
        AllignToRoadRoot = 1,
    }

    /// <summary>The authored movement settings; modifiers change a per-frame copy of them.</summary>
    [Serializable]
    public struct MoveData
    {
        /// <summary>Road distance per second at forward input 1.</summary>
        public float speed;

        public float sideSpeed;

        /// <summary>The lateral offset stays within plus and minus this.</summary>
        public float maxSideLimit;

        public RotationUpdateMode rotatoinMode;

        public GravityMode gravityMode;

        public float gravityScale;

        /// <summary>Turning rate per 1/60 s; 0 turns at once.</summary>
        public float rotationLerpAmount;

        public MoveData()
        {
            speed = 5f;
            sideSpeed = 5f;
            maxSideLimit = 3f;
            rotatoinMode = RotationUpdateMode.LookForward;
            gravityMode = GravityMode.Global;
            gravityScale = 1f;
            rotationLerpAmount = 0.2f;
        }
    }
}
