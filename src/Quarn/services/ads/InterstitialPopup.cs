using System.Globalization;
using System.Numerics;
using Engine.Objects;
using Quarn.Telemetry;
using Quarn.UI;

namespace Quarn.Ads;

/// <summary>
/// A menu shown before an interstitial: its continue button tells the reacters, pops the popup and then lets the
/// interstitial be asked for (the close action the context set).
/// </summary>
public sealed class InterstitialPopup : BaseMenu, GameContextWithAnalytics.IInterstitialPopup
{
    public IInterstitialPopupOnCloseReacter[] interstitialPopupOnCloseReacters = [];

    public bool pauseGameOnDisplay;

    public bool resumeGameOnClose;

    /// <summary>Its first button is the continue button.</summary>
    public UIItem? buttonParent;

    /// <summary>Its first text shows the amount, its first image the money icon.</summary>
    public UIItem? moneyParent;

    public int _money;

    [NotCopied] private GameContextWithAnalytics? _context;
    [NotCopied] private Action<UIItem, int>? _onButtonClick;

    public bool PauseGameOnDisplay => pauseGameOnDisplay;

    public bool ResumeGameOnClose => resumeGameOnClose;

    public int Money => _money;

    public GameContextWithAnalytics? Context => _context;

    [field: NotCopied]
    public Action? CloseAction { get; set; }

    /// <summary>
    /// Takes the context of the level played, or, outside a level, the menu stack's own, so that the popup can
    /// always close.
    /// </summary>
    public override void Prepare()
    {
        base.Prepare();
        _context = (MenuManager?.CurrentLevel is Quarn.HyperCasualSetup.BaseLevelPlayer player ? player.Context : MenuManager?.Context) as GameContextWithAnalytics;
        _context?.GetAnalytics<AdAnalyticsReferences>();
        if (moneyParent is not null && moneyParent.TryGetText(0, out var text) && text is not null)
            text.Text = _money.ToString(CultureInfo.InvariantCulture);
        CorrectlyPositionMoneyTextAndIcon();
        if (buttonParent is not null && buttonParent.buttons.Length > 0)
        {
            _onButtonClick ??= OnButtonClick;
            buttonParent.buttons[0].OnClick -= _onButtonClick;
            buttonParent.buttons[0].OnClick += _onButtonClick;
        }
        if (pauseGameOnDisplay)
            World.Time.TimeScale = 0f;
    }

    /// <summary>Centres the amount and its icon as one group.</summary>
    public void CorrectlyPositionMoneyTextAndIcon()
    {
        if (moneyParent is null || !moneyParent.TryGetText(0, out var text) || text is null
            || !moneyParent.TryGetImage(0, out var icon) || icon is null)
            return;
        var textTransform = text.Transform;
        var iconTransform = icon.Transform;
        float textX = textTransform.LocalPosition.X;
        float iconX = iconTransform.LocalPosition.X;
        var parent = moneyParent.Transform;
        parent.LocalPosition = new Vector3(-(textX + iconX), parent.LocalPosition.Y, 0f);
        textTransform.LocalPosition = new Vector3(-text.PreferredWidth / 2f, textTransform.LocalPosition.Y, textTransform.LocalPosition.Z);
        iconTransform.LocalPosition = new Vector3(icon.RectTransform.Rect.Width / 2f, iconTransform.LocalPosition.Y, iconTransform.LocalPosition.Z);
    }

    public void OnButtonClick(UIItem item, int index)
    {
        foreach (var reacter in interstitialPopupOnCloseReacters)
            reacter?.OnContinueButtonClick(this);
        MenuManager?.PopMenuControlled(this, null, animation: true);
        if (resumeGameOnClose)
            World.Time.TimeScale = 1f;
        CloseAction?.Invoke();
    }

    /// <summary>Content that reacts when the continue button is pressed.</summary>
    public abstract class IInterstitialPopupOnCloseReacter : Behaviour
    {
        public virtual void OnContinueButtonClick(InterstitialPopup popup)
        {
        }
    }
}
