using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Platform;

namespace Engine.Tweening;

/// <summary>
/// The tweens of one world: creates them and advances them once per frame in the after-update phase.
/// </summary>
/// <remarks>
/// A tween created before the phase runs advances by that frame's delta in the same frame; one created by a callback
/// while the phase runs first advances in the next frame. Advancing allocates nothing. Dead tweens of the common kinds
/// are reused once the frame's tweens have advanced, so a reference to a tween is only good while it is active.
/// Main thread only.
/// </remarks>
public sealed class TweenSystem
{
    private readonly World _world;
    private readonly List<Tween> _tweens = new();

    // Dead tweens of the kinds made most often wait here for their next use.
    private readonly Pool<FloatTween> _floats;
    private readonly Pool<VectorTween> _vectors;
    private readonly Pool<ColorTween> _colors;
    private readonly Pool<RotationTween> _rotations;
    private readonly Pool<JumpTween> _jumps;
    private readonly Pool<TweenSequence> _sequences;

    internal TweenSystem(World world)
    {
        _world = world;
        _floats = new Pool<FloatTween>(this, static system => new FloatTween(system));
        _vectors = new Pool<VectorTween>(this, static system => new VectorTween(system));
        _colors = new Pool<ColorTween>(this, static system => new ColorTween(system));
        _rotations = new Pool<RotationTween>(this, static system => new RotationTween(system));
        _jumps = new Pool<JumpTween>(this, static system => new JumpTween(system));
        _sequences = new Pool<TweenSequence>(this, static system => new TweenSequence(system));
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
        Add(_floats.Take().Init(target, TweenAccess<float>.Of(getter, setter), 0f, end, duration));

    /// <summary>
    /// Tweens a number property of <paramref name="target"/> through accessors that are handed the target, so static
    /// lambdas do and nothing is allocated per call.
    /// </summary>
    public FloatTween TweenValue(object target, Func<object, float> getter, Action<object, float> setter, float end, float duration) =>
        Add(_floats.Take().Init(target, TweenAccess<float>.Of(target, getter, setter), 0f, end, duration));

    public VectorTween TweenValue(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, Axes axes = Axes.All) =>
        Add(_vectors.Take().Init(target, TweenAccess<Vector3>.Of(getter, setter), end, duration, axes));

    public VectorTween TweenValue(object target, Func<object, Vector3> getter, Action<object, Vector3> setter, Vector3 end, float duration, Axes axes = Axes.All) =>
        Add(_vectors.Take().Init(target, TweenAccess<Vector3>.Of(target, getter, setter), end, duration, axes));

    public ColorTween TweenColor(object? target, Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Add(_colors.Take().Init(target, TweenAccess<Color>.Of(getter, setter), end, duration, alphaOnly: false));

    public ColorTween TweenColor(object target, Func<object, Color> getter, Action<object, Color> setter, Color end, float duration) =>
        Add(_colors.Take().Init(target, TweenAccess<Color>.Of(target, getter, setter), end, duration, alphaOnly: false));

    /// <summary>Tweens only the alpha of a colour property; the other channels keep whatever they hold.</summary>
    public ColorTween TweenAlpha(object? target, Func<Color> getter, Action<Color> setter, float alpha, float duration) =>
        Add(_colors.Take().Init(target, TweenAccess<Color>.Of(getter, setter), new Color(0f, 0f, 0f, alpha), duration, alphaOnly: true));

    public ColorTween TweenAlpha(object target, Func<object, Color> getter, Action<object, Color> setter, float alpha, float duration) =>
        Add(_colors.Take().Init(target, TweenAccess<Color>.Of(target, getter, setter), new Color(0f, 0f, 0f, alpha), duration, alphaOnly: true));

    /// <summary>A free number from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onStep"/> at every step.</summary>
    public FloatTween TweenFloat(float from, float to, float duration, Action<float> onStep, object? target = null) =>
        Add(_floats.Take().Init(target, TweenAccess<float>.WriteOnly(onStep), from, to, duration));

    public RotationTween TweenRotation(object? target, Func<Quaternion> getter, Action<Quaternion> setter, Vector3 endEuler, float duration, RotationMode mode = RotationMode.Shortest) =>
        Add(_rotations.Take().Init(target, TweenAccess<Quaternion>.Of(getter, setter), endEuler, duration, mode));

    public RotationTween TweenRotation(object target, Func<object, Quaternion> getter, Action<object, Quaternion> setter, Vector3 endEuler, float duration, RotationMode mode = RotationMode.Shortest) =>
        Add(_rotations.Take().Init(target, TweenAccess<Quaternion>.Of(target, getter, setter), endEuler, duration, mode));

    public JumpTween TweenJump(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float power, int jumps, float duration) =>
        Add(_jumps.Take().Init(target, TweenAccess<Vector3>.Of(getter, setter), end, power, jumps, duration));

    public JumpTween TweenJump(object target, Func<object, Vector3> getter, Action<object, Vector3> setter, Vector3 end, float power, int jumps, float duration) =>
        Add(_jumps.Take().Init(target, TweenAccess<Vector3>.Of(target, getter, setter), end, power, jumps, duration));

    public PunchTween TweenPunch(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Add(new PunchTween(this, target, getter, setter, punch, duration, vibrato, elasticity));

    public ShakeTween TweenShake(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 strength, float duration, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Add(new ShakeTween(this, target, getter, setter, strength, duration, vibrato, randomness, fadeOut));

    public PathTween TweenPath(object? target, Func<Vector3> getter, Action<Vector3> setter, ReadOnlySpan<Vector3> waypoints, float duration, PathKind kind = PathKind.CatmullRom, int resolution = 10) =>
        Add(new PathTween(this, target, getter, setter, waypoints, duration, kind, resolution));

    /// <summary>An empty sequence; fill it in the same frame, before it starts.</summary>
    public TweenSequence CreateSequence(object? target = null) => Add(_sequences.Take().Init(target));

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

    /// <summary>
    /// Makes tweens of kind <typeparamref name="T"/> ready until <paramref name="count"/> of them wait for a use, with
    /// room to play them all, so that a busy moment later reuses them instead of making new ones.
    /// </summary>
    /// <exception cref="ArgumentException"><typeparamref name="T"/> is not a kind that is reused.</exception>
    public void Reserve<T>(int count) where T : Tween
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (typeof(T) == typeof(FloatTween))
            _floats.Fill(count);
        else if (typeof(T) == typeof(VectorTween))
            _vectors.Fill(count);
        else if (typeof(T) == typeof(ColorTween))
            _colors.Fill(count);
        else if (typeof(T) == typeof(RotationTween))
            _rotations.Fill(count);
        else if (typeof(T) == typeof(JumpTween))
            _jumps.Fill(count);
        else if (typeof(T) == typeof(TweenSequence))
            _sequences.Fill(count);
        else
            throw new ArgumentException($"{typeof(T).Name} tweens are made for each use, not reused.", nameof(T));
        _tweens.EnsureCapacity(_tweens.Count + _floats.Count + _vectors.Count + _colors.Count + _rotations.Count + _jumps.Count + _sequences.Count);
    }

    /// <summary>Puts a dead tween back in its pool, after it let go of what it held.</summary>
    internal void Release(Tween tween)
    {
        if (tween.IsPooled)
            return;
        tween.Recycle();
        switch (tween)
        {
            case FloatTween f: _floats.Put(f); break;
            case VectorTween v: _vectors.Put(v); break;
            case ColorTween c: _colors.Put(c); break;
            case RotationTween r: _rotations.Put(r); break;
            case JumpTween j: _jumps.Put(j); break;
            case TweenSequence q: _sequences.Put(q); break;
        }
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
        // Through a span: a store into a list of a base class costs a type check, a store through a span does not.
        // Releasing a tween neither adds to nor takes from the list, so the span holds for the whole pass.
        var tweens = CollectionsMarshal.AsSpan(_tweens);
        int write = 0;
        for (int read = 0; read < tweens.Length; read++)
        {
            var tween = tweens[read];
            if (tween.IsActive && tween.Parent is null)
                tweens[write++] = tween;
            else if (!tween.IsActive && tween.Parent is null && tween.IsRecyclable)
                Release(tween);
        }
        if (write < tweens.Length)
            _tweens.RemoveRange(write, tweens.Length - write);
    }

    /// <summary>
    /// Dead tweens of one kind waiting for their next use. It keeps room for every tween of the kind it has made, so
    /// that putting one back never grows it: the room is made with the tween.
    /// </summary>
    private sealed class Pool<T>(TweenSystem system, Func<TweenSystem, T> make) where T : Tween
    {
        private readonly Stack<T> _free = new();
        private int _made;

        public int Count => _free.Count;

        public T Take() => _free.TryPop(out var tween) ? tween : Make();

        public void Put(T tween) => _free.Push(tween);

        public void Fill(int count)
        {
            while (_free.Count < count)
            {
                var tween = Make();
                tween.Recycle();
                _free.Push(tween);
            }
        }

        private T Make()
        {
            _made++;
            _free.EnsureCapacity(_made);
            return make(system);
        }
    }
}
