using System.Globalization;
using Engine.Objects;
using Engine.Ui.Controls;
using Quarn.Core;
using Quarn.UI;

namespace Quarn.HyperCasualSetup.UI;

/// <summary>The level-end menu after a success: the merged result, with main menu, next level and restart.</summary>
public class GameOverMenu : BaseMenu
{
    /// <summary>The level-player extra under which features register actions for the next-level button.</summary>
    public const string c_nextLevelActionKey = "qrnm_nxt";

    [NotCopied]
    public System.Action<GameOverMenu>? onMenuClicked;

    /// <summary>Opens the next level; true when the request was accepted.</summary>
    [NotCopied]
    public Func<BaseMenu, bool>? openNextLevel;

    [NotCopied]
    public Func<GameOverMenu, bool>? onRestartClicked;

    public string scoreFormat = "x {0}";

    public string challengeFormat = "x {0}";

    internal TextReference _scoreText;

    internal AReusableItem? _scoreEffect;

    internal TextReference _challengeText;

    internal AReusableItem? _challengeEffect;

    public Button? goToMenuButton;

    public Button? goToNextLevel;

    public Button? restartLevelButton;

    [field: NotCopied]
    public MenuManager.LevelEndResults Results { get; set; }

    public ref TextReference ScoreText => ref _scoreText;

    public ref TextReference ChallengeText => ref _challengeText;

    public Button? MenuButton => goToMenuButton;

    /// <summary>Adds <paramref name="action"/> after the next-level actions already registered for the player's level.</summary>
    public static void AddNextLevelAction(LevelPlayer player, System.Action<GameOverMenu> action)
    {
        ArgumentNullException.ThrowIfNull(player);
        player.TryGetExtra(c_nextLevelActionKey, out System.Action<GameOverMenu>? existing);
        player.SetExtra(c_nextLevelActionKey, existing + action);
    }

    /// <summary>Shows the merged result with the formats, then plays the effects.</summary>
    public void Prepare(AGameContext gameContext, MenuManager.LevelEndResults results)
    {
        Results = results;
        var merged = results.MergedResult;
        _scoreText.Text = string.Format(CultureInfo.InvariantCulture, scoreFormat, (merged?.score ?? 0f).ToString(CultureInfo.InvariantCulture));
        _challengeText.Text = string.Format(CultureInfo.InvariantCulture, challengeFormat, merged?.levelChallenge ?? 0);
        _scoreEffect?.Play(null);
        _challengeEffect?.Play(null);
    }

    public void GoToMenuAction() => onMenuClicked?.Invoke(this);

    /// <summary>
    /// Opens the next level, then, only when that was accepted, runs the finished level's next-level actions with this
    /// menu, so a second tap never repeats them.
    /// </summary>
    public void NextLevelAction()
    {
        if (openNextLevel is null || !openNextLevel(this))
            return;
        if ((MenuManager as MenuManager)?.CurrentPlayer is { } player
            && player.TryGetExtra(c_nextLevelActionKey, out System.Action<GameOverMenu>? actions))
            actions?.Invoke(this);
    }

    /// <summary>Only the next-level request, without the registered actions.</summary>
    public void NextLevelAction(BaseMenu topMenu) => openNextLevel?.Invoke(topMenu);

    /// <summary>
    /// Under the level flow's manager a level still running is failed (which restarts it); the level this menu follows
    /// has already finished, so then the restart is asked for directly.
    /// </summary>
    public void RestartLevelAction()
    {
        if (MenuManager is MenuManager manager && manager.CurrentPlayer is { IsFinished: false } running)
        {
            running.FinishGame(false, 0f);
            return;
        }
        onRestartClicked?.Invoke(this);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        goToMenuButton?.OnClick.AddListener(GoToMenuAction);
        goToNextLevel?.OnClick.AddListener(NextLevelAction);
        restartLevelButton?.OnClick.AddListener(RestartLevelAction);
    }
}
