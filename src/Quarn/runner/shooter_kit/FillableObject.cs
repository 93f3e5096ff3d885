using System.Globalization;
using Engine.Objects;
using Engine.Rendering.Text;
using Quarn.Core;
using Quarn.Core.Components;

namespace Quarn.ShooterRunner.Helper;

/// <summary>
/// A container on the road that shots fill step by step, shown as a row of parts that light up and a number; the
/// runner character collects it.
/// </summary>
/// <remarks>An amount authored in the template is where the fill starts; a maximum of 0 or less never fills.</remarks>
public class FillableObject : Behaviour, IRunnerDamageable, IComponentExtension
{
    public FillModule fillModule = new();

    public TextModule textModule = new();

    public VibrationModule collectVibration;

    public ParticleEffectModule collectEffect;

    [NotCopied]
    private bool _isCollected;

    [NotCopied]
    private RoutineManager.Routine _fillRoutine;

    [NotCopied]
    private RoutineManager.RoutineUpdate? _fillUpdate;

    public bool IsCollected => _isCollected;

    /// <summary>True when the fill is full.</summary>
    public bool CanFill => fillModule.IsFull;

    public bool CanUnfill => fillModule.CurrentRate > 0f;

    public void Start(BaseComponent.InitArgs initData)
    {
        fillModule.Init();
        textModule.UpdateText(fillModule.currentAmount);
        _fillRoutine.Stop();
        _fillUpdate ??= FillUpdate;
        _fillRoutine = initData.player.RoutineManager.DoRoutine(_fillUpdate, -1f);
    }

    protected override void OnDestroy() => _fillRoutine.Stop();

    public virtual bool IsSolid() => true;

    public virtual void Hit(float damage)
    {
        if (!_isCollected)
            Fill(damage);
    }

    public virtual void Fill(float fillValue) => fillModule.Fill(fillValue);

    public virtual void UnFill(float fillValue) => fillModule.Fill(-fillValue);

    public virtual void Collect()
    {
        collectVibration.Vibrate(Transform);
        collectEffect.Play(Transform, System.Numerics.Vector3.Zero);
        _isCollected = true;
    }

    private void FillUpdate(float progress, object? data)
    {
        if (fillModule.Step(World.Time.DeltaTime))
            textModule.UpdateText(fillModule.currentAmount);
    }

    /// <summary>The fill: its amount moves toward its target at a speed; part i shows while i is below the filled share of the parts.</summary>
    [Serializable]
    public struct FillModule
    {
        /// <summary>The visible fill steps.</summary>
        public SceneObject[] parts;

        public float currentAmount;

        public float maxAmount;

        /// <summary>Amount per second.</summary>
        public float fillSpeed;

        [NotCopied]
        private float _targetAmount;

        [NotCopied]
        private float _prevAmount;

        public FillModule()
        {
            parts = [];
        }

        public readonly bool IsFull => currentAmount == maxAmount;

        public readonly float CurrentRate => maxAmount > 0f ? currentAmount / maxAmount : 0f;

        public readonly float CurrentPercentage => CurrentRate * 100f;

        public readonly float CurrentAmount => currentAmount;

        public readonly float TargetAmount => _targetAmount;

        public void Init()
        {
            _targetAmount = _prevAmount = currentAmount;
            RefreshParts();
        }

        /// <summary>Moves the target by <paramref name="amount"/>, within 0 and the maximum.</summary>
        public void Fill(float amount) => _targetAmount = Math.Clamp(_targetAmount + amount, 0f, MathF.Max(0f, maxAmount));

        /// <summary>One frame of filling; true when the amount changed.</summary>
        public bool Step(float dt)
        {
            currentAmount = MathExtensions.MoveTowards(currentAmount, _targetAmount, fillSpeed * dt);
            if (currentAmount == _prevAmount)
                return false;
            _prevAmount = currentAmount;
            RefreshParts();
            return true;
        }

        /// <summary>How many parts show now.</summary>
        public readonly int ActiveParts => (int)MathF.Truncate(CurrentRate * (parts?.Length ?? 0));

        public readonly void RefreshParts()
        {
            if (parts is null)
                return;
            var shown = ActiveParts;
            for (var i = 0; i < parts.Length; i++)
                parts[i]?.SetActive(i < shown);
        }
    }

    /// <summary>The amount, rounded up.</summary>
    [Serializable]
    public struct TextModule
    {
        public WorldText? amountText;

        public readonly void UpdateText(float amount)
        {
            if (amountText is not null)
                amountText.Text = ((int)MathF.Ceiling(amount)).ToString(CultureInfo.InvariantCulture);
        }
    }
}
