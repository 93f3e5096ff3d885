/*
 * Prepare does the setup once per player session: it reads the level's challenge data, shows or
 * hides the root, and adds handlers to the player and, for timed levels, to the data. From then on
 * those events drive the redraws, and the two visual methods turn the numbers into text and bar
 * fill. The remembered session number keeps a repeated Prepare from adding the same handlers
 * twice.
 */
using System.Globalization;
using Engine.Objects;
using Engine.Ui;
using Engine.Ui.Canvases;
using Engine.Ui.Drawing;
using Quarn.UI;
using FlowMenuManager = Quarn.HyperCasualSetup.UI.MenuManager;

namespace Quarn.HyperCasualSetup.UI.ChallengeSystem;

/// <summary>The HUD part of challenge levels: challenge count over total, a fill bar and the time left; hidden in other levels.</summary>
public class ChallengeHudExtension : Behaviour, BaseMenu.IExtension
{
    /// <summary>Shown only in challenge levels.</summary>
    public CanvasGroup? root;

    public Image? progressImage;

    public TextReference leftTime;

    public string leftTimeFormat = "{0}";

    public RectTransform? timerRoot;

    public TextReference score;

    /// <summary>{0}: the level's challenge count, {1}: its total.</summary>
    public string scoreFormat = "{0}";

    public AReusableItem? challengeChangedEffect;

    public AReusableItem? timerEndEffect;

    [NotCopied]
    private FlowMenuManager? _menuManager;

    [NotCopied]
    private uint _lastSession;

    public bool TimerEnabled
    {
        get => timerRoot is not null && timerRoot.SceneObject.ActiveSelf;
        set
        {
            if (timerRoot is not null && timerRoot.SceneObject.ActiveSelf != value)
                timerRoot.SceneObject.SetActive(value);
        }
    }

    public void Prepare(BaseMenu menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        _menuManager = menu.MenuManager as FlowMenuManager;
        var player = _menuManager?.CurrentPlayer;
        // Without a player, or in a session already handled, the display stays as it is.
        if (player is null || player.Session == _lastSession)
            return;
        _lastSession = player.Session;
        var data = ChallengeGameComponent.GetFromPlayer(player);
        if (data is null)
        {
            root?.SceneObject.SetActive(false);
            return;
        }
        root?.SceneObject.SetActive(true);
        player.OnLevelChallengeChange += ChallengeChanged;
        // A limit of zero or less means an untimed level: the timer is hidden and its events are
        // not followed.
        TimerEnabled = data.timeLimit > 0f;
        if (data.timeLimit > 0f)
        {
            // Draws the full limit now, so the label is right before the first timer event.
            UpdateTimerVisual(data, 0f);
            data.OnTimerUpdated += UpdateTimerVisual;
            data.OnTimerEnded += TimerEnded;
        }
        UpdateChallengeVisual(player);
    }

    /// <summary>Shows the seconds left of the data's limit after <paramref name="elapsed"/> seconds.</summary>
    public void UpdateTimerVisual(ChallengeGameComponent.Data data, float elapsed)
    {
        ArgumentNullException.ThrowIfNull(data);
        leftTime.Text = string.Format(CultureInfo.InvariantCulture, leftTimeFormat, data.timeLimit - elapsed);
    }

    /// <summary>Shows the player's challenge count and fills the bar, at most full.</summary>
    public void UpdateChallengeVisual(BaseLevelPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        score.Text = string.Format(CultureInfo.InvariantCulture, scoreFormat, player.LevelChallenge, player.TotalChallenge);
        // The cast makes the ratio fractional: 3 of 4 fills 0.75, 5 of 4 is held at 1, and a total
        // of 0 gives 0 instead of a division by zero.
        if (progressImage is not null)
            progressImage.FillAmount = player.TotalChallenge > 0 ? Math.Min((float)player.LevelChallenge / player.TotalChallenge, 1f) : 0f;
    }

    private void ChallengeChanged(BaseLevelPlayer player, int count)
    {
        // The handler stays on the player's event, so a call can arrive after this behaviour is
        // destroyed.
        if (!IsAlive)
            return;
        UpdateChallengeVisual(player);
        challengeChangedEffect?.Play(null);
    }

    private void TimerEnded(ChallengeGameComponent.Data data) => timerEndEffect?.Play(null);
}
