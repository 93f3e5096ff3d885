using System.Globalization;
using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.RoadGenerator;
using Quarn.ShooterRunner.Helper;

namespace Quarn.ShooterRunner;

/// <summary>
/// One breakable block of an end sequence: shots wear its hit amount down; below 1 it breaks and leaves its
/// collectable, which pays its score to the level when the runner touches it. A runner touching the block while it
/// stands finishes the level with success.
/// </summary>
public sealed partial class RunnerEndSequenceCollectable : Behaviour, IRunnerDamageable
{
    /// <summary>The block's trigger.</summary>
    public Collider? collider;

    public CollectableText text = new();

    public CollectableAnimation animation = new();

    public VibrationModule destroyVibration;

    public VibrationModule characterHitVibration;

    public ParticleEffectModule destroyEffect;

    public ParticleEffectModule collectEffect;

    [NotCopied]
    private SceneObject? _collectablePrefab;

    [NotCopied]
    private float _hitAmount;

    [NotCopied]
    private float _score;

    [NotCopied]
    private SceneObject? _instantiatedCollectable;

    [NotCopied]
    private Action<Collider>? _characterHit;

    [NotCopied]
    private Action<Collider>? _characterCollect;

    public float HitAmount => _hitAmount;

    public float Score => _score;

    /// <summary>Whether the block has broken.</summary>
    public bool IsBroken => _instantiatedCollectable is not null;

    public SceneObject? Collectable => _instantiatedCollectable;

    public bool IsSolid() => true;

    public void Init(float amount, float score, SceneObject? collectable)
    {
        _collectablePrefab = collectable;
        _hitAmount = amount;
        _score = score;
        var checker = collider!.SceneObject.GetOrAddComponent<TriggerChecker>();
        _characterHit ??= CharacterHit;
        checker.onTriggerIn -= _characterHit;
        checker.onTriggerIn += _characterHit;
        text.Visualize(amount);
    }

    /// <summary>Wears the block down; a broken block takes no more hits, so two shots in one step never break it twice.</summary>
    public void Hit(float damage)
    {
        if (IsBroken)
            return;
        _hitAmount -= damage;
        if (!(_hitAmount < 1f))
        {
            animation.Animate(CollectableAnimation.AnimationState.BULLET_HIT);
            text.Visualize(_hitAmount);
            return;
        }
        animation.Animate(CollectableAnimation.AnimationState.ON_DESTROY);
        text.DisableText();
        if (collider!.SceneObject.GetComponent<TriggerChecker>() is { } checker)
            checker.onTriggerIn -= _characterHit;
        var collectable = _collectablePrefab is not null
            ? World.Instantiate(_collectablePrefab, Transform, keepWorldPose: false)
            : World.CreateObject("collectable", Transform);
        _instantiatedCollectable = collectable;
        var collectChecker = collectable.GetOrAddComponent<TriggerChecker>();
        _characterCollect ??= OnCharacterCollect;
        collectChecker.onTriggerIn -= _characterCollect;
        collectChecker.onTriggerIn += _characterCollect;
        if (collectable.GetComponent<Money>() is { } money)
            money.amount = _score;
        collider.Enabled = false;
        destroyEffect.Play(Transform, Vector3.Zero);
        destroyVibration.Vibrate(Transform);
    }

    /// <summary>A runner touching the standing block finishes the level with success after half a second; only the first finish counts.</summary>
    public void CharacterHit(Collider other)
    {
        if (!RunnerController.TryGet(other, out var runner))
            return;
        characterHitVibration.Vibrate(Transform);
        if (LevelPlayerOf(runner!) is { } player)
            player.FinishGame(true, 0.5f);
    }

    /// <summary>A runner touching the collectable takes its score and hides it; a hidden one takes no second touch.</summary>
    public void OnCharacterCollect(Collider obj)
    {
        if (!RunnerController.TryGet(obj, out var runner) || _instantiatedCollectable is not { ActiveSelf: true } collectable)
            return;
        // A collectable carrying the game's Money pickup pays through it, so that the runner's own money rule,
        // touching the same pickup, finds it paid: the score is paid once, by whichever comes first.
        if (LevelPlayerOf(runner!) is { } player)
            player.Score += collectable.GetComponent<Money>() is { } money ? money.Collect() : _score;
        collectable.SetActive(false);
        collectEffect.Play(Transform, Vector3.Zero);
    }

    private BaseLevelPlayer? LevelPlayerOf(RunnerController runner)
    {
        if (runner.Player is BaseLevelPlayer player)
            return player;
        World.Log.Error($"End-sequence block '{SceneObject.Name}': the runner's level player is not a {nameof(BaseLevelPlayer)}, so the block can neither pay nor finish the level.", this);
        return null;
    }

    /// <summary>The block's sibling index under the sequence object divided by 3.</summary>
    public int GetIndex() => Transform.SiblingIndex / 3;

    internal static string AmountText(float amount) =>
        ((int)MathF.Truncate(amount)).ToString(CultureInfo.InvariantCulture);
}
