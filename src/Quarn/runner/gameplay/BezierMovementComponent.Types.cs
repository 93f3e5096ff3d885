namespace Quarn.HyperCasualSetup;

public sealed partial class BezierMovementComponent
{
    public sealed partial class Data
    {
        /// <summary>What a body does at an end of the path.</summary>
        public enum Mode
        {
            Normal = 0,
            Loop = 1,
            ContinueFromEnd = 2,
            ResetOnFinish = 3,
        }

        public enum PlayState
        {
            Forward = 1,
            Backward = -1,
            Stopping = 2,
            Stopped = 0,
        }

        public enum IntendedDirection
        {
            Forward = 1,
            Backward = -1,
            None = 0,
        }

        /// <summary>Angles in degrees for the angle offsets.</summary>
        public enum AlignAxis
        {
            Right = 0,
            Bottom = 90,
            Left = 180,
            Top = 270,
        }
    }
}
