using Engine.Objects;
using Engine.Physics;
using Quarn.HyperCasualSetup;

namespace Quarn.ShooterRunner.Gate;

/// <summary>
/// A gate whose amount hides behind a progress mask: shots first fill the mask, leaving the amount alone; while it
/// is masked a character passes through without effect.
/// </summary>
public sealed class RevealGate : AGate
{
    public RevealModule _revealModule = new();

    public bool IsRevealing => _revealModule.IsActive;

    public override void Init(GateComponent.Data.GateData data, BaseLevelPlayer player)
    {
        base.Init(data, player);
        visualModule.DisableColorModule();
        _revealModule.Init();
    }

    public override void Hit(float damage)
    {
        if (_revealModule.IsActive)
        {
            _revealModule.Refresh(damage);
            if (_revealModule.IsActive)
                return;
            visualModule.EnableColorModule();
            visualModule.UpdateVisual();
            return;
        }
        visualModule.EnableColorModule();
        base.Hit(damage);
    }

    public override void CheckGateEffect(Collider other)
    {
        if (!_revealModule.IsActive)
            base.CheckGateEffect(other);
    }

    [Serializable]
    public struct RevealModule
    {
        public ProgressShaderModifier? _progressModifier;

        public float _totalHealth;

        public float _startingHealth;

        [NotCopied]
        private float _perc;

        [NotCopied]
        private float _current;

        [NotCopied]
        private bool _isActive;

        public RevealModule()
        {
        }

        public readonly bool IsActive => _isActive;

        public float Percentage
        {
            readonly get => _perc;
            set
            {
                _perc = Math.Clamp(value, 0f, 1f);
                _progressModifier?.SetPercentage(_perc);
            }
        }

        public void Init()
        {
            _current = _startingHealth;
            Percentage = Fraction();
            _isActive = true;
        }

        /// <summary>Fills the mask by <paramref name="damage"/>; once full the mask goes off.</summary>
        public void Refresh(float damage)
        {
            _current += damage;
            Percentage = Fraction();
            if (!MathExtensions.ApproximatelyClose(_perc, 1f))
                return;
            _isActive = false;
            _progressModifier?.SetEnabled(false);
        }

        // A reveal of no health is full at once.
        private readonly float Fraction() => _totalHealth > 0f ? _current / _totalHealth : 1f;
    }
}
