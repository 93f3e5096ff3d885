namespace Quarn.UI;

/// <summary>
/// The motion of a horizontally paged view, in pages: a snap moves with one constant acceleration so that it
/// arrives at its page exactly when the snap time is up, and a release snaps to where its speed is carrying it.
/// </summary>
internal static class PageSnap
{
    /// <summary>The acceleration, in pages per second squared, that carries <paramref name="progress"/> moving at <paramref name="velocity"/> to <paramref name="target"/> in <paramref name="snapTime"/>.</summary>
    public static float Acceleration(float progress, float velocity, float target, float snapTime) =>
        ((2f * (target - progress) / snapTime) - (2f * velocity)) / snapTime;

    /// <summary>The progress a release is heading for: carried half a snap further by its velocity.</summary>
    public static float ReleaseProgress(float progress, float velocity, float snapTime) =>
        progress + (velocity * snapTime * 0.5f);

    /// <summary>One step of <paramref name="dt"/> seconds of a snap: the velocity first, then the progress it gives.</summary>
    public static float Step(float progress, ref float velocity, float acceleration, float dt)
    {
        velocity += dt * acceleration;
        return progress + (dt * velocity);
    }
}
