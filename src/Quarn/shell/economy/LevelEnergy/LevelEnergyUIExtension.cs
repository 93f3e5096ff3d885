using System.Globalization;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Ui.Drawing;
using Engine.Ui.Text;
using Quarn.UI;
using FlowMenuManager = Quarn.HyperCasualSetup.UI.MenuManager;

namespace Quarn.HyperCasualSetup.LevelEnergySystem;

/// <summary>
/// Shows the level energy on a menu: the energy and its maximum, the time to the next unit, and a play button that
/// spends the energy one play costs or, when there is not enough, opens a panel offering energy for a rewarded ad.
/// Without an energy module on the menu's context it shows nothing.
/// </summary>
public partial class LevelEnergyUIExtension : Behaviour, BaseMenu.IExtension
{
    public PlayButton playButton = new();

    /// <summary>Filled to energy over maximum; optional.</summary>
    public Image? amount;

    public Label? amountText;

    /// <summary>{0} the energy, {1} the maximum.</summary>
    public string amountFormat = "{0}/{1}";

    /// <summary>Called when play is granted; set by the menu's owner.</summary>
    [field: NotCopied]
    public System.Action? onPlay { get; set; }

    /// <summary>The time to the next unit; optional.</summary>
    public Label? timeToAddEnergyText;

    /// <summary>Played when the shown energy rises; optional.</summary>
    public AReusableItem? energyAddEffect;

    [NotCopied]
    private LevelEnergyModule? _energyModule;

    [NotCopied]
    private FlowMenuManager? _menuManager;

    [NotCopied]
    private int _lastEnergyValue = -1;

    [NotCopied]
    private int _lastMaxEnergy = -1;

    [NotCopied]
    private int _lastTimeRemainderForEnergy = -1;

    [NotCopied]
    private RoutineManager? _routines;

    private bool _featuresEnabled = true;

    /// <summary>The module of the menu's context; none before preparation or without one.</summary>
    public LevelEnergyModule? EnergyModule => _energyModule;

    public FlowMenuManager? MenuManager => _menuManager;

    /// <summary>The extension's own routines, advanced by the scaled frame time.</summary>
    public RoutineManager Routines => _routines ??= new RoutineManager();

    /// <summary>Shows or hides the play button and the extension itself.</summary>
    public bool FeaturesEnabled
    {
        get => _featuresEnabled;
        set
        {
            if (playButton.playButton is not null)
                playButton.playButton.SceneObject.SetActive(value);
            SceneObject.SetActive(value);
            _featuresEnabled = value;
        }
    }

    public void Prepare(BaseMenu menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        _menuManager = menu.MenuManager as FlowMenuManager;
        _lastEnergyValue = -1;
        _lastMaxEnergy = -1;
        _lastTimeRemainderForEnergy = -1;
        _energyModule = _menuManager?.Context is { } context ? LevelEnergyModule.GetInstance(context) : null;
        Routines.StopAllRoutines();
        playButton.Prepare(this);
    }

    protected override void OnUpdate()
    {
        var module = _energyModule;
        if (module is null)
            return;
        float energy = module.Energy;
        float max = module.MaxEnergy;
        if (amount is not null)
            amount.FillAmount = energy / max;
        ShowAmount(FloatToInt.Ceiling(energy), FloatToInt.Ceiling(max));
        ShowTimeToNextUnit(module);
        _routines?.Update(Time.DeltaTime);
    }

    private void ShowAmount(int energy, int max)
    {
        if (energy == _lastEnergyValue && max == _lastMaxEnergy)
            return;
        if (energyAddEffect is not null && energy > _lastEnergyValue && _lastEnergyValue >= 0)
            energyAddEffect.Play(null);
        _lastEnergyValue = energy;
        _lastMaxEnergy = max;
        if (amountText is not null)
            amountText.Text = string.Format(CultureInfo.InvariantCulture, amountFormat, energy, max);
    }

    private void ShowTimeToNextUnit(LevelEnergyModule module)
    {
        if (timeToAddEnergyText is null)
            return;
        float perMinute = module.EnergyPerMinute;
        float raw = module.RawEnergy;
        if (!(perMinute > 0f) || !(raw < module.MaxEnergy))
        {
            timeToAddEnergyText.Enabled = false;
            return;
        }
        int unitSeconds = FloatToInt.Ceiling(60f / perMinute);
        int seconds = FloatToInt.Ceiling((1f - (raw - MathF.Floor(raw))) * unitSeconds);
        if (seconds == _lastTimeRemainderForEnergy && timeToAddEnergyText.Enabled)
            return;
        _lastTimeRemainderForEnergy = seconds;
        timeToAddEnergyText.Text = FormatSeconds(seconds);
        if (!timeToAddEnergyText.Enabled)
            timeToAddEnergyText.Enabled = true;
    }

    /// <summary>Seconds alone below a minute (45), else minutes and two-digit seconds (2:05).</summary>
    public static string FormatSeconds(int seconds) => seconds < 60
        ? seconds.ToString(CultureInfo.InvariantCulture)
        : string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", seconds / 60, seconds % 60);
}
