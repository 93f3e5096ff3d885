/*
 * Sets one or two properties of a tween and returns it as its own type T, so calls chain without
 * losing members of the concrete kind. Range checks are left to the Tween setters, which throw. A
 * callback method replaces the handler set before; use += on the property to keep both.
 */
using Engine.Animation;

namespace Engine.Tweening;

/// <summary>Chainable settings for tweens of any kind; each returns the tween it was given.</summary>
public static class TweenSettings
{
    public static T WithEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.Ease = ease;
        return tween;
    }

    /// <summary>Eases by an authored curve over the tween's duration.</summary>
    public static T WithEase<T>(this T tween, KeyCurve curve) where T : Tween
    {
        tween.EaseCurve = curve ?? throw new ArgumentNullException(nameof(curve));
        tween.Ease = Ease.Curve;
        return tween;
    }

    /// <summary>
    /// Replaces an earlier delay: going from 2 to 3 seconds after 0.5 have passed leaves 2.5. Set
    /// it before adding the tween to a sequence, which reads the span on insertion.
    /// </summary>
    public static T WithDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.Delay = seconds;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1 for ever).</summary>
    public static T WithLoops<T>(this T tween, int loops, LoopKind kind = LoopKind.Restart) where T : Tween
    {
        tween.Loops = loops;
        tween.LoopKind = kind;
        return tween;
    }

    public static T AsRelative<T>(this T tween, bool relative = true) where T : Tween
    {
        tween.IsRelative = relative;
        return tween;
    }

    /// <summary>
    /// The conversion happens once, at the start: duration 5 over a distance of 20 plays for 4
    /// seconds.
    /// </summary>
    public static T AsSpeedBased<T>(this T tween, bool speedBased = true) where T : Tween
    {
        tween.IsSpeedBased = speedBased;
        return tween;
    }

    public static T Unscaled<T>(this T tween, bool unscaled = true) where T : Tween
    {
        tween.IgnoresTimeScale = unscaled;
        return tween;
    }

    public static T WhenStarted<T>(this T tween, Action callback) where T : Tween
    {
        tween.Started = callback;
        return tween;
    }

    public static T WhenUpdated<T>(this T tween, Action callback) where T : Tween
    {
        tween.Updated = callback;
        return tween;
    }

    public static T WhenCompleted<T>(this T tween, Action callback) where T : Tween
    {
        tween.Completed = callback;
        return tween;
    }

    public static T WhenKilled<T>(this T tween, Action callback) where T : Tween
    {
        tween.Killed = callback;
        return tween;
    }
}
