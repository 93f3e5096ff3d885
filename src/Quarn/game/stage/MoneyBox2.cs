using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Loop;
using Engine.Objects;
using Engine.Physics;
using Engine.Tweening;
using Engine.Ui.Drawing;
using Engine.Ui.Text;
using Quarn;
using Quarn.HyperCasualSetup;

/// <summary>
/// A money box on the road. Tapes that fly into it pour their money in and the box climbs a ladder of rewards, one
/// level per tape at most; when the runner reaches it, it closes, wraps its bands and pays the current reward to the
/// gun as experience, then shrinks away. A box at the top of its ladder keeps taking money but climbs no further.
/// </summary>
/// <remarks>Filling → closing (trigger off) → bands, 0.2 s each → paid and shrinking → destroyed.</remarks>
public class MoneyBox2 : Behaviour, IMoneyBox
{
    /// <summary>States "Size" (growth, scrubbed by normalized time) and "Close".</summary>
    public Animator? animator;

    /// <summary>Shown one by one as the box closes.</summary>
    public SceneObject[] bands = [];

    public Transform? tapeJumpPos;

    /// <summary>The money of each arriving tape.</summary>
    public TapeIncreaseText? increaseTextParticle;

    /// <summary>The reward, shown as the box closes.</summary>
    public TapeIncreaseText? increaseText2;

    public Label? fromText;

    public Label? collectedText;

    public Label? toText;

    /// <summary>Progress toward the next level.</summary>
    public Image? fillImage;

    public Collider? col;

    /// <summary>The box's UI.</summary>
    public SceneObject? canvasGO;

    /// <summary>The sound of each band.</summary>
    public ReusableReference soundReference;

    public int _totalMoney;

    /// <summary>Money poured in since the last level-up.</summary>
    public int _collectedMoneyNeed;

    public int startLevel;

    public int currentLevel;

    public int animationSteps = 3;

    /// <summary>Normalized time of the growth animation at level 0.</summary>
    public float startOffset;

    /// <summary>Entry l + 1: the money that climbs from level l to l + 1.</summary>
    public int[] moneyNeeds = [];

    /// <summary>Entry l: the reward paid at level l.</summary>
    public int[] moneyRewards = [];

    /// <summary>The box's local x scale when it started.</summary>
    public float scale;

    [NonSerialized]
    private IStageLevel? _player;

    [NonSerialized]
    private bool _closing;

    [NonSerialized]
    private Action<float>? _grow;

    [NonSerialized]
    private TemplatePool? _pool;

    [NonSerialized]
    private Action? _remove;

    [NonSerialized]
    private Coroutine? _bandWrapper;

    /// <summary>The bands are being wrapped: the next goes on at <see cref="_nextBandAt"/>.</summary>
    [NonSerialized]
    private bool _wrapping;

    [NonSerialized]
    private int _wrappedBands;

    [NonSerialized]
    private double _nextBandAt;

    /// <summary>The reward taken when the box closed.</summary>
    [NonSerialized]
    private int _reward;

    private const float BandSeconds = 0.2f;

    /// <summary>
    /// Money texts rising at once over the boxes of a level: a text rises for 0.6 s, and triple fire at the gun's
    /// fastest (a volley every 0.1 s) sends seven volleys of three in that time.
    /// </summary>
    private const int PooledMoneyTexts = 24;

    /// <summary>The box can climb no further: its tables hold no next level.</summary>
    public bool IsAtTop => currentLevel + 1 >= moneyNeeds.Length || currentLevel + 1 >= moneyRewards.Length;

    /// <summary>The runner has reached the box.</summary>
    public bool IsClosing => _closing;

    public void SetData(int level) => startLevel = level;

    // Made with the box, so that its climbs and its closing make no delegates.
    protected override void OnCreate()
    {
        _grow = Grow;
        _remove = Remove;
    }

    // Deactivating the box stops its coroutines; the wrapper starts again with it.
    protected override void OnEnable()
    {
        if (_bandWrapper is not { IsRunning: true })
            _bandWrapper = StartCoroutine(WrapBands());
    }

    protected override void OnStart()
    {
        _player = SceneObject.GetComponentInParent<IStageLevel>();
        if (animator is not null)
        {
            animator.Speed = 0f;
            animator.Play("Size", 0, GrowthAt(startLevel));
        }
        currentLevel = startLevel;
        _totalMoney = RewardAt(startLevel);
        UpdateTexts();
        scale = Transform.LocalScale.X;
        // A band's sound plays under its box and goes with it: the level's cache holds one for every band of its boxes.
        int boxes = Transform.Root.SceneObject.GetComponentsInChildren<MoneyBox2>().Length;
        StageEffects.Reserve(ref soundReference, Transform, bands.Length * boxes);
        StageTweens.Reserve(World);
        _pool = Tape.PoolOf(Transform);
        if (increaseTextParticle is not null)
            _pool.Prewarm(increaseTextParticle, PooledMoneyTexts);
        if (increaseText2 is not null)
            _pool.Prewarm(increaseText2, 1);
        // The texts rise and the band sounds play under the box.
        Transform.ReserveChildren(PooledMoneyTexts + 1 + bands.Length);
    }

    /// <summary>The reward of the current level.</summary>
    public int GetCollectedMoneyCostTotal() => RewardAt(currentLevel);

    /// <summary>A tape flew in: its money is poured in and the tape hidden.</summary>
    public void TakeMe(Tape tape) => TakeMe(tape.GetCollectedMoneyCostTotal(), tape.SceneObject);

    /// <summary>
    /// A tape flew in carrying <paramref name="collectedMoney"/>: the tape is hidden and its money poured in; the box
    /// climbs one level when the money since the last climb reaches the next need, the surplus dropped.
    /// </summary>
    public void TakeMe(int collectedMoney, SceneObject? tapeObject)
    {
        tapeObject?.SetActive(false);
        _totalMoney += collectedMoney;
        _collectedMoneyNeed += collectedMoney;
        if (increaseTextParticle is not null)
            FloatingText(increaseTextParticle, Transform.Position + Vector3.UnitY).SetText(collectedMoney);
        var tweens = World.Tweens;
        var punch = tweens.CreateSequence(Transform);
        var grow = Transform.TweenScale(1.1f * scale, 0.2f);
        grow.Ease = Ease.OutBack;
        var back = Transform.TweenScale(scale, 0.2f);
        back.Ease = Ease.OutBack;
        punch.Append(grow).Append(back);
        if (IsAtTop)
            TweenFill(1f, 0.2f);
        else if (_collectedMoneyNeed < moneyNeeds[currentLevel + 1])
            TweenFill((float)_collectedMoneyNeed / moneyNeeds[currentLevel + 1], 0.2f);
        else
            LevelUp();
        UpdateTexts();
    }

    private void LevelUp()
    {
        int oldLevel = currentLevel;
        currentLevel++;
        _collectedMoneyNeed = 0;
        var tweens = World.Tweens;
        tweens.TweenFloat(GrowthAt(oldLevel), GrowthAt(oldLevel + 1), 0.5f, _grow ??= Grow, this);
        if (fillImage is null)
            return;
        var flash = tweens.CreateSequence(fillImage);
        flash.Append(FillTween(1f, 0.1f)).Append(FillTween(0f, 0.1f));
    }

    private void Grow(float value)
    {
        if (col is { Enabled: true } && animator is not null)
            animator.Play("Size", 0, value);
    }

    /// <summary>A floating text from the level's pool, or a plain copy when the box stands under no level.</summary>
    private TapeIncreaseText FloatingText(TapeIncreaseText template, Vector3 position)
    {
        _pool ??= Tape.PoolOf(Transform);
        return _pool.Take(template, position, Quaternion.Identity, Transform);
    }

    /// <summary>The runner reached the box: it closes, wraps its bands and pays the current reward to the gun; once.</summary>
    public void Close()
    {
        if (_closing)
            return;
        _closing = true;
        World.Log.Debug("Close", this);
        if (col is not null)
            col.Enabled = false;
        if (animator is not null)
        {
            animator.Speed = 1f;
            animator.Play("Close", 0, 0f);
        }
        canvasGO?.SetActive(false);
        _reward = GetCollectedMoneyCostTotal();
        if (increaseText2 is not null)
            FloatingText(increaseText2, Transform.Position + new Vector3(0f, 1f, 3f)).SetText(_reward);
        _wrappedBands = 0;
        WrapNextBand();
    }

    /// <summary>Sounds the next band and waits for it; once every band is on, pays.</summary>
    private void WrapNextBand()
    {
        if (_wrappedBands < bands.Length)
        {
            StageEffects.SpawnAt(ref soundReference, Transform.Position, Transform);
            _nextBandAt = World.Time.FrameTime + BandSeconds;
            _wrapping = true;
            return;
        }
        _wrapping = false;
        Collected();
        PayGun(_reward);
    }

    // Runs while the box is active rather than starting when it closes, so that closing starts nothing. It looks
    // after the frame's updates on every later frame, the way a timed wait of a coroutine ends.
    private IEnumerator WrapBands()
    {
        while (true)
        {
            yield return null;
            if (!_wrapping || World.Time.FrameTime + 1e-9 < _nextBandAt)
                continue;
            bands[_wrappedBands++]?.SetActive(true);
            WrapNextBand();
        }
    }

    /// <summary>Sends the money-box effect to the HUD and shrinks the box away.</summary>
    public void Collected()
    {
        var register = default(MoneyPositionRegister);
        if (SceneObject.GetComponentInParent<BaseLevelPlayer>() is not { } player || !MoneyPositionRegister.TryGet(player, out register))
            World.Log.Debug("MoneyPositionRegister.TryGet(_player, out var moneyPosition);", this);
        else
        {
            World.Log.Debug("Money Effecrt to UI called", this);
            register!.MoneyBoxEffect(Transform.Position);
        }
        var shrink = Transform.TweenScale(0f, 0.5f);
        shrink.Ease = Ease.InBack;
        shrink.Completed = _remove ??= Remove;
    }

    private void Remove() => World.Destroy(SceneObject);

    /// <summary>The gun under the level above takes the reward and the runner moves on.</summary>
    private void PayGun(int reward)
    {
        var level = (_player as Component)?.SceneObject ?? SceneObject.GetComponentInParent<BaseLevelPlayer>()?.SceneObject;
        if (level?.GetComponentInChildren<ShooterTov>(includeInactive: true) is { } gun)
            gun.DroppedFromMoneyBox(reward);
        else
            _player?.AddWeaponExperience(reward);
    }

    private float GrowthAt(int level) => startOffset + (moneyNeeds.Length > 0 ? (float)level / moneyNeeds.Length : 0f);

    private int RewardAt(int level) => moneyRewards.Length == 0 ? 0 : moneyRewards[Math.Clamp(level, 0, moneyRewards.Length - 1)];

    private void UpdateTexts()
    {
        Span<char> label = stackalloc char[NumberLabels.MaxLength];
        var current = NumberLabels.Money(RewardAt(currentLevel), label);
        fromText?.SetText(current);
        collectedText?.SetText(current);
        toText?.SetText(NumberLabels.Money(RewardAt(currentLevel + 1), label));
    }

    private void TweenFill(float end, float duration)
    {
        if (fillImage is not null)
            FillTween(end, duration);
    }

    private FloatTween FillTween(float end, float duration) => World.Tweens.TweenFill(fillImage!, end, duration);
}
