/*
 * Builds tweens for a transform's world or local position, its rotation and its local scale. The
 * public methods get a TweenSystem from Tweens, which throws for a destroyed transform, and hand
 * it the transform as target with accessors for one property. Value, rotation and jump tweens use
 * static lambdas that receive the transform as an argument, so a call makes no closure and the
 * tween can come from a pool. Punch, shake and path tweens capture the transform instead and are
 * built anew for each call. The returned tween is already in the system's list, so settings must
 * be chained before it starts.
 */
using System.Numerics;
using Engine.Objects;

namespace Engine.Tweening;

/// <summary>
/// Tweens of a transform's position, rotation and scale, with the transform as their target: killed by
/// <see cref="KillTweens"/> and dying when the object is destroyed.
/// </summary>
public static class TransformTweens
{
    public static VectorTween TweenPosition(this Transform transform, Vector3 end, float duration) =>
        Move(transform, end, duration, Axes.All);

    /// <summary>
    /// The zeros only fill the vector: Axes.X tells the tween that x is the component that counts.
    /// Passing Axes.All here would make 0 the target for Y and Z.
    /// </summary>
    public static VectorTween TweenPositionX(this Transform transform, float x, float duration) =>
        Move(transform, new Vector3(x, 0f, 0f), duration, Axes.X);

    public static VectorTween TweenPositionY(this Transform transform, float y, float duration) =>
        Move(transform, new Vector3(0f, y, 0f), duration, Axes.Y);

    public static VectorTween TweenPositionZ(this Transform transform, float z, float duration) =>
        Move(transform, new Vector3(0f, 0f, z), duration, Axes.Z);

    /// <summary>
    /// The end is in the parent's space, because MoveLocal reads and writes LocalPosition.
    /// </summary>
    public static VectorTween TweenLocalPosition(this Transform transform, Vector3 end, float duration) =>
        MoveLocal(transform, end, duration, Axes.All);

    public static VectorTween TweenLocalPositionX(this Transform transform, float x, float duration) =>
        MoveLocal(transform, new Vector3(x, 0f, 0f), duration, Axes.X);

    public static VectorTween TweenLocalPositionY(this Transform transform, float y, float duration) =>
        MoveLocal(transform, new Vector3(0f, y, 0f), duration, Axes.Y);

    public static VectorTween TweenLocalPositionZ(this Transform transform, float z, float duration) =>
        MoveLocal(transform, new Vector3(0f, 0f, z), duration, Axes.Z);

    /// <summary>Hops to a world position: <paramref name="jumps"/> arcs of <paramref name="power"/> height.</summary>
    public static JumpTween TweenJump(this Transform transform, Vector3 end, float power, int jumps, float duration) =>
        Tweens(transform).TweenJump(transform, static t => ((Transform)t).Position, static (t, v) => ((Transform)t).Position = v, end, power, jumps, duration);

    /// <summary>
    /// Both the end and the arc height are in local space, so a parent that moves during the hop
    /// carries the whole jump with it.
    /// </summary>
    public static JumpTween TweenLocalJump(this Transform transform, Vector3 end, float power, int jumps, float duration) =>
        Tweens(transform).TweenJump(transform, static t => ((Transform)t).LocalPosition, static (t, v) => ((Transform)t).LocalPosition = v, end, power, jumps, duration);

    /// <summary>Turns to world Euler angles (degrees).</summary>
    public static RotationTween TweenRotation(this Transform transform, Vector3 endEuler, float duration, RotationMode mode = RotationMode.Shortest) =>
        Tweens(transform).TweenRotation(transform, static t => ((Transform)t).Rotation, static (t, q) => ((Transform)t).Rotation = q, endEuler, duration, mode);

    /// <summary>
    /// The end angles are degrees relative to the parent, since both accessors use LocalRotation.
    /// </summary>
    public static RotationTween TweenLocalRotation(this Transform transform, Vector3 endEuler, float duration, RotationMode mode = RotationMode.Shortest) =>
        Tweens(transform).TweenRotation(transform, static t => ((Transform)t).LocalRotation, static (t, q) => ((Transform)t).LocalRotation = q, endEuler, duration, mode);

    public static VectorTween TweenScale(this Transform transform, Vector3 end, float duration) =>
        Tweens(transform).TweenValue(transform, static t => ((Transform)t).LocalScale, static (t, v) => ((Transform)t).LocalScale = v, end, duration);

    /// <summary>
    /// Repeats the number on each axis, so 2 becomes (2, 2, 2) and uneven proportions at the start
    /// are evened out by the end.
    /// </summary>
    public static VectorTween TweenScale(this Transform transform, float end, float duration) =>
        TweenScale(transform, new Vector3(end), duration);

    /// <summary>Kicks the local position by <paramref name="punch"/> and swings back.</summary>
    public static PunchTween TweenPunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens(transform).TweenPunch(transform, () => transform.LocalPosition, v => transform.LocalPosition = v, punch, duration, vibrato, elasticity);

    /// <summary>Kicks the local Euler angles (degrees) and swings back.</summary>
    public static PunchTween TweenPunchRotation(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens(transform).TweenPunch(transform, () => transform.LocalEulerAngles, v => transform.LocalEulerAngles = v, punch, duration, vibrato, elasticity);

    public static PunchTween TweenPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens(transform).TweenPunch(transform, () => transform.LocalScale, v => transform.LocalScale = v, punch, duration, vibrato, elasticity);

    /// <summary>
    /// Duration comes before strength here, but after it in TweenShake. With 0.5 seconds and the
    /// defaults, 10 * 0.5 gives 5 segments: the four inner offsets are scaled by 0.8, 0.6, 0.4 and
    /// 0.2, and both ends stay at zero. Each step writes the start position plus the offset, so
    /// other changes to LocalPosition during the shake are overwritten.
    /// </summary>
    public static ShakeTween TweenShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tweens(transform).TweenShake(transform, () => transform.LocalPosition, v => transform.LocalPosition = v, strength, duration, vibrato, randomness, fadeOut);

    /// <summary>
    /// Strength is in degrees for each Euler angle: the offsets are added to the LocalEulerAngles
    /// read at the start.
    /// </summary>
    public static ShakeTween TweenShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tweens(transform).TweenShake(transform, () => transform.LocalEulerAngles, v => transform.LocalEulerAngles = v, strength, duration, vibrato, randomness, fadeOut);

    /// <summary>
    /// Strength is added to the starting scale, not multiplied by it: 0.2 on a scale of 1 stays
    /// between 0.8 and 1.2, while on a scale of 0.1 it can go below zero.
    /// </summary>
    public static ShakeTween TweenShakeScale(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tweens(transform).TweenShake(transform, () => transform.LocalScale, v => transform.LocalScale = v, strength, duration, vibrato, randomness, fadeOut);

    /// <summary>Travels from the world position through world waypoints.</summary>
    public static PathTween TweenPath(this Transform transform, ReadOnlySpan<Vector3> waypoints, float duration, PathKind kind = PathKind.CatmullRom, int resolution = 10) =>
        Tweens(transform).TweenPath(transform, () => transform.Position, v => transform.Position = v, waypoints, duration, kind, resolution);

    /// <summary>
    /// Waypoints are in the parent's space, to match the LocalPosition accessors.
    /// </summary>
    public static PathTween TweenLocalPath(this Transform transform, ReadOnlySpan<Vector3> waypoints, float duration, PathKind kind = PathKind.CatmullRom, int resolution = 10) =>
        Tweens(transform).TweenPath(transform, () => transform.LocalPosition, v => transform.LocalPosition = v, waypoints, duration, kind, resolution);

    /// <summary>Kills the tweens targeting this transform; returns how many.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => Tweens(transform).Kill(transform, complete);

    private static VectorTween Move(Transform transform, Vector3 end, float duration, Axes axes) =>
        Tweens(transform).TweenValue(transform, static t => ((Transform)t).Position, static (t, v) => ((Transform)t).Position = v, end, duration, axes);

    private static VectorTween MoveLocal(Transform transform, Vector3 end, float duration, Axes axes) =>
        Tweens(transform).TweenValue(transform, static t => ((Transform)t).LocalPosition, static (t, v) => ((Transform)t).LocalPosition = v, end, duration, axes);

    /// <summary>
    /// Shared entry check of the methods above, KillTweens included, which therefore throws on a
    /// destroyed transform instead of returning 0.
    /// </summary>
    private static TweenSystem Tweens(Transform transform)
    {
        // Without this check the tween would be listed and then die silently at the next advance,
        // with no callback to tell the caller.
        if (!transform.IsAlive)
            throw new InvalidOperationException($"Cannot tween '{transform.Name}': it has been destroyed.");
        // The system must be that of the transform's own world, because a sequence refuses tweens
        // made by another system.
        return transform.World.Tweens;
    }
}
