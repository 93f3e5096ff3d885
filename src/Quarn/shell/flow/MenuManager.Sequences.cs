using Quarn.Core;
using Quarn.UI;

namespace Quarn.HyperCasualSetup.UI;

public partial class MenuManager
{
    /// <summary>The main menu's play: loads the next level to play behind the loading screen and shows the HUD.</summary>
    public void MainMenuPlayAction(BaseMenu menu)
    {
        if (!IsTopAndReady(menu))
            return;
        UpdateNextLevelToPlay();
        Enqueue(Operation.open, ActionType.Loading);
        Enqueue(Operation.popUntil, ActionType.Null, immediate: true);
        Enqueue(Operation.close, ActionType.Level);
        Enqueue(Operation.open, ActionType.Level);
        Enqueue(Operation.close, ActionType.Loading);
        Enqueue(Operation.open, ActionType.Hud, immediate: true);
        ConsumeQueue();
    }

    public void MainMenuToLevelSelect(BaseMenu menu) => SwitchFromTop(menu, ActionType.LevelSelect);

    public void MainMenuToMarket(BaseMenu menu) => SwitchFromTop(menu, ActionType.Market);

    public void LevelMenuBack(BaseMenu menu) => SwitchFromTop(menu, ActionType.MainMenu);

    public void MarketToMain(BaseMenu menu) => SwitchFromTop(menu, ActionType.MainMenu);

    /// <summary>The HUD's pause: time scale 0, then the pause menu.</summary>
    /// <returns>True when the pause was queued.</returns>
    public bool PauseGame(BaseMenu hud)
    {
        if (!IsTopAndReady(hud))
            return false;
        Enqueue(Operation.close, ActionType.TimeScale);
        Enqueue(Operation.open, ActionType.Pause);
        ConsumeQueue();
        return true;
    }

    /// <summary>The pause menu's continue: closes it, then time scale 1.</summary>
    public void PauseMenuContinue(PauseMenu menu)
    {
        if (!IsTopAndReady(menu))
            return;
        Enqueue(Operation.close, ActionType.Pause);
        Enqueue(Operation.open, ActionType.TimeScale);
        ConsumeQueue();
    }

    /// <summary>The pause or game-over menu's menu button: unloads the level behind the loading screen and opens the main menu.</summary>
    public void GameToMenu(BaseMenu menu)
    {
        if (!IsTopAndReady(menu))
            return;
        Enqueue(Operation.open, ActionType.TimeScale);
        Enqueue(Operation.open, ActionType.Loading);
        Enqueue(Operation.popUntil, ActionType.Null, immediate: true);
        Enqueue(Operation.close, ActionType.Level);
        Enqueue(Operation.open, ActionType.MainMenu, immediate: true);
        Enqueue(Operation.close, ActionType.Loading);
        ConsumeQueue();
    }

    /// <summary>The game-over menu's next level (and a level end without one): the next level to play behind the loading screen.</summary>
    /// <returns>True when the sequence was queued.</returns>
    public bool OpenNextLevel(BaseMenu? menu)
    {
        if (!IsTopAndReady(menu))
            return false;
        UpdateNextLevelToPlay();
        Enqueue(Operation.open, ActionType.TimeScale);
        Enqueue(Operation.popUntil, ActionType.Null);
        Enqueue(Operation.open, ActionType.Loading);
        Enqueue(Operation.close, ActionType.Level);
        Enqueue(Operation.open, ActionType.Level);
        Enqueue(Operation.close, ActionType.Loading);
        Enqueue(Operation.open, ActionType.Hud);
        ConsumeQueue();
        return true;
    }

    /// <summary>
    /// Reloads the level opened last with the HUD and the game-over and pause-menu overrides it runs with; refused
    /// while an action runs.
    /// </summary>
    public bool LevelRestart(object? args)
    {
        if (_isBusy)
            return false;
        _id = _lastId;
        // Unloading clears the overrides: a challenge played again must keep its own menus, or it ends as a plain level.
        var hud = CurrentHud;
        var gameOverOverride = _currentLevelInfo.gameOverMenu;
        var pauseOverride = _currentLevelInfo.pauseMenu;
        Enqueue(Operation.open, ActionType.Loading);
        Enqueue(Operation.open, ActionType.TimeScale);
        Enqueue(Operation.popUntil, ActionType.Null, immediate: true);
        Enqueue(Operation.close, ActionType.Level);
        Enqueue(Operation.open, ActionType.Level, data: args);
        if (gameOverOverride is not null || pauseOverride is not null)
        {
            Enqueue(new Action(_ =>
            {
                _currentLevelInfo.gameOverMenu = gameOverOverride;
                _currentLevelInfo.pauseMenu = pauseOverride;
                ConsumeQueue();
            }, null));
        }
        if (hud is not null && !ReferenceEquals(hud, gameHud.Instance))
            Enqueue(new Action(Operation.open, hud, false, hud));
        else
            Enqueue(Operation.open, ActionType.Hud);
        Enqueue(Operation.close, ActionType.Loading);
        ConsumeQueue();
        return true;
    }

    /// <summary>Opens level <paramref name="id"/> at normal time scale with the HUD; refused (time scale untouched) while an action runs.</summary>
    public bool TryOpenLevel(ALevelSet.ID id)
    {
        if (_isBusy)
            return false;
        World.Time.TimeScale = 1f;
        return TryOpenLevel(id, PrepareGameHud(CurrentPlayer), null, null, null);
    }

    /// <summary>
    /// Opens level <paramref name="id"/> behind the loading screen with the given HUD and this level's game-over and
    /// pause-menu overrides (none clears them); refused while an action runs.
    /// </summary>
    public bool TryOpenLevel(ALevelSet.ID id, GameHud? hud, GameOverMenu? gameOverMenuOverride, PauseMenu? pauseMenuOverride, object? args)
    {
        if (_isBusy)
            return false;
        _id = id;
        CurrentHud = hud;
        Enqueue(Operation.open, ActionType.Loading);
        Enqueue(Operation.popUntil, ActionType.Null, immediate: true);
        Enqueue(Operation.close, ActionType.Level);
        Enqueue(Operation.open, ActionType.Level, data: args);
        Enqueue(new Action(_ =>
        {
            _currentLevelInfo.gameOverMenu = gameOverMenuOverride;
            _currentLevelInfo.pauseMenu = pauseMenuOverride;
            ConsumeQueue();
        }, null));
        Enqueue(Operation.close, ActionType.Loading);
        if (hud is not null)
            Enqueue(new Action(Operation.open, hud, false, hud));
        ConsumeQueue();
        return true;
    }

    /// <summary>The pause menu's default-level button: opens the selector's start level.</summary>
    public void GoToDefaultLevel(PauseMenu menu) => TryOpenLevel(levelSelector.startLevelOverride);

    /// <summary>The main menu to push, its buttons wired to the flow; none without a main-menu template.</summary>
    public virtual BaseMenu? PrepareMainMenu()
    {
        var menu = mainMenu.Instance;
        if (menu is MainMenu main)
        {
            main.onPlayGame = MainMenuPlayAction;
            main.openLevelsMenu = MainMenuToLevelSelect;
            main.openMarket = MainMenuToMarket;
        }
        return menu;
    }

    /// <summary>The level select menu with its context, a chosen level opening that level and back returning to the main menu.</summary>
    public virtual BaseMenu? PrepareLevelSelectMenu()
    {
        var menu = levelSelectMenu.Instance;
        if (menu is LevelSelectMenu select)
        {
            select.onLevelSelected = TryOpenLevel;
            select.onBackPressed = LevelMenuBack;
            select.SetParameters(_gameContext!);
        }
        return menu;
    }

    /// <summary>The HUD instance, unchanged.</summary>
    public virtual GameHud? PrepareGameHud(BaseLevelPlayer? player) => gameHud.GetTyped<GameHud>();

    /// <summary>Shows the level's score and challenge count on the pause menu and wires its buttons to the flow.</summary>
    public virtual PauseMenu? PreparePauseMenu(BaseLevelPlayer? player, PauseMenu? pm)
    {
        if (pm is null)
            return null;
        if (player?.SaveData is not null)
            pm.Prepare(player);
        pm.onContinueClicked = PauseMenuContinue;
        pm.onMenuClicked = GameToMenu;
        pm.onRestartClicked = LevelRestart;
        pm.onGoToDefaultLevelClicked = GoToDefaultLevel;
        return pm;
    }

    /// <summary>Gives the game-over menu the level's results and wires its buttons to the flow.</summary>
    public GameOverMenu? PrepareGameOver(GameOverMenu? gm)
    {
        if (gm is null)
            return null;
        gm.Prepare(_gameContext!, _currentLevelInfo.results);
        gm.onMenuClicked = GameToMenu;
        gm.openNextLevel = OpenNextLevel;
        gm.onRestartClicked = LevelRestart;
        return gm;
    }

    /// <summary>The market with its back button returning to the main menu.</summary>
    public BaseMenu? PrepareMarket()
    {
        var menu = marketMenu.Instance;
        if (menu is BaseMarketMenu market)
            market.backButtonAction = MarketToMain;
        return menu;
    }

    private void SwitchFromTop(BaseMenu menu, ActionType next)
    {
        if (!IsTopAndReady(menu))
            return;
        Enqueue(Operation.popUntil, ActionType.Null);
        Enqueue(Operation.open, next);
        ConsumeQueue();
    }
}
