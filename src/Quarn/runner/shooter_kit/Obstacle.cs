using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.RoadGenerator;
using Quarn.HyperCasualSetup.UI;
using Quarn.ShooterRunner.Helper;

namespace Quarn.ShooterRunner.Obstacle;

/// <summary>
/// Knocks a runner back along a set direction of its road frame with a push that fades out, takes money from the
/// player, and hides itself a while after its last allowed hit.
/// </summary>
/// <remarks>
/// The money taken never exceeds what there is, so the saved total never goes below zero; once the push is over the
/// runner falls back to its own authored gravity.
/// </remarks>
public sealed class Obstacle : Behaviour, RunnerController.IModifier
{
    public const string MoneySource = "Obstacle";

    public Collider? collider;

    public ParticleEffectModule particleEffectModule;

    public VibrationModule vibrationModule;

    public MenuPaymentModule paymentModule;

    [NotCopied]
    private ObstacleData _obstacleHit;

    [NotCopied]
    private bool _isUsed;

    [NotCopied]
    private Action<Collider>? _triggerEntered;

    [NotCopied]
    private RoutineManager.RoutineFinish? _disableItself;

    public ObstacleData Hit => _obstacleHit;

    public bool IsUsed => _isUsed;

    public void Init(ObstacleData data) => _obstacleHit = data;

    protected override void OnStart()
    {
        if (collider is null)
            return;
        var checker = collider.SceneObject.GetOrAddComponent<TriggerChecker>();
        _triggerEntered ??= TriggerEntered;
        checker.onTriggerIn -= _triggerEntered;
        checker.onTriggerIn += _triggerEntered;
    }

    public void TriggerEntered(Collider other)
    {
        if ((_isUsed && !_obstacleHit.CanHitMultipleTime) || !RunnerController.TryGet(other, out var controller))
            return;
        if (controller!.Player is not BaseLevelPlayer player)
        {
            World.Log.Error($"Obstacle '{SceneObject.Name}': the runner's level player is not a {nameof(BaseLevelPlayer)}.", this);
            return;
        }
        _obstacleHit.startTime = controller.Time;
        _obstacleHit.CurrentHitCount++;
        _isUsed = true;
        if (!_obstacleHit.CanHitMultipleTime)
        {
            _disableItself ??= DisableItself;
            player.RoutineManager.DoAction(_disableItself, _obstacleHit.destroyTime);
        }
        controller.AddModifier(this);
        LoseMoney(player);
        vibrationModule.Vibrate(player.Transform);
        particleEffectModule.Play(player.Transform, Transform.Position);
    }

    /// <summary>Takes <see cref="ObstacleData.moneyLose"/> through the payment module, or what there is when that is less.</summary>
    public void LoseMoney(BaseLevelPlayer player)
    {
        if (_obstacleHit.moneyLose <= 0)
            return;
        var context = player.Context;
        if (context is null || (paymentModule.type != PaymentType.Custom && context.GameProgressValue is null))
        {
            World.Log.Warning($"Obstacle '{SceneObject.Name}': the level has no game progress, so no money is taken.", this);
            return;
        }
        var wallet = MenuPaymentModule.MainWalletOf(player);
        var amount = _obstacleHit.moneyLose;
        if (paymentModule.type != PaymentType.Currency)
            amount = Math.Min(amount, Math.Max(0, paymentModule.GetCurrent(context)));
        else if (wallet is not null)
            amount = Math.Min(amount, Math.Max(0, wallet.GetAmount(paymentModule.currency.id)));
        if (amount > 0)
            paymentModule.Change(player, wallet, MoneySource, -amount);
    }

    public void DisableItself(bool complete, object? data) => SceneObject.SetActive(false);

    public bool Modify(float modifierTime, ref RunnerController.MoveData data, ref Pose pose, RunnerController controller)
    {
        var t = controller.Time - _obstacleHit.startTime;
        if (t > _obstacleHit.duration)
        {
            data.gravityMode = controller.moveData.gravityMode;
            return false;
        }
        var anchor = controller.AnchorPose;
        var local = pose.GetInverseTransformedBy(anchor);
        var offset = _obstacleHit.localHitOffset;
        var direction = offset.Length() > 0.00001f ? Vector3.Normalize(offset) : Vector3.Zero;
        var step = controller.DeltaTime * _obstacleHit.hitForce * (1f - t / _obstacleHit.duration);
        local.Position += direction * step;
        if (_obstacleHit.freezeX)
            controller.input.MoveInput = controller.input.MoveInput with { X = 0f };
        data.gravityMode = RunnerController.GravityMode.None;
        pose = local.TransformedBy(anchor);
        return true;
    }

    /// <summary>One obstacle's knock-back and price.</summary>
    [Serializable]
    public struct ObstacleData
    {
        /// <summary>Blocks steering during the knock-back.</summary>
        public bool freezeX;

        /// <summary>Knock-back direction in the runner's road frame.</summary>
        public Vector3 localHitOffset;

        /// <summary>Start speed of the push, units per second.</summary>
        public float hitForce;

        public float duration;

        /// <summary>Seconds from the last allowed hit to hiding the obstacle.</summary>
        public float destroyTime;

        public int hitCount;

        /// <summary>Money taken per hit.</summary>
        public int moneyLose;

        /// <summary>Game time of the last hit.</summary>
        public float startTime;

        public int CurrentHitCount { readonly get; set; }

        public readonly bool CanHitMultipleTime => CurrentHitCount < hitCount;
    }
}
