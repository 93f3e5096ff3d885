using System.Numerics;

namespace Quarn.Platformer;

public partial class Side2DCamera
{
    /// <summary>
    /// One smoothing step on one axis: moves toward <paramref name="target"/> at the speed from which a constant
    /// deceleration of <paramref name="amount"/> would stop exactly on it, never past it within the step. Pure;
    /// <paramref name="oldPos"/> changes the result only by rounding. Keep <paramref name="dt"/> above 0.
    /// </summary>
    public static float CameraApproach(float target, float currentPos, float amount, float oldPos, float dt)
    {
        var d = target - currentPos;
        var distance = MathF.Abs(d);
        var s = MathF.Sqrt(2f * distance * amount);
        if (float.IsNaN(s))
            s = float.PositiveInfinity;
        var inverseDt = 1f / dt;
        var v = (currentPos - oldPos) * inverseDt;
        if (d < 0f)
            v = -v;
        var sMax = MathF.Min(s, distance * inverseDt);
        var vNew = v + ((sMax - v) * inverseDt) * dt;
        if (d < 0f)
            vNew = -vNew;
        return currentPos + vNew * dt;
    }

    /// <summary>The scalar step on x, y and z independently, each axis with its own amount and previous value.</summary>
    public static Vector3 CameraApproach(Vector3 target, Vector3 currentPos, Vector3 amount, Vector3 oldPos, float dt) => new(
        CameraApproach(target.X, currentPos.X, amount.X, oldPos.X, dt),
        CameraApproach(target.Y, currentPos.Y, amount.Y, oldPos.Y, dt),
        CameraApproach(target.Z, currentPos.Z, amount.Z, oldPos.Z, dt));
}
