using Engine.Objects;

namespace Engine.Animation;

/// <summary>
/// Plays named clips directly on its object, without a state machine: play, blend over to another clip, queue a
/// clip after the others, stop. A non-looping clip stops by itself at its end (its last pose stays).
/// </summary>
/// <remarks>
/// Advances once per frame on scaled time, after updates, while enabled and active. Several clips playing at once
/// are blended by their weights. Events of the clips fire on the object's behaviours as with the animator.
/// </remarks>
public sealed class ClipPlayer : Behaviour
{
    private readonly List<AnimationClip> _clips = new();

    [NotCopied] private List<ClipState>? _states;
    [NotCopied] private readonly Queue<(ClipState State, float Fade)> _queue = new();
    [NotCopied] private PoseChannels? _pose;
    [NotCopied] private EventDispatcher? _events;
    [NotCopied] private bool _registered;
    [NotCopied] private Func<bool>? _stillRunning;

    /// <summary>Played by <see cref="Play()"/> and, with <see cref="PlayOnCreate"/>, when the player is enabled.</summary>
    public AnimationClip? DefaultClip { get; set; }

    public bool PlayOnCreate { get; set; }

    public IReadOnlyList<AnimationClip> Clips => _clips;

    /// <summary>Whether any clip plays (a queued one counts once it has started).</summary>
    public bool IsPlaying
    {
        get
        {
            if (_states is null)
                return false;
            foreach (var state in _states)
            {
                if (state.IsPlaying)
                    return true;
            }
            return false;
        }
    }

    /// <summary>Adds a clip under its own name; a clip of the same name is replaced.</summary>
    public void AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clips.RemoveAll(c => c.Name == clip.Name);
        _clips.Add(clip);
        if (_states is not null)
        {
            _states.RemoveAll(s => s.Name == clip.Name);
            _states.Add(new ClipState(clip.Name, clip));
        }
    }

    public ClipState? GetState(string name)
    {
        foreach (var state in States())
        {
            if (state.Name == name)
                return state;
        }
        return null;
    }

    public bool IsClipPlaying(string name) => GetState(name)?.IsPlaying ?? false;

    /// <summary>Plays the default clip; false without one.</summary>
    public bool Play() => DefaultClip is not null && Play(DefaultClip.Name);

    /// <summary>
    /// Plays a clip at full weight and stops every other one; a clip already playing goes on where it is.
    /// False when the player has no clip of that name.
    /// </summary>
    public bool Play(string name)
    {
        var target = GetState(name);
        if (target is null)
            return false;
        _queue.Clear();
        PlayAlone(target);
        return true;
    }

    /// <summary>Fades a clip in and every other one out over <paramref name="fadeSeconds"/>; 0 plays at once.</summary>
    public bool BlendTo(string name, float fadeSeconds)
    {
        if (!float.IsFinite(fadeSeconds) || fadeSeconds <= 0f)
            return Play(name);
        var target = GetState(name);
        if (target is null)
            return false;
        _queue.Clear();
        StartFade(target, fadeSeconds);
        EnsureRegistered();
        return true;
    }

    /// <summary>Plays a clip once every clip playing now has stopped (fading in over <paramref name="fadeSeconds"/>).</summary>
    public bool Queue(string name, float fadeSeconds = 0f)
    {
        var target = GetState(name);
        if (target is null)
            return false;
        if (!IsPlaying)
            return BlendTo(name, fadeSeconds);
        _queue.Enqueue((target, float.IsFinite(fadeSeconds) ? Math.Max(fadeSeconds, 0f) : 0f));
        return true;
    }

    public void Stop()
    {
        _queue.Clear();
        foreach (var state in States())
            state.IsPlaying = false;
    }

    public void Stop(string name)
    {
        var state = GetState(name);
        if (state is not null)
            state.IsPlaying = false;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnCreate)
            Play();
        EnsureRegistered();
    }

    protected internal override void OnDisable()
    {
        Stop();
        if (_registered)
            World.Animation.Remove(this);
        _registered = false;
    }

    internal void Advance(float delta)
    {
        if (_states is null || !IsActiveAndEnabled)
            return;
        _events ??= new EventDispatcher(SceneObject);
        _stillRunning ??= () => IsActiveAndEnabled;
        bool any = false;
        foreach (var state in _states)
        {
            if (!state.IsPlaying)
                continue;
            any = true;
            float before = state.Time;
            state.Time = before + delta * state.Speed;
            if (state.Clip.Events.Count > 0)
                _events.FireBetween(state.Clip, before, state.Time, state.IsLooping, _stillRunning);
            if (!IsActiveAndEnabled)
                return;
            if (state.FadeSpeed > 0f)
                state.Weight = MoveTowards(state.Weight, state.TargetWeight, state.FadeSpeed * MathF.Abs(delta));
        }
        if (!any && _queue.Count == 0)
            return;
        WritePose();
        foreach (var state in _states)
        {
            bool ended = !state.IsLooping && (state.Speed >= 0f ? state.Time >= state.Length : state.Time <= 0f);
            bool fadedOut = state.TargetWeight <= 0f && state.Weight <= 0f;
            if (state.IsPlaying && (ended || fadedOut))
                state.IsPlaying = false;
        }
        if (!IsPlaying && _queue.Count > 0)
        {
            var (next, fade) = _queue.Dequeue();
            if (fade > 0f)
                StartFade(next, fade);
            else
                PlayAlone(next);
        }
    }

    private void PlayAlone(ClipState target)
    {
        foreach (var state in States())
        {
            if (state != target)
                state.IsPlaying = false;
        }
        if (!target.IsPlaying)
            target.Restart(1f);
        target.Weight = 1f;
        target.TargetWeight = 1f;
        target.FadeSpeed = 0f;
        EnsureRegistered();
    }

    private void StartFade(ClipState target, float fadeSeconds)
    {
        foreach (var state in States())
        {
            if (state == target || !state.IsPlaying)
                continue;
            state.TargetWeight = 0f;
            state.FadeSpeed = state.Weight / fadeSeconds;
        }
        if (!target.IsPlaying)
            target.Restart(0f);
        target.TargetWeight = 1f;
        target.FadeSpeed = 1f / fadeSeconds;
    }

    private void WritePose()
    {
        _pose ??= new PoseChannels(Transform);
        float total = 0f;
        foreach (var state in _states!)
        {
            if (state.IsPlaying)
                total += state.Weight;
        }
        _pose.BeginPose();
        _pose.BeginLayer();
        float scale = total > 1f ? 1f / total : 1f;
        foreach (var state in _states)
        {
            if (!state.IsPlaying || state.Weight <= 0f)
                continue;
            float length = state.Length;
            float time = state.IsLooping && length > 0f ? state.Time - MathF.Floor(state.Time / length) * length : Math.Clamp(state.Time, 0f, length);
            _pose.Sample(state.Clip, time, state.Weight * scale);
        }
        _pose.EndLayer(1f);
        _pose.Write();
    }

    private List<ClipState> States()
    {
        if (_states is null)
        {
            _states = new List<ClipState>(_clips.Count);
            foreach (var clip in _clips)
                _states.Add(new ClipState(clip.Name, clip));
        }
        return _states;
    }

    private void EnsureRegistered()
    {
        if (_registered || !IsActiveAndEnabled)
            return;
        _registered = true;
        World.Animation.Add(this);
    }

    private static float MoveTowards(float value, float target, float step) =>
        value < target ? Math.Min(value + step, target) : Math.Max(value - step, target);
}
