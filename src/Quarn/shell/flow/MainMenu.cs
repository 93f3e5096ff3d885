using Quarn.UI;
using UiButton = Engine.Ui.Controls.Button;

namespace Quarn.HyperCasualSetup;

/// <summary>The main menu: play, levels and market buttons, each calling the callback its manager set.</summary>
public class MainMenu : BaseMenu
{
    public UiButton? playButton;

    public UiButton? levelsButton;

    public UiButton? marketButton;

    public Action<MainMenu>? onPlayGame;

    public Action<MainMenu>? openLevelsMenu;

    public Action<MainMenu>? openMarket;

    public void PlayButtonAction() => onPlayGame?.Invoke(this);

    public void LevelsButtonAction() => openLevelsMenu?.Invoke(this);

    public void MarketButtonAction() => openMarket?.Invoke(this);

    /// <exception cref="InvalidOperationException">The menu has no play button.</exception>
    protected override void OnCreate()
    {
        base.OnCreate();
        (playButton ?? throw new InvalidOperationException("The main menu needs its play button.")).OnClick.AddListener(PlayButtonAction);
        marketButton?.OnClick.AddListener(MarketButtonAction);
        levelsButton?.OnClick.AddListener(LevelsButtonAction);
    }
}
