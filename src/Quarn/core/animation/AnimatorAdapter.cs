using System.Runtime.CompilerServices;
using Engine.Animation;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;

namespace Quarn.Animation;

/// <summary>
/// The <see cref="AAnimation"/> player over an engine animator: track t is animator layer t, and animation i plays
/// the state named after the clip of <see cref="animations"/>[i].
/// </summary>
/// <remarks>
/// Every frame each track checks the state its layer is heading for (the destination of a running transition, else
/// the current state): while that is the handle's state the handle is playing and its time follows; once the layer
/// has left it, the handle is released and its queued follower, if any, starts. Looping is the animator state's own
/// setting. Handles come from one pool shared by all adapters of a world (worlds share nothing, and may run on
/// different threads).
/// </remarks>
public sealed partial class AnimatorAdapter : AAnimation
{
    private static readonly ConditionalWeakTable<World, AnimationStatePool<Entry>> EntryPools = new();

    public Animator? animator;

    public AnimationDefinition[]? animations;

    [NotCopied] private bool _initialized;
    [NotCopied] private ExposedList<Entry?> _tracks = new();
    [NotCopied] private AnimationStatePool<Entry>? _entryPool;

    public override string?[] AnimationList
    {
        get
        {
            if (animations is null)
                return [];
            var list = new string?[animations.Length];
            for (int i = 0; i < list.Length; i++)
                list[i] = animations[i].clip?.Name;
            return list;
        }
    }

    /// <summary>Always white; writing does nothing.</summary>
    public override Color Color
    {
        get => Color.White;
        set { }
    }

    private AnimationStatePool<Entry> EntryPool => _entryPool ??= EntryPools.GetValue(World, static _ => new AnimationStatePool<Entry>());

    private Animator Driver => animator ?? throw new InvalidOperationException($"The animator adapter on '{Name}' has no animator.");

    public override Animation GetAnimation(int index) => Definitions[index];

    public override bool EnsureInit()
    {
        if (_initialized)
            return true;
        _tracks = new ExposedList<Entry?>();
        animations ??= [];
        foreach (var definition in animations)
            definition.Initialize();
        _initialized = true;
        return true;
    }

    public override bool PrepareForEditor()
    {
        EnsureInit();
        return true;
    }

    public override void ForceUpdate()
    {
    }

    public override void QueueStop(int track)
    {
    }

    public override void StopAnimation(int track)
    {
        var current = Current(track);
        if (current is null)
            return;
        Driver.SetLayerWeight(track, 0f);
        _tracks.array[track] = null;
        if (current.next is not null)
            Release(current.next);
        Release(current);
    }

    public override bool IsPlaying(int track, int animationId)
    {
        var current = Current(track);
        return current is not null && (uint)animationId < (uint)Definitions.Length && current.definition == Definitions[animationId];
    }

    public override bool IsPlaying(AnimationState state) => state is Entry entry && GetCurrent(entry.Track) == entry;

    public override AnimationState? GetCurrent(int track) => Current(track);

    protected override AnimationState SetAnimation(int track, int animationId, bool loop, float crossFadeTime)
    {
        var entry = NewEntry(track, animationId);
        StopAnimation(track);
        EnsureTrackCount(track);
        _tracks.array[track] = entry;
        PlayDirect(entry, crossFadeTime);
        return entry;
    }

    protected override AnimationState AddAnimation(int track, int animationId, bool loop)
    {
        var current = Current(track);
        EnsureTrackCount(track);
        var entry = NewEntry(track, animationId);
        if (current is not null)
        {
            if (current.next is not null)
                Release(current.next);
            current.next = entry;
        }
        else
        {
            _tracks.array[track] = entry;
            PlayDirect(entry, 0f);
        }
        return entry;
    }

    protected override void OnCreate() => EnsureInit();

    protected override void OnUpdate()
    {
        var slots = _tracks;
        for (int track = 0; track < slots.Count; track++)
        {
            var entry = slots.array[track];
            if (entry is null)
                continue;
            var state = Driver.GetActiveStateInfo(track);
            if (state.NameHash == entry.definition!.stateHash)
            {
                entry.time = state.Length * state.NormalizedTime;
                continue;
            }
            var follower = entry.next;
            Release(entry);
            slots.array[track] = null;
            if (follower is not null)
                PlayDirect(follower, 0f);
        }
    }

    private AnimationDefinition[] Definitions => animations ?? [];

    private Entry? Current(int track) => (uint)track < (uint)_tracks.Count ? _tracks.array[track] : null;

    private Entry NewEntry(int track, int animationId)
    {
        if ((uint)animationId >= (uint)Definitions.Length)
            throw new ArgumentOutOfRangeException(nameof(animationId), animationId, $"The animator adapter on '{Name}' has {Definitions.Length} animations.");
        var entry = EntryPool.NewState(null, track, animationId);
        entry.definition = Definitions[animationId];
        entry.speed = 1f;
        entry.time = 0f;
        entry.adapter = this;
        return entry;
    }

    private void EnsureTrackCount(int track)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(track);
        if (track >= _tracks.Count)
            _tracks.SetCount(track + 1);
    }

    /// <summary>Starts a handle on its track: layer weight 1, a transition relative to the state's length, applied at once.</summary>
    private void PlayDirect(Entry entry, float crossFadeTime)
    {
        EnsureTrackCount(entry.Track);
        _tracks.array[entry.Track] = entry;
        var driver = Driver;
        driver.SetLayerWeight(entry.Track, 1f);
        driver.TransitionTo(entry.definition!.stateHash, crossFadeTime, entry.Track);
        driver.Update(0f);
        entry.isPlaying = true;
        entry.Speed = entry.speed;
    }

    private void Release(Entry entry)
    {
        entry.isPlaying = false;
        entry.next = null;
        entry.adapter = null;
        EntryPool.ReleaseState(entry);
    }
}
