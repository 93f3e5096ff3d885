using Engine.Loop;

namespace Quarn;

/// <summary>
/// Tells, once per frame, how far the simulation has run into the current physics step, so a follower can
/// place itself between steps.
/// </summary>
/// <remarks>The engine has no static clock, so <see cref="Update"/> takes the world's <see cref="Time"/>.</remarks>
public struct InterpolationCalculator
{
    private float _time;

    /// <summary>Advances by this frame's scaled time (capped at the maximum frame time) and yields the elapsed fraction of the step, in [0, 1).</summary>
    public void Update(Time time, out float currentRate)
    {
        float step = time.FixedDeltaTime;
        _time += time.FrameDeltaTime;
        _time = MathF.Min(_time, time.MaximumDeltaTime);
        _time -= step * MathF.Floor(_time / step);
        currentRate = _time / step;
    }
}
