using System.Numerics;
using Quarn.Animation;

namespace Quarn.Core.Components;

public abstract partial class BaseMovementModule<T>
{
    /// <summary>The authored path: x and y of a point over time, an optional angle, and the length of one pass.</summary>
    /// <remarks>Keep it in a field and call members on the field: the evaluated curves live inside the value.</remarks>
    [Serializable]
    public struct PoseCurve
    {
        public Curve x;

        public Curve y;

        /// <summary>Degrees over time; read only when <see cref="hasAngle"/>.</summary>
        public Curve angle;

        public bool hasAngle;

        /// <summary>Seconds of one pass; the curves' times run from 0 to this.</summary>
        public float duration;

        /// <summary>Gives a path without curves three empty ones, then builds the evaluated curves.</summary>
        public void Ensure(bool forced)
        {
            if (!x.IsValid)
            {
                x = Curve.New();
                y = Curve.New();
                angle = Curve.New();
            }
            x.EnsureInit(forced);
            y.EnsureInit(forced);
            angle.EnsureInit(forced);
        }

        public readonly Vector2 EvaluatePosition(float time) => new(x.Evaluate(time), y.Evaluate(time));

        public readonly float EvaluateAngle(float time) => angle.Evaluate(time);
    }
}
