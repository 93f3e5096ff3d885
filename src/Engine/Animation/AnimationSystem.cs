using Engine.Loop;

namespace Engine.Animation;

/// <summary>
/// Advances the world's running animators and clip players: frame and unscaled ones after updates (after the
/// tweens), physics-step ones inside each physics step. Players may start or stop others while they run; changes
/// take effect in the next pass. Advancing allocates nothing.
/// </summary>
public sealed class AnimationSystem
{
    private readonly World _world;
    private readonly PlayerList<Animator> _frameAnimators = new();
    private readonly PlayerList<Animator> _unscaledAnimators = new();
    private readonly PlayerList<Animator> _physicsAnimators = new();
    private readonly PlayerList<ClipPlayer> _clipPlayers = new();

    internal AnimationSystem(World world)
    {
        _world = world;
        // Tweens advance first, as the tween library ran inside the update before the animation pass.
        _ = world.Tweens;
        world.AddPhaseHandler(FramePhase.AfterUpdate, AdvanceFrame);
        world.AddPhaseHandler(FramePhase.PhysicsSimulation, AdvancePhysics);
    }

    /// <summary>Animators that are running a controller.</summary>
    public int RunningAnimators => _frameAnimators.Count + _unscaledAnimators.Count + _physicsAnimators.Count;

    internal void Add(Animator animator) => ListFor(animator.UpdateMode).Add(animator);

    internal void Remove(Animator animator) => ListFor(animator.UpdateMode).Remove(animator);

    internal void Add(ClipPlayer player) => _clipPlayers.Add(player);

    internal void Remove(ClipPlayer player) => _clipPlayers.Remove(player);

    private PlayerList<Animator> ListFor(AnimatorUpdateMode mode) => mode switch
    {
        AnimatorUpdateMode.PhysicsStep => _physicsAnimators,
        AnimatorUpdateMode.Unscaled => _unscaledAnimators,
        _ => _frameAnimators,
    };

    private void AdvanceFrame()
    {
        var time = _world.Time;
        Run(_frameAnimators, time.DeltaTime);
        Run(_unscaledAnimators, time.UnscaledDeltaTime);
        float delta = time.DeltaTime;
        var players = _clipPlayers;
        int count = players.Slots;
        for (int i = 0; i < count; i++)
            players[i]?.Advance(delta);
        players.Compact();
    }

    private void AdvancePhysics() => Run(_physicsAnimators, _world.Time.DeltaTime);

    private static void Run(PlayerList<Animator> animators, float delta)
    {
        int count = animators.Slots;
        for (int i = 0; i < count; i++)
            animators[i]?.Update(delta);
        animators.Compact();
    }

    /// <summary>A list that tolerates removal while it is walked: removed entries turn null until the next compaction.</summary>
    private sealed class PlayerList<T> where T : class
    {
        private readonly List<T?> _items = new();
        private int _removed;

        public int Count => _items.Count - _removed;

        /// <summary>Entries including removed ones, for walking by index.</summary>
        public int Slots => _items.Count;

        public T? this[int index] => _items[index];

        public void Add(T item) => _items.Add(item);

        public void Remove(T item)
        {
            int index = _items.IndexOf(item);
            if (index < 0)
                return;
            _items[index] = null;
            _removed++;
        }

        public void Compact()
        {
            if (_removed == 0)
                return;
            _items.RemoveAll(static item => item is null);
            _removed = 0;
        }
    }
}
