using Quarn.Animation;

namespace Quarn.HyperCasualSetup.RoadGenerator;

public sealed partial class RunnerRamp
{
    [Serializable]
    public sealed class Configuration
    {
        /// <summary>Height as a function of a normalised distance.</summary>
        public Curve heightByDistance = Curve.New();

        /// <summary>Curve time 1 stands for this many units of distance.</summary>
        public float curveDistanceMultiplayer = 10f;

        /// <summary>Curve value 1 stands for this many units of height.</summary>
        public float curveHeightMultiplayer = 4f;

        public Range accurateForSpeeds = new() { min = 3f, max = 12f };

        public float TotalDistance => heightByDistance.TotalTime * curveDistanceMultiplayer;

        public float EvaluateHeight(float distance) =>
            heightByDistance.Evaluate(distance / curveDistanceMultiplayer) * curveHeightMultiplayer;
    }

    [Serializable]
    public struct Range
    {
        public float min;
        public float max;

        public readonly float Clamp(float value) => value < min ? min : value > max ? max : value;
    }

    public struct JumpProgress
    {
        public float lastDistance;
    }
}
