using System.Numerics;
using Quarn.Animation;

namespace Quarn.Core.Components;

/// <summary>An authored 3D motion: position and rotation (Euler degrees) curves over <see cref="totalTime"/> seconds.</summary>
[Serializable]
public sealed class Movement3D
{
    public AnimationVectorData? positionData;

    /// <summary>Seconds of the motion, kept by whoever authors the curves.</summary>
    public float totalTime;

    public AnimationVectorData? rotationData;

    [Serializable]
    public class AnimationData
    {
        public Curve[]? curves;

        public bool isReady => curves is { Length: > 0 };
    }

    /// <summary>Three curves: the x, y and z of a vector over time.</summary>
    [Serializable]
    public sealed class AnimationVectorData : AnimationData
    {
        private const int Axes = 3;

        /// <summary>Three curves holding the vector's components as single keys at time 0.</summary>
        public void Init(Vector3 vector) =>
            curves = [SingleKey(vector.X), SingleKey(vector.Y), SingleKey(vector.Z)];

        public Vector3 Evaluate(float time)
        {
            var axes = curves!;
            for (int i = 0; i < Axes; i++)
                axes[i].EnsureInit();
            return new Vector3(axes[0].Evaluate(time), axes[1].Evaluate(time), axes[2].Evaluate(time));
        }

        /// <summary>Adds a key with each component at <paramref name="time"/> to its curve.</summary>
        public void Update(Vector3 vector, float time)
        {
            var axes = curves!;
            Span<float> values = [vector.X, vector.Y, vector.Z];
            for (int i = 0; i < Axes; i++)
            {
                var keys = axes[i].Keys ?? [];
                var added = new Keyframe[keys.Length + 1];
                keys.CopyTo(added, 0);
                added[^1] = new Keyframe(time, values[i], 0f, 0f);
                // The built curve orders the keys by time; taking its keys back keeps the stored array in that order.
                axes[i].UpdateKeys(new Curve(added).ToAnimationCurve());
            }
        }

        private static Curve SingleKey(float value) => new([new Keyframe(0f, value, 0f, 0f)]);
    }
}
