/*
 * Turns clicks on four optional buttons, and the Escape key, into callbacks that receive this
 * menu, so the flow logic stays with whoever assigns them. OnCreate hooks the buttons to the
 * action methods, and an action does nothing while its callback is unset. The menu manager's
 * PreparePauseMenu assigns the callbacks and, when the player has save data, calls Prepare first.
 */
using System.Globalization;
using Engine.Platform;
using Engine.Ui.Controls;
using Quarn.UI;

namespace Quarn.HyperCasualSetup.UI;

/// <summary>The pause menu: continue, main menu, restart and the default level, with the level's score and challenge count.</summary>
public class PauseMenu : BaseMenu
{
    internal Button? _restartButton;

    internal Button? _mainMenuButton;

    internal Button? _continueButton;

    internal Button? _goToDefaultLevelButton;

    internal TextReference _scoreText;

    internal TextReference _challengeText;

    [Engine.Objects.NotCopied]
    public System.Action<PauseMenu>? onContinueClicked;

    [Engine.Objects.NotCopied]
    public System.Action<PauseMenu>? onMenuClicked;

    [Engine.Objects.NotCopied]
    public System.Action<PauseMenu>? onGoToDefaultLevelClicked;

    [Engine.Objects.NotCopied]
    public Func<PauseMenu, bool>? onRestartClicked;

    public ref TextReference ScoreText => ref _scoreText;

    public ref TextReference ChallengeText => ref _challengeText;

    /// <summary>Shows the player's score and challenge count.</summary>
    public void Prepare(BaseLevelPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        _challengeText.Text = player.LevelChallenge.ToString(CultureInfo.InvariantCulture);
        _scoreText.Text = player.Score.ToString(CultureInfo.InvariantCulture);
    }

    public void ContinueAction() => onContinueClicked?.Invoke(this);

    public void MainMenuAction() => onMenuClicked?.Invoke(this);

    /// <summary>
    /// The callback's result, false when LevelRestart refuses because an action is running, is
    /// dropped here.
    /// </summary>
    public void RestartAction() => onRestartClicked?.Invoke(this);

    public void GoToDefaultLevel() => onGoToDefaultLevelClicked?.Invoke(this);

    // Escape, the window's back button, leaves the pause as continue does.
    protected override void OnUpdate()
    {
        // The base step advances the scheduler that times the enter and exit animations; without
        // it an animated transition would never end and the manager's queue would wait forever.
        base.OnUpdate();
        if (World.Input.GetKeyDown(Key.Escape))
            ContinueAction();
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        _restartButton?.OnClick.AddListener(RestartAction);
        _mainMenuButton?.OnClick.AddListener(MainMenuAction);
        _continueButton?.OnClick.AddListener(ContinueAction);
        _goToDefaultLevelButton?.OnClick.AddListener(GoToDefaultLevel);
    }
}
