using Quarn.Animation;

namespace Quarn.Core.Components;

public sealed partial class PoseToPoseMovementComponent
{
    public enum SpeedMode
    {
        /// <summary>Every trip takes <see cref="SpeedModule.Time"/> seconds.</summary>
        ConstantTime = 0,

        /// <summary>Keeps trips alive without moving the bodies.</summary>
        AccelerationSpeed = 1,
    }

    /// <summary>Timing of the trips.</summary>
    [Serializable]
    public struct SpeedModule
    {
        public SpeedMode mode;

        public float value;

        public float value2;

        /// <summary>Maps the time fraction of a trip (0 to 1) to the fraction of the way.</summary>
        public Curve easeMode;

        /// <summary>Seconds of one trip in <see cref="SpeedMode.ConstantTime"/>.</summary>
        public float Time
        {
            readonly get => value;
            set => this.value = value;
        }

        public float Speed
        {
            readonly get => value;
            set => this.value = value;
        }

        public float Acceleration
        {
            readonly get => value2;
            set => value2 = value;
        }
    }
}
