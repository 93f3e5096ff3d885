using Engine.Animation;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Text;
using Quarn;

/// <summary>
/// A gate across the road with a signed amount of one stat. A wooden reveal cover, while it is on, takes the money of
/// the tapes that hit the gate before the gate itself reacts. When the runner walks through, the gate closes.
/// </summary>
public abstract class AShooterGate : Behaviour
{
    /// <summary>The reveal cover is still on.</summary>
    public bool isRevealGate;

    /// <summary>Money still needed to break the cover.</summary>
    public int _revealGateAmount;

    public ReusableReference lightVibration;

    /// <summary>Panel materials (slot 1) for an amount above, below and at zero.</summary>
    public Material? _positiveMaterial, _negativeMaterial, _neutralZeroMaterial;

    /// <summary>Gate materials (slot 0) for the same three cases.</summary>
    public Material? _positiveGateMaterial, _negativeGateMaterial, _neutralZeroGateMaterial;

    public Renderer? _gateMeshRenderer;

    public Collider? _collider;

    /// <summary>Triggers "Hit" and "Close".</summary>
    public Animator? _animator;

    public WorldText? gateLabelTextField;

    public WorldText? gateAmountTextField;

    public SceneObject? _positiveParticle;

    public SceneObject? _negativeParticle;

    /// <summary>The cover.</summary>
    public SceneObject? revealGateObject;

    public WorldText? revealGateAmountTextField;

    public RevelGateWoodPart[] revealGateWoodPieces = [];

    /// <summary>One per plank, switched on as the cover breaks.</summary>
    public Animator[] revealGateAnimators = [];

    public float _woodPieceDropForce;

    public float _woodPieceDropTorque;

    public float revealGateAmountInitial;

    public ShooterGateMultiplierSettings? multiplierSettings;

    public float _gateTextAmount;

    public float _gateEffectAmount;

    public ShooterGateType shooterGateType;

    public float startAmount;

    public float increaseAmountPerShoot;

    public DifficultySettings? difficultySettings;

    public AIHealthParameters aiHealthParameters;

    /// <summary>Sound of a gate closed with a positive amount.</summary>
    public ReusableReference soundReferenceWon;

    /// <summary>Sound of a hit on the cover.</summary>
    public ReusableReference soundReferenceHit;

    /// <summary>Keep the placed amount instead of the level's difficulty.</summary>
    public bool _isOverriden;

    [NonSerialized]
    protected IStageLevel? _player;

    /// <summary>Reused for setting the two material slots.</summary>
    [NonSerialized]
    protected readonly Material?[] _slots = new Material?[2];

    /// <summary>The level the gate stands in, once it has started.</summary>
    public IStageLevel? Player => _player;

    protected abstract override void OnStart();

    /// <summary>
    /// Readies the gate's sounds when the level opens: a few hits can sound at once while the cover is on, and the
    /// chime of one gate may still ring when the next is passed.
    /// </summary>
    protected void ReserveSounds()
    {
        StageEffects.Reserve(ref soundReferenceHit, Transform, 6);
        StageEffects.Reserve(ref soundReferenceWon, Transform, 2);
    }

    /// <summary>Closes the gate for good: its particle by the amount's sign, the close animation, the trigger off.</summary>
    public virtual void CloseGate()
    {
        var log = World.Log;
        if (_gateTextAmount > 0f)
        {
            log.Debug("Positive", this);
            StageEffects.SpawnAt(ref soundReferenceWon, Transform.Position, Transform);
            _positiveParticle?.SetActive(true);
        }
        else if (_gateTextAmount < 0f)
        {
            log.Debug("Negative", this);
            _negativeParticle?.SetActive(true);
        }
        if (!isRevealGate)
            _animator?.FireTrigger("Close");
        if (_collider is not null)
            _collider.Enabled = false;
    }

    public virtual void GetHit() => _animator?.FireTrigger("Hit");

    /// <summary>The stat and the current amount.</summary>
    public virtual (ShooterGateType Type, float Amount) GetGateData() => (shooterGateType, _gateTextAmount);
}
