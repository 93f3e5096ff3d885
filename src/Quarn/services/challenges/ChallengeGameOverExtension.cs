using System.Globalization;
using Engine.Animation;
using Engine.Objects;
using Quarn.UI;
using UiButton = Engine.Ui.Controls.Button;
using FlowMenuManager = Quarn.HyperCasualSetup.UI.MenuManager;

namespace Quarn.HyperCasualSetup.UI.ChallengeSystem;

/// <summary>
/// The game-over part of challenge levels: the thresholds reached before and now, the prizes of newly reached ones
/// paid one by one after the menu opens, best and current results, replay (optionally after a rewarded ad) and
/// no-thanks (an interstitial, then the next level).
/// </summary>
/// <remarks>It initialises once per level session; a threshold already reached by the stored result is never paid again.</remarks>
public class ChallengeGameOverExtension : Behaviour, BaseMenu.IExtension
{
    public const string NoThanksInterstitial = "int_ad_impression_challenge";

    public TextReference currentScore;

    public TextReference bestScore;

    /// <summary>One tile per threshold: rich text 0 the threshold, 1 the prize; image 0 the icon; effect 0 the prize effect.</summary>
    public Collection prizes = new();

    public ChallengeData? data;

    public UiButton? replayButton;

    public UiButton? noThanksButton;

    public Animator? animator;

    public int openingState;

    public AReusableItem? bestScoreBrokeEffect;

    public float takePrizeDelay = 0.4f;

    public string prizeFormat = "{0}";

    public string prizeLimitFormat = "{0}";

    public string bestScoreFormat = "{0}";

    public string currentScoreFormat = "{0}";

    /// <summary>Event name of the rewarded claim for a replay; empty: replays are free.</summary>
    public string replayClaimKey = string.Empty;

    /// <summary>Kept with the menu; nothing reads it.</summary>
    public int freeTicketPerNewLevel = 1;

    public string levelEnsScoreEvent = "challenge_level_score";

    [NotCopied]
    private uint _session;

    [NotCopied]
    private GameOverMenu? _menu;

    [NotCopied]
    private AnimatorAction _animatorAction;

    [NotCopied]
    private readonly Queue<Action> _actions = new();

    [NotCopied]
    private ChallengeData.Score[] _scores = [];

    [NotCopied]
    private BaseMenu.OnOpenDelegate? _opened;

    [NotCopied]
    private RoutineManager.RoutineFinish? _runNext;

    public FlowMenuManager? MenuManager => _menu?.MenuManager as FlowMenuManager;

    public void Prepare(BaseMenu menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        _menu = menu as GameOverMenu;
        uint session = MenuManager?.CurrentPlayer?.Session ?? 0u;
        if (_menu is null || session == _session)
            return;
        _session = session;
        Initialise();
    }

    /// <summary>Plays <paramref name="state"/> from its start at <paramref name="speed"/>; before the animator is ready, on its next frame.</summary>
    public void PlayAnimation(int state, float speed)
    {
        if (animator is not null && animator.IsReady)
        {
            animator.Play(state, 0, 0f);
            animator.Update(0f);
            animator.Speed = speed;
            return;
        }
        _animatorAction = new AnimatorAction { state = state, speed = speed };
        Enabled = true;
    }

    /// <summary>Pays <paramref name="prize"/> into the progress, saves at once and lets the menu's other extensions refresh.</summary>
    public void TakePrize(UIItem item, PrizeData prize)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(prize);
        if (item.TryGetEffect(0, out var effect))
            effect!.Play(null);
        var manager = MenuManager;
        var context = manager?.Context as AGameContext;
        var progress = context?.GameProgressValue;
        if (context is null || progress is null)
            return;
        prize.ApplyToData(context, progress, manager!.CurrentPlayer?.Score ?? 0f, 0, true, null);
        context.GameProgress!.SaveValue(progress);
        _menu!.Prepare();
    }

    protected override void OnUpdate()
    {
        var pending = _animatorAction;
        _animatorAction = default;
        Enabled = false;
        if (pending.state != 0)
            PlayAnimation(pending.state, pending.speed);
    }

    private void Initialise()
    {
        var menu = _menu!;
        // Prepared while its menu is still inactive, before this behaviour's own creation hook has run.
        _opened ??= MenuOpened;
        _runNext ??= RunNext;
        PlayAnimation(openingState, 1f);
        if (replayButton is not null)
        {
            replayButton.OnClick.RemoveAllListeners();
            replayButton.OnClick.AddListener(ReplayAction);
        }
        if (noThanksButton is not null)
        {
            noThanksButton.OnClick.RemoveAllListeners();
            noThanksButton.OnClick.AddListener(NoThanksAction);
        }
        menu.onOpen -= _opened;
        menu.onOpen += _opened;
        var results = menu.Results;
        int old = results.OldResult?.levelChallenge ?? 0;
        _scores = data is not null && MenuManager is { } manager && data.TryGetLevel(manager.LastOpenedId, out var entry) ? entry.scores ?? [] : [];
        prizes.Count = _scores.Length;
        prizes.ReverseOrder();
        for (int k = 0; k < _scores.Length; k++)
        {
            var tile = prizes[k];
            if (tile.states.Length > 1)
                tile.SetState(old >= _scores[k].value ? 1 : 0, 0f);
            SetRichText(tile, 0, string.Format(CultureInfo.InvariantCulture, prizeLimitFormat, _scores[k].value));
            SetRichText(tile, 1, string.Format(CultureInfo.InvariantCulture, prizeFormat, _scores[k].prize?.GetDisplayString(0) ?? string.Empty));
            if (tile.TryGetImage(0, out var icon))
                icon!.Sprite = _scores[k].icon;
        }
        bestScore.Text = string.Format(CultureInfo.InvariantCulture, bestScoreFormat, results.MergedResult?.levelChallenge ?? 0);
        int current = results.NewResult?.levelChallenge ?? 0;
        currentScore.Text = string.Format(CultureInfo.InvariantCulture, currentScoreFormat, current);
        string limit = _scores.Length > 0 ? _scores[^1].value.ToString(CultureInfo.InvariantCulture) : "0";
        (MenuManager?.Context as AGameContext)?.FireAnalyticsEvent(levelEnsScoreEvent,
            [("limit_score", limit), ("score", current.ToString(CultureInfo.InvariantCulture))], -1);
    }

    private void MenuOpened(BaseMenu menu)
    {
        _actions.Clear();
        menu.Interactable = false;
        menu.onOpen -= _opened;
        var results = _menu!.Results;
        int old = results.OldResult?.levelChallenge ?? 0;
        int merged = results.MergedResult?.levelChallenge ?? 0;
        for (int k = 0; k < _scores.Length; k++)
        {
            var tile = prizes[k];
            int reached = merged >= _scores[k].value ? 1 : 0;
            if (tile.CurrentState == reached)
                continue;
            var prize = _scores[k].prize;
            _actions.Enqueue(() =>
            {
                if (tile.states.Length > 1)
                    tile.SetState(reached);
                if (tile.extraAnims.Length > 0)
                    tile.PlayExtraAnim(0, 0f);
                if (prize is not null)
                    TakePrize(tile, prize);
            });
        }
        if (old < merged)
            _actions.Enqueue(() => bestScoreBrokeEffect?.Play(null));
        RunQueue();
    }

    private void RunQueue()
    {
        if (_actions.Count == 0)
        {
            if (_menu is not null)
                _menu.Interactable = true;
            return;
        }
        _menu!.ActionManager.DoAction(_runNext, takePrizeDelay);
    }

    private void RunNext(bool complete, object? data)
    {
        if (!complete || !IsAlive || _actions.Count == 0)
            return;
        _actions.Dequeue()();
        RunQueue();
    }

    private void ReplayAction()
    {
        var manager = MenuManager;
        if (manager is null)
            return;
        if (string.IsNullOrEmpty(replayClaimKey) || manager.Context is not AGameContext context)
        {
            Replay(manager);
            return;
        }
        _menu!.Interactable = false;
        context.ClaimReward(replayClaimKey, result =>
        {
            if (!IsAlive)
                return;
            _menu.Interactable = true;
            if (result == AGameContext.ClaimResult.Claimed)
                Replay(manager);
        });
    }

    // The manager's restart keeps the challenge's HUD, game-over and pause menus.
    private static void Replay(FlowMenuManager manager) => manager.LevelRestart(null);

    private void NoThanksAction()
    {
        (MenuManager?.Context as AGameContext)?.ShowInterstitial(NoThanksInterstitial);
        _menu?.NextLevelAction(_menu);
    }

    private static void SetRichText(UIItem tile, int index, string text)
    {
        if (tile.TryGetRichText(index, out var rich))
            rich!.Text = text;
    }

    /// <summary>An animation to play once the animator is ready; state 0: none.</summary>
    private struct AnimatorAction
    {
        public int state;
        public float speed;
    }

    /// <summary>The prize tiles.</summary>
    [Serializable]
    public sealed class Collection : UICollection<UIItem>
    {
    }
}
