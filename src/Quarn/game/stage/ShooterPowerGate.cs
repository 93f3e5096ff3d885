using System.Globalization;
using Engine.Animation;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Text;
using Engine.Ui.Drawing;
using Quarn;
using Quarn.Game;

/// <summary>
/// A power gate: tapes fill its bar by their capacity, and once it is full the runner walking through it gets double or
/// triple shots. A gate that starts under a reveal cover is full from the start; the tapes' capacities wear the cover.
/// </summary>
public class ShooterPowerGate : Behaviour, IPowerGate
{
    public ReusableReference lightVibration;

    public Material? _positiveMaterial, _negativeMaterial, _neutralZeroMaterial;

    public Material? _positiveGateMaterial, _negativeGateMaterial, _neutralZeroGateMaterial;

    public Renderer? _gateMeshRenderer;

    public Collider? _collider;

    /// <summary>Triggers "Hit" and "Close".</summary>
    public Animator? _animator;

    public WorldText? gateLabelTextField;

    public SceneObject? _positiveParticle;

    public SceneObject? _negativeParticle;

    public SceneObject? revealGateObject;

    public WorldText? revealGateAmountTextField;

    public RevelGateWoodPart[] revealGateWoodPieces = [];

    public Animator[] revealGateAnimators = [];

    public float _woodPieceDropForce;

    public float _woodPieceDropTorque;

    public float revealGateAmountInitial;

    public ReusableReference soundReferenceWon;

    public ReusableReference soundReferenceHit;

    /// <summary>Set in the template only: it decides which particle shows when the gate closes.</summary>
    public float _gateTextAmount;

    /// <summary>Icon per power type.</summary>
    public Sprite?[] sprites = [];

    public Image? _backGroundImage;

    public Image? _fillImage;

    public WorldText? gatePercentgeTextField;

    /// <summary>A second fill bar, hidden while the cover is on.</summary>
    public SceneObject? bar2;

    public Image? fillImage2;

    public PowerGateType powerGateType;

    public bool isRevealGate;

    public int _revealGateAmount;

    /// <summary>Fill needed.</summary>
    public int moneyNeed;

    /// <summary>Fill so far, 0 to <see cref="moneyNeed"/>.</summary>
    public int collectedMoney;

    /// <summary>The bar is full.</summary>
    public bool filled;

    [NonSerialized]
    private readonly Material?[] _slots = new Material?[2];

    /// <summary>The fraction of the bar that is full; a gate that needs nothing is full.</summary>
    public float Fill => moneyNeed > 0 ? (float)collectedMoney / moneyNeed : 1f;

    /// <summary>What passing the gate gives now: 1 double and 2 triple shots once it is full and uncovered, else 0.</summary>
    public int ShootTypeIndexOnPass => filled && !isRevealGate ? (int)powerGateType + 1 : 0;

    public void Init(ShooterPowerGateComponent.ShooterPowerGateData gateData)
    {
        powerGateType = gateData.powerGateType;
        moneyNeed = gateData.moneyNeed;
        isRevealGate = gateData.isRevealGate;
        _revealGateAmount = gateData.revealGateAmount;
        revealGateObject?.SetActive(isRevealGate);
        if (isRevealGate && revealGateAmountTextField is not null)
            revealGateAmountTextField.Text = _revealGateAmount.ToString(CultureInfo.InvariantCulture);
        UpdateGateMaterial();
        UpdateTexts();
        int type = (int)powerGateType;
        if ((uint)type < (uint)sprites.Length)
        {
            if (_backGroundImage is not null)
                _backGroundImage.Sprite = sprites[type];
            if (_fillImage is not null)
                _fillImage.Sprite = sprites[type];
        }
    }

    protected override void OnStart()
    {
        revealGateAmountInitial = _revealGateAmount;
        // The chime of one gate may still ring when the next is passed.
        StageEffects.Reserve(ref soundReferenceWon, Transform, 2);
        if (isRevealGate)
        {
            filled = true;
            collectedMoney = moneyNeed;
            SetFill(1f);
            bar2?.SetActive(false);
        }
        else
        {
            filled = false;
            SetFill(0f);
        }
        UpdateTexts();
    }

    /// <summary>A tape hit with its capacity <paramref name="damage"/>: it wears the cover while that is on, otherwise it fills the bar.</summary>
    public void Hit(int damage, int collectedMoneyCostTotal)
    {
        StageEffects.SpawnAt(ref lightVibration, Transform.Position, Transform.Parent);
        if (isRevealGate)
            GateCover.Wear(this, ref _revealGateAmount, ref isRevealGate, revealGateAmountInitial, revealGateAnimators, revealGateAmountTextField, damage);
        else
        {
            collectedMoney = Math.Clamp(collectedMoney + damage, 0, Math.Max(moneyNeed, 0));
            SetFill(Fill);
        }
        UpdateTexts();
    }

    /// <summary>Closes the gate for good: the close animation and sound unless the cover is on, the trigger off.</summary>
    public void CloseGate()
    {
        var log = World.Log;
        if (_gateTextAmount > 0f)
        {
            log.Debug("Positive", this);
            _positiveParticle?.SetActive(true);
        }
        else if (_gateTextAmount < 0f)
        {
            log.Debug("Negative", this);
            _negativeParticle?.SetActive(true);
        }
        if (!isRevealGate)
        {
            StageEffects.SpawnAt(ref soundReferenceWon, Transform.Position, Transform);
            _animator?.FireTrigger("Close");
        }
        if (_collider is not null)
            _collider.Enabled = false;
    }

    public void GetHit() => _animator?.FireTrigger("Hit");

    public void ResetHitAnimation() => _animator?.ClearTrigger("Hit");

    private void SetFill(float fraction)
    {
        if (_fillImage is not null)
            _fillImage.FillAmount = fraction;
        if (fillImage2 is not null)
            fillImage2.FillAmount = fraction;
    }

    // The names as literals: a gate hit sets the label, and an enum's own ToString boxes it.
    private static string LabelOf(PowerGateType type) => type switch
    {
        PowerGateType.DualShot => nameof(PowerGateType.DualShot),
        PowerGateType.TrippleShot => nameof(PowerGateType.TrippleShot),
        _ => type.ToString(),
    };

    private void UpdateTexts()
    {
        Span<char> label = stackalloc char[NumberLabels.MaxLength];
        revealGateAmountTextField?.SetText(NumberLabels.SpacedMoney(_revealGateAmount, label));
        if (gateLabelTextField is not null)
            gateLabelTextField.Text = LabelOf(powerGateType);
        float fraction = Fill;
        if (fraction >= 1f)
        {
            filled = true;
            fraction = 1f;
        }
        gatePercentgeTextField?.SetText(NumberLabels.Percentage(fraction, label));
        UpdateGateMaterial();
    }

    private void UpdateGateMaterial()
    {
        if (filled)
            GateCover.SetMaterials(_gateMeshRenderer, _positiveGateMaterial, _positiveMaterial, _slots);
        else
            GateCover.SetMaterials(_gateMeshRenderer, _neutralZeroGateMaterial, _neutralZeroMaterial, _slots);
    }
}
