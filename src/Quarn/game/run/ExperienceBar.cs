using System.Collections;
using System.Globalization;
using Engine.Loop;
using Engine.Objects;
using Engine.Tweening;
using Engine.Ui.Drawing;
using Engine.Ui.Text;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI;
using Utilsz;

/// <summary>
/// The HUD's experience bar: the fill toward the next weapon, the current and next weapon icons, and the money the
/// level has earned. It follows the gun of the level playing; a new level's gun is taken up when it appears, which also
/// shows the bar again after the coin board hid it.
/// </summary>
public class ExperienceBar : AbstractSingleton<ExperienceBar>
{
    /// <summary>Parent of the flying money icons.</summary>
    public Engine.Ui.RectTransform? canvas;

    public Transform? moneyPrefab;

    public Image? fillImage;

    public Image? currentWeaponImage;

    public Image? nextWeaponImage;

    public Label? levelMoneyText;

    public WeaponsDataHolder? weaponsDataHolder;

    /// <summary>The bar's root (a child of this object), hidden at the coin board.</summary>
    public SceneObject? bar;

    [NotCopied]
    public float _fillAmount;

    [NotCopied]
    private ShooterTov? _shooterTov;

    [NotCopied]
    private Action? _empty;

    [NotCopied]
    private BaseLevelPlayer? _player;

    [NotCopied]
    private Action<float>? _setFill;

    [NotCopied]
    private Action<int>? _setLevelMoneyText;

    [NotCopied]
    private Action<float>? _totalExperienceChange;

    [NotCopied]
    private bool _started;

    /// <summary>The gun the bar follows.</summary>
    public ShooterTov? Gun => Exists(_shooterTov) ? _shooterTov : null;

    protected override void OnCreate()
    {
        base.OnCreate();
        _setFill = SetFill;
        _setLevelMoneyText = SetLevelMoneyText;
        _totalExperienceChange = TotalExperienceChange;
    }

    protected override void OnEnable() => Wire(World.FindFirst<ShooterTov>());

    protected override void OnStart()
    {
        levelMoneyText?.SceneObject.SetActive(false);
        StartCoroutine(StartLate());
    }

    private IEnumerator StartLate()
    {
        yield return new WaitForSeconds(1f);
        _started = true;
        Wire(World.FindFirst<ShooterTov>());
        TakeLevel(World.FindFirst<BaseLevelPlayer>());
    }

    protected override void OnUpdate()
    {
        // A new level brings a new gun: follow it, and show the bar for its run.
        if (!_started || Exists(_shooterTov))
            return;
        var gun = World.FindFirst<ShooterTov>();
        if (gun is null)
            return;
        Wire(gun);
        TakeLevel(gun.Player);
    }

    private void TakeLevel(BaseLevelPlayer? player)
    {
        if (levelMoneyText is not null)
        {
            levelMoneyText.Text = "0$";
            levelMoneyText.SceneObject.SetActive(false);
        }
        _player = player;
        bar?.SetActive(true);
        if (player is not null)
            LevelStartMenu.OpenMenu(player, 0, LevelStarted);
    }

    private void Wire(ShooterTov? gun)
    {
        if (gun is null)
            return;
        if (Exists(_shooterTov) && !ReferenceEquals(_shooterTov, gun))
            Unwire(_shooterTov!);
        _shooterTov = gun;
        Unwire(gun);
        gun.OnExperienceChange += _setFill;
        gun.OnLevelMoneyChanged += _setLevelMoneyText;
        gun.OnTotalExperienceChange += _totalExperienceChange;
        gun.InvokeExperienceChange();
    }

    private void Unwire(ShooterTov gun)
    {
        gun.OnExperienceChange -= _setFill;
        gun.OnLevelMoneyChanged -= _setLevelMoneyText;
        gun.OnTotalExperienceChange -= _totalExperienceChange;
    }

    /// <summary>Play was pressed: the level money shows.</summary>
    public void LevelStarted() => levelMoneyText?.SceneObject.SetActive(true);

    /// <summary>
    /// Moves the fill to <paramref name="value"/> after half a second; 0, the start of a new weapon band, fills the
    /// bar completely and then empties it.
    /// </summary>
    public void SetFill(float value)
    {
        _fillAmount = value;
        var image = fillImage;
        if (image is null)
            return;
        var tweens = World.Tweens;
        tweens.Kill(image);
        if (value != 0f)
        {
            tweens.TweenFill(image, value, 0.5f).Delay = 0.5f;
            return;
        }
        tweens.TweenFill(image, 1f, 0.2f).Completed = _empty ??= Empty;
    }

    // Once per band change; its line is made only when someone reads the log.
    private void Empty()
    {
        var log = World.Log;
        if (log.IsDebugHeard)
            log.Debug(" 1 fillAmount: " + _fillAmount.ToString(CultureInfo.InvariantCulture), this);
        if (fillImage is not null)
            World.Tweens.TweenFill(fillImage, 0f, 0.2f);
    }

    public void SetLevelMoneyText(int money)
    {
        Span<char> label = stackalloc char[NumberLabels.MaxLength];
        levelMoneyText?.SetText(NumberLabels.Money(money, label));
    }

    public void TotalExperienceChange(float totalExperience)
    {
        if (weaponsDataHolder is { weaponDatas.Length: > 0 })
            SetWeaponIcon(weaponsDataHolder.GetWeaponDataWithTotalExperince(totalExperience).level);
    }

    public void SetWeaponIcon(int level)
    {
        if (weaponsDataHolder is null)
            return;
        if (currentWeaponImage is not null)
            currentWeaponImage.Sprite = weaponsDataHolder.GetWeaponData(level);
        if (nextWeaponImage is not null)
            nextWeaponImage.Sprite = weaponsDataHolder.GetWeaponData(level + 1);
    }

    /// <summary>Hides the bar (the run has reached the coin board).</summary>
    public void Close() => bar?.SetActive(false);
}
