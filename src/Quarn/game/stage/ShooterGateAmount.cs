using System.Globalization;
using Quarn.Game;

/// <summary>
/// A stat gate: every tape that hits it raises its amount by the tape's capacity, and the runner walking through it
/// gives the gun the amount times the stat's multiplier. On play the amount becomes the level's difficulty value,
/// unless the level keeps the placed one.
/// </summary>
public class ShooterGateAmount : AShooterGate, IStatGate
{
    /// <summary>The current amount; setting it changes the materials only.</summary>
    public float GateAmount
    {
        get => _gateTextAmount;
        set
        {
            _gateTextAmount = value;
            UpdateGateMaterial();
        }
    }

    public void Init(ShooterGateComponent.ShooterGateData gateData)
    {
        shooterGateType = gateData.shooterGateType;
        startAmount = _gateTextAmount = gateData.startAmount;
        increaseAmountPerShoot = gateData.increaseAmountPerShoot;
        isRevealGate = gateData.isRevealGate;
        _revealGateAmount = gateData.revealGateAmount;
        SetRevealGate();
        UpdateGateMaterial();
        UpdateTexts();
    }

    public void Init(ShooterGateComponent.ShooterGateData gateData, bool overrideHealth)
    {
        _isOverriden = overrideHealth;
        Init(gateData);
    }

    protected override void OnStart()
    {
        _gateTextAmount = startAmount;
        revealGateAmountInitial = _revealGateAmount;
        UpdateGateMaterial();
        ReserveSounds();
        _player = SceneObject.GetComponentInParent<IStageLevel>();
        _player?.OpenStartMenu(LevelStarted);
    }

    /// <summary>On play: unless the placed amount is kept, the amount shrinks with the level's difficulty entry and grows with the gun's damage per second.</summary>
    public void LevelStarted()
    {
        if (!_isOverriden && _player is not null && difficultySettings is not null && _player.TryGetLastOpenedLinearIndex(out int index))
        {
            float difficulty = difficultySettings.GetDifficulty(index);
            startAmount = _gateTextAmount = aiHealthParameters.Scale(1f - difficulty, _player.GunDps);
        }
        UpdateTexts();
        UpdateGateMaterial();
    }

    /// <summary>
    /// A tape hit with its capacity <paramref name="damage"/> and its <paramref name="collectedMoney"/>: the money wears
    /// the cover while it is on, otherwise the capacity raises the amount.
    /// </summary>
    public void Hit(float damage, int collectedMoney)
    {
        StageEffects.SpawnAt(ref lightVibration, Transform.Position, Transform.Parent);
        if (isRevealGate)
        {
            StageEffects.SpawnAt(ref soundReferenceHit, Transform.Position, Transform);
            GateCover.Wear(this, ref _revealGateAmount, ref isRevealGate, revealGateAmountInitial, revealGateAnimators, revealGateAmountTextField, collectedMoney);
            UpdateTexts();
            return;
        }
        _gateTextAmount += damage;
        UpdateGateMaterial();
        UpdateTexts();
        GetHit();
    }

    /// <summary>Closes the gate and gives the stat with the amount times the stat's multiplier.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The gate's stat is none of the three.</exception>
    public ShooterGateReward GetReward()
    {
        CloseGate();
        float multiplier;
        if (multiplierSettings is null)
        {
            World.Log.Error("The gate '" + SceneObject.Name + "' has no multiplier settings; it gives nothing.", this);
            multiplier = 0f;
        }
        else
            multiplier = multiplierSettings.GetMultiplier(shooterGateType);
        return new ShooterGateReward(shooterGateType, _gateTextAmount * multiplier);
    }

    (ShooterGateType Type, float Amount) IStatGate.GetReward()
    {
        var reward = GetReward();
        return (reward.shooterGateType, reward.multipliedAmount);
    }

    void IStatGate.Hit(int damage, int money) => Hit(damage, money);

    public void SetTextAmount(float amount)
    {
        _gateTextAmount = amount;
        UpdateGateMaterial();
        UpdateTexts();
    }

    public void ResetHitAnimation() => _animator?.ClearTrigger("Hit");

    private void SetRevealGate()
    {
        revealGateObject?.SetActive(isRevealGate);
        if (isRevealGate && revealGateAmountTextField is not null)
            revealGateAmountTextField.Text = _revealGateAmount.ToString(CultureInfo.InvariantCulture);
    }

    // The names as literals: a gate hit sets the label, and an enum's own ToString boxes it.
    private static string LabelOf(ShooterGateType type) => type switch
    {
        ShooterGateType.Damage => nameof(ShooterGateType.Damage),
        ShooterGateType.FireRate => nameof(ShooterGateType.FireRate),
        ShooterGateType.Range => nameof(ShooterGateType.Range),
        _ => type.ToString(),
    };

    private void UpdateTexts()
    {
        Span<char> label = stackalloc char[NumberLabels.MaxLength];
        revealGateAmountTextField?.SetText(NumberLabels.SpacedMoney(_revealGateAmount, label));
        if (gateLabelTextField is not null)
            gateLabelTextField.Text = LabelOf(shooterGateType);
        gateAmountTextField?.SetText(NumberLabels.Signed(_gateTextAmount, label));
    }

    private void UpdateGateMaterial()
    {
        if (_gateTextAmount > 0f)
            GateCover.SetMaterials(_gateMeshRenderer, _positiveGateMaterial, _positiveMaterial, _slots);
        else if (_gateTextAmount < 0f)
            GateCover.SetMaterials(_gateMeshRenderer, _negativeGateMaterial, _negativeMaterial, _slots);
        else
            GateCover.SetMaterials(_gateMeshRenderer, _neutralZeroGateMaterial, _neutralZeroMaterial, _slots);
    }
}
