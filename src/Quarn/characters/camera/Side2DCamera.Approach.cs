using System.Numerics;
using Engine.Mathematics;

namespace Quarn.Platformer;

/// <summary>
/// The smoothing steps every camera controller runs once per frame toward its goal. They keep no state and allocate
/// nothing: the caller keeps the previous frame's value and hands it back. Each needs a <c>dt</c> above 0; callers
/// skip the step otherwise.
/// </summary>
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

    /// <summary>Smooths a rotation through its forward and up vectors, each stepped per axis with <paramref name="amount"/>.</summary>
    public static Quaternion ApproachRotationOld(Quaternion target, Quaternion current, float amount, Quaternion prev, float dt)
    {
        ToComponents(target, out var targetForward, out var targetUp);
        ToComponents(current, out var currentForward, out var currentUp);
        ToComponents(prev, out var previousForward, out var previousUp);
        var amounts = new Vector3(amount);
        var forward = CameraApproach(targetForward, currentForward, amounts, previousForward, dt);
        var up = CameraApproach(targetUp, currentUp, amounts, previousUp, dt);
        return Rotation.LookRotation(forward, up);
    }

    /// <summary>
    /// Smooths a rotation through its Euler angles: the current and previous angles become shortest offsets from the
    /// target's, the offsets approach zero, and the result is the target's angles less the remaining offsets.
    /// </summary>
    public static Quaternion ApproachRotation(Quaternion target, Quaternion current, float amount, Quaternion prev, float dt)
    {
        var targetEuler = Rotation.ToEuler(target);
        var currentEuler = Rotation.ToEuler(current);
        var previousEuler = Rotation.ToEuler(prev);
        NormalizeEuler(ref currentEuler, targetEuler);
        NormalizeEuler(ref previousEuler, targetEuler);
        var rest = CameraApproach(Vector3.Zero, currentEuler, new Vector3(amount), previousEuler, dt);
        return Rotation.FromEuler(targetEuler - rest);
    }

    /// <summary>The rotation's forward (+Z) and up (+Y) vectors.</summary>
    public static void ToComponents(Quaternion rotation, out Vector3 forward, out Vector3 up)
    {
        forward = Rotation.Forward(rotation);
        up = Rotation.Up(rotation);
    }

    /// <summary>Replaces each angle by the signed shortest angle from it to the same angle of <paramref name="target"/>, in (-180, 180].</summary>
    public static void NormalizeEuler(ref Vector3 euler, Vector3 target)
    {
        euler = new Vector3(ShortestAngle(euler.X, target.X), ShortestAngle(euler.Y, target.Y), ShortestAngle(euler.Z, target.Z));
    }

    private static float ShortestAngle(float from, float to)
    {
        var delta = to - from;
        delta -= MathF.Floor(delta / 360f) * 360f;
        delta = Math.Clamp(delta, 0f, 360f);
        if (delta > 180f)
            delta -= 360f;
        return delta;
    }
}
