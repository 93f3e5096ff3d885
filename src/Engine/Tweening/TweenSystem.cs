using System.Numerics;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Platform;

namespace Engine.Tweening;

/// <summary>
/// The tweens of one world: creates them and advances them once per frame in the after-update phase.
/// </summary>
/// <remarks>
/// A tween created before the phase runs advances by that frame's delta in the same frame; one created by a callback
/// while the phase runs first advances in the next frame. Advancing allocates nothing. Main thread only.
/// </remarks>
public sealed class TweenSystem
{
    private readonly World _world;
    private readonly List<Tween> _tweens = new();

    internal TweenSystem(World world)
    {
        _world = world;
        world.AddPhaseHandler(FramePhase.AfterUpdate, Advance);
    }

    /// <summary>Draws the offsets of shake tweens: the world's shared generator, so a seeded run repeats.</summary>
    public EngineRandom Random => _world.Random;

    /// <summary>Tweens playing on their own (sequence children are counted in their sequence).</summary>
    public int ActiveCount
    {
        get
        {
            int count = 0;
            foreach (var tween in _tweens)
            {
                if (tween.IsActive && tween.Parent is null)
                    count++;
            }
            return count;
        }
    }

    internal Log Log => _world.Log;

    /// <summary>Tweens a number property read by <paramref name="getter"/> and written by <paramref name="setter"/>.</summary>
    public FloatTween TweenValue(object? target, Func<float> getter, Action<float> setter, float end, float duration) =>
        Add(new FloatTween(this, target, getter, setter, end, duration));

    public VectorTween TweenValue(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, Axes axes = Axes.All) =>
        Add(new VectorTween(this, target, getter, setter, end, duration, axes));

    public ColorTween TweenColor(object? target, Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Add(new ColorTween(this, target, getter, setter, end, duration, alphaOnly: false));

    /// <summary>Tweens only the alpha of a colour property; the other channels keep whatever they hold.</summary>
    public ColorTween TweenAlpha(object? target, Func<Color> getter, Action<Color> setter, float alpha, float duration) =>
        Add(new ColorTween(this, target, getter, setter, new Color(0f, 0f, 0f, alpha), duration, alphaOnly: true));

    /// <summary>A free number from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onStep"/> at every step.</summary>
    public FloatTween TweenFloat(float from, float to, float duration, Action<float> onStep, object? target = null) =>
        Add(new FloatTween(this, target, from, to, duration, onStep));

    public RotationTween TweenRotation(object? target, Func<Quaternion> getter, Action<Quaternion> setter, Vector3 endEuler, float duration, RotationMode mode = RotationMode.Shortest) =>
        Add(new RotationTween(this, target, getter, setter, endEuler, duration, mode));

    public JumpTween TweenJump(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float power, int jumps, float duration) =>
        Add(new JumpTween(this, target, getter, setter, end, power, jumps, duration));

    public PunchTween TweenPunch(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Add(new PunchTween(this, target, getter, setter, punch, duration, vibrato, elasticity));

    public ShakeTween TweenShake(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 strength, float duration, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Add(new ShakeTween(this, target, getter, setter, strength, duration, vibrato, randomness, fadeOut));

    public PathTween TweenPath(object? target, Func<Vector3> getter, Action<Vector3> setter, ReadOnlySpan<Vector3> waypoints, float duration, PathKind kind = PathKind.CatmullRom, int resolution = 10) =>
        Add(new PathTween(this, target, getter, setter, waypoints, duration, kind, resolution));

    /// <summary>An empty sequence; fill it in the same frame, before it starts.</summary>
    public TweenSequence CreateSequence(object? target = null) => Add(new TweenSequence(this, target));

    /// <summary>Kills every playing tween whose target is <paramref name="target"/>; returns how many. Sequence children are left to their sequence.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (tween.IsActive && tween.Parent is null && ReferenceEquals(tween.Target, target))
            {
                tween.Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    public void KillAll(bool complete = false)
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            if (_tweens[i].Parent is null)
                _tweens[i].Kill(complete);
        }
    }

    /// <summary>Whether a tween playing on its own has <paramref name="target"/>.</summary>
    public bool IsTweening(object target)
    {
        foreach (var tween in _tweens)
        {
            if (tween.IsActive && tween.Parent is null && ReferenceEquals(tween.Target, target) && !tween.TargetDestroyed)
                return true;
        }
        return false;
    }

    private T Add<T>(T tween) where T : Tween
    {
        _tweens.Add(tween);
        return tween;
    }

    private void Advance()
    {
        var time = _world.Time;
        float scaled = time.DeltaTime;
        float unscaled = time.UnscaledDeltaTime;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (!tween.IsActive || tween.Parent is not null)
                continue;
            if (tween.TargetDestroyed)
            {
                tween.DieSilently();
                continue;
            }
            tween.Advance(tween.IgnoresTimeScale ? unscaled : scaled);
        }
        Compact();
    }

    /// <summary>Drops dead tweens and sequence children in one pass, keeping the order of the rest.</summary>
    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _tweens.Count; read++)
        {
            var tween = _tweens[read];
            if (tween.IsActive && tween.Parent is null)
                _tweens[write++] = tween;
        }
        if (write < _tweens.Count)
            _tweens.RemoveRange(write, _tweens.Count - write);
    }
}
