using System.Globalization;
using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Quarn.HyperCasualSetup.RoadGenerator;
using Quarn.ShooterRunner.Helper;

namespace Quarn.ShooterRunner;

/// <summary>
/// One breakable block of an end sequence: shots wear its hit amount down; below 1 it breaks and leaves its
/// collectable. A runner touching it while it stands ends the run.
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
        collider.Enabled = false;
        destroyEffect.Play(Transform, Vector3.Zero);
        destroyVibration.Vibrate(Transform);
    }

    /// <summary>A runner touching the standing block.</summary>
    public void CharacterHit(Collider other)
    {
        if (!RunnerController.TryGet(other, out _))
            return;
        characterHitVibration.Vibrate(Transform);
    }

    /// <summary>A runner touching the collectable hides it; a hidden one takes no second touch.</summary>
    public void OnCharacterCollect(Collider obj)
    {
        if (!RunnerController.TryGet(obj, out _) || _instantiatedCollectable is not { ActiveSelf: true } collectable)
            return;
        collectable.SetActive(false);
        collectEffect.Play(Transform, Vector3.Zero);
    }

    /// <summary>The block's sibling index under the sequence object divided by 3.</summary>
    public int GetIndex() => Transform.SiblingIndex / 3;

    internal static string AmountText(float amount) =>
        ((int)MathF.Truncate(amount)).ToString(CultureInfo.InvariantCulture);
}
