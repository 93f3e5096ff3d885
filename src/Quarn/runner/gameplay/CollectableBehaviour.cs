using Engine.Objects;
using Engine.Physics;
using Engine.Physics2D;
using Quarn.Animation;
using Quarn.Core;
using Quarn.Core.Components;

namespace Quarn.HyperCasualSetup;

/// <summary>
/// A collectable that counts toward the level's possible score, idles with weighted random animations, and is
/// collected by bodies on chosen layers: +1 to the level's score, output 0, then hidden.
/// </summary>
/// <remarks>A collectable pays once: later contacts, in the same step or after, find it collected.</remarks>
public sealed class CollectableBehaviour : Behaviour, IComponentExtension, ILogicComponent
{
    /// <summary>Only type 0 counts toward the level's possible score.</summary>
    public int type;

    public AAnimation? animation;

    public Collider2D? collider;

    /// <summary>Used when there is no 2D collider.</summary>
    public Collider? collider3D;

    public int appearAnimation = -1;

    public int collectedAnimation = -1;

    public int[] cycleAnimations = [];

    /// <summary>Weights of the idle animations; a missing entry weighs 1.</summary>
    public float[]? cycleAnimationWeights;

    /// <summary>Layers of the bodies that collect it.</summary>
    public int layerMask = -1;

    public ReusableReference takeEffect;

    public float availableScore = 1f;

    public float randomSpeedDelta = 0.3f;

    public LogicConnections? _connections;

    [NotCopied]
    private LevelPlayer? _player;

    [NotCopied]
    private Dictionary<int, BaseComponent>? _components;

    [NotCopied]
    private bool _collected;

    [NotCopied]
    private AnimationState? _animationState;

    [NotCopied]
    private RoutineManager.RoutineFinish? _onFinish;

    public LogicConnections? Connections
    {
        get => _connections;
        set => _connections = value;
    }

    public bool IsCollected => _collected;

    public bool ColliderEnabled
    {
        get => collider is not null ? collider.Enabled : collider3D is not null && collider3D.Enabled;
        set
        {
            if (collider is not null)
                collider.Enabled = value;
            else if (collider3D is not null)
                collider3D.Enabled = value;
        }
    }

    public bool Simulated
    {
        get => collider is not null ? collider.AttachedBody?.Simulated ?? false : collider3D?.AttachedBody?.DetectCollisions ?? false;
        set
        {
            if (collider is not null)
            {
                if (collider.AttachedBody is { } body2D)
                    body2D.Simulated = value;
            }
            else if (collider3D?.AttachedBody is { } body)
            {
                body.DetectCollisions = value;
            }
        }
    }

    public void Start(BaseComponent.InitArgs initData)
    {
        _collected = false;
        Enabled = true;
        _components = initData.components;
        animation?.EnsureInit();
        if (appearAnimation >= 0)
            _animationState = PlayAnimation(appearAnimation, false);
        if (type == 0 && initData.player is BaseLevelPlayer player)
        {
            _player = player;
            player.TotalScore += availableScore;
        }
    }

    protected override void OnUpdate()
    {
        if (_collected || animation is null)
        {
            Enabled = false;
            return;
        }
        if (_animationState is not null && animation.IsPlaying(_animationState))
            return;
        if (cycleAnimations.Length == 0)
            return;
        var total = 0f;
        for (var i = 0; i < cycleAnimations.Length; i++)
            total += GetCycleAnimationWeight(i);
        var chosen = ChooseCycleAnimation(World.Random.Range(0f, total));
        _animationState = PlayAnimation(cycleAnimations[chosen], false);
        if (_animationState is not null)
            ApplyRandom(_animationState);
    }

    /// <summary>The idle animation for a draw <paramref name="r"/> between 0 and the sum of the weights: the first whose running sum reaches it.</summary>
    public int ChooseCycleAnimation(float r)
    {
        var sum = 0f;
        for (var i = 0; i < cycleAnimations.Length; i++)
        {
            sum += GetCycleAnimationWeight(i);
            if (sum >= r)
                return i;
        }
        return cycleAnimations.Length - 1;
    }

    public void ApplyRandom(AnimationState state)
    {
        if (randomSpeedDelta != 0f)
            state.Speed = World.Random.Range(1f - randomSpeedDelta, 1f + randomSpeedDelta);
    }

    public float GetCycleAnimationWeight(int i) => cycleAnimationWeights is not null && i < cycleAnimationWeights.Length ? cycleAnimationWeights[i] : 1f;

    /// <summary>Plays once or looping; none for a negative id or without an animation player.</summary>
    public AnimationState? PlayAnimation(int animationId, bool loop) =>
        animationId < 0 || animation is null ? null : animation.PlayAnimation(animationId, loop, 0f);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.AttachedBody is { } body && Collects(body.SceneObject.Layer))
            Collected();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.AttachedBody is { } body && Collects(body.SceneObject.Layer))
            Collected();
    }

    private bool Collects(int layer) => ColliderEnabled && (layerMask & (1 << layer)) != 0;

    public void Collected()
    {
        if (_collected)
            return;
        _collected = true;
        if (_player is BaseLevelPlayer player)
            player.Score += 1f;
        var collectedState = collectedAnimation >= 0 ? PlayAnimation(collectedAnimation, false) : null;
        _connections.Fire(this, 0, Transform, _components);
        if (collectedState is null || _player is null)
        {
            SceneObject.SetActive(false);
            return;
        }
        ColliderEnabled = false;
        Simulated = false;
        takeEffect.SpawnItem(Transform.Position, _player.Transform);
        _onFinish ??= OnFinish;
        _player.RoutineManager.DoAction(_onFinish, collectedState.Duration);
    }

    public void OnFinish(bool completed, object? data) => SceneObject.SetActive(false);

    public object? HandleInput(ILogicComponent sender, int index, object? input) => null;
}
