using System.Globalization;
using Engine.Objects;
using Quarn.UI;
using UiButton = Engine.Ui.Controls.Button;
using FlowMenuManager = Quarn.HyperCasualSetup.UI.MenuManager;
using StackMenuManager = Quarn.UI.MenuManager;

namespace Quarn.HyperCasualSetup.UI.ChallengeSystem;

/// <summary>
/// The challenge list: one entry per challenge level open at this moment of the week, with its time left, best
/// result and thresholds, and a play button that is free for the first plays of a window and asks for a rewarded
/// ad after them. Playing opens the level with the challenge's own HUD, game-over and pause menus.
/// </summary>
/// <remarks>
/// The list is rebuilt at every prepare from the device's local time; while it shows, each entry's time left counts
/// down once a second, and the list is rebuilt when a window closes or opens.
/// </remarks>
public partial class ChallengeListUI : BaseMenu
{
    public const string DefaultProgressDataKey = "challenge_levels";

    /// <summary>Its click is wired by the opener.</summary>
    public UiButton? backButton;

    public ChallengeData? data;

    public Collection collection = new();

    /// <summary>Kept with the menu; nothing reads it.</summary>
    public int loadingMenuIndex;

    /// <summary>The HUD of challenge levels; the manager's HUD when it holds no menu.</summary>
    public StackMenuManager.MenuReference challengeLevelHud = new();

    public string bestScoreFormat = "{0}";

    /// <summary>The entry's rich text that shows the best result.</summary>
    public int challengeRichTextIndex = 2;

    /// <summary>The threshold text of a reward tile.</summary>
    public string challengeScoreFormat = "{0}";

    /// <summary>Index into the manager's extra menus, or -1 for the manager's own game-over menu.</summary>
    public int challengeGameOverMenuExtraIndex = -1;

    /// <summary>Index into the manager's extra menus, or -1 for the manager's own pause menu.</summary>
    public int challengePauseMenuExtraIndex = -1;

    /// <summary>Event name of the rewarded claim for a paid play; empty: plays are always free.</summary>
    public string claimKey = string.Empty;

    /// <summary>Kept with the menu; nothing sends them.</summary>
    public string playWithoutClaimEvent = string.Empty;

    public string playWithClaimEvent = string.Empty;

    public string progressDataKey = DefaultProgressDataKey;

    /// <summary>Free plays count once per level for ever instead of once per window.</summary>
    public bool noClaimOnlyFirstTime;

    /// <summary>Free plays per window (with <see cref="noClaimOnlyFirstTime"/>: per level).</summary>
    public int noClaimPlayCount = 1;

    [NotCopied]
    private ProgressData _progressData = new();

    [NotCopied]
    private long _weekId;

    [NotCopied]
    private int _timeOffset;

    [NotCopied]
    private Action<UIItem, int>? _openLevel;

    [NotCopied]
    private Action<UIItem, int>? _openLevelWithAd;

    public FlowMenuManager? Manager => MenuManager as FlowMenuManager;

    public AGameContext? GameContext => Manager?.Context as AGameContext;

    public AGameProgress? GameProgressValue => GameContext?.GameProgressValue;

    /// <summary>The play records as last read.</summary>
    public ProgressData Records => _progressData;

    /// <summary>The moment of the week the list was built for, in seconds since Sunday 00:00.</summary>
    public int TimeOffset => _timeOffset;

    public long WeekId => _weekId;

    /// <summary>False for an empty list; otherwise whether the first entry's free play button shows.</summary>
    public bool IsFirstLevelFree
    {
        get
        {
            if (collection.Count == 0)
                return false;
            var first = collection[0];
            return first.buttons.Length > 0 && first.buttons[0].button is { } button && button.SceneObject.ActiveSelf;
        }
    }

    /// <summary>"05h:03m:09s" below a day, else "2d:01h:00m:00s".</summary>
    public static string ToString(TimeSpan span) => span.Days == 0
        ? string.Format(CultureInfo.InvariantCulture, "{0:D2}h:{1:D2}m:{2:D2}s", span.Hours, span.Minutes, span.Seconds)
        : string.Format(CultureInfo.InvariantCulture, "{0}d:{1:D2}h:{2:D2}m:{3:D2}s", span.Days, span.Hours, span.Minutes, span.Seconds);

    public override void Prepare()
    {
        base.Prepare();
        UpdateList();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (CurrentState is State.Open or State.Opening)
            Tick();
    }

    /// <summary>Counts the entries' time left down to the device's local time, once a second.</summary>
    private void Tick()
    {
        int now = GetTimeOffset(World.DeviceClock.LocalNow, out long weekId);
        if (now == _timeOffset && weekId == _weekId)
            return;
        if (data is null || weekId != _weekId || data.CountActiveLevels(now) != collection.Count)
        {
            UpdateList();
            return;
        }
        _timeOffset = now;
        for (int i = 0; i < collection.Count; i++)
        {
            var entry = collection[i];
            if ((uint)entry.tag >= (uint)data.levels.Length)
                continue;
            int left = data.levels[entry.tag].GetLeftTime(now, out _);
            if (left <= 0)
            {
                UpdateList();
                return;
            }
            SetText(entry, 1, ToString(TimeSpan.FromSeconds(left)));
        }
    }

    /// <summary>Rebuilds the entries for the levels open now.</summary>
    public void UpdateList()
    {
        _timeOffset = GetTimeOffset(World.DeviceClock.LocalNow, out _weekId);
        collection.Count = 0;
        ReadData();
        if (data is null)
            return;
        var progress = GameProgressValue;
        var open = data.GetActiveLevels(_timeOffset);
        while (open.MoveNext())
            AddEntry(open.Current, progress);
    }

    /// <summary>Opens the entry's level with the challenge menus and counts the play; a refused open counts nothing.</summary>
    public void OpenLevel(UIItem item, int buttonIndex)
    {
        ArgumentNullException.ThrowIfNull(item);
        var manager = Manager;
        if (data is null || manager is null || (uint)item.tag >= (uint)data.levels.Length)
            return;
        var level = data.levels[item.tag];
        var hud = challengeLevelHud.InstanceSafe as GameHud ?? manager.PrepareGameHud(manager.CurrentPlayer);
        var gameOver = MenuOf<GameOverMenu>(manager, challengeGameOverMenuExtraIndex, manager.gameOverMenu);
        var pause = MenuOf<PauseMenu>(manager, challengePauseMenuExtraIndex, manager.pauseMenu);
        if (hud is not null)
            manager.EnsureRegistration(hud);
        if (!manager.TryOpenLevel(level.level, hud, gameOver, pause, null))
            return;
        level.GetLeftTime(_timeOffset, out int window);
        _progressData.IncreaseNumberOfPlay(item.tag, GetCurrentSessionId(level, window, _weekId));
        SaveData();
    }

    /// <summary>Plays the entry's level after a claimed rewarded ad.</summary>
    public void OpenLevelWithAdd(UIItem item, int buttonIndex)
    {
        ArgumentNullException.ThrowIfNull(item);
        var context = GameContext;
        if (context is null)
            return;
        Interactable = false;
        context.ClaimReward(claimKey, result =>
        {
            if (!IsAlive)
                return;
            Interactable = true;
            if (result == AGameContext.ClaimResult.Claimed)
                OpenLevel(item, buttonIndex);
        });
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        _openLevel = OpenLevel;
        _openLevelWithAd = OpenLevelWithAdd;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The challenge HUD was made for this list and goes with it.
        if (challengeLevelHud.Instance is { } hud)
            World.Destroy(hud.SceneObject);
    }

    private static T? MenuOf<T>(FlowMenuManager manager, int extraIndex, StackMenuManager.MenuReference own) where T : BaseMenu
    {
        var menu = extraIndex >= 0 && extraIndex < manager.extraMenus.Count ? manager.extraMenus[extraIndex].InstanceSafe : own.InstanceSafe;
        if (menu is not T typed)
            return null;
        manager.EnsureRegistration(typed);
        return typed;
    }

    private void AddEntry(int index, AGameProgress? progress)
    {
        var level = data!.levels[index];
        var entry = collection.AddElement(-1);
        entry.tag = index;
        int left = level.GetLeftTime(_timeOffset, out int window);
        SetText(entry, 0, level.name ?? string.Empty);
        SetText(entry, 1, ToString(TimeSpan.FromSeconds(Math.Max(0, left))));
        if (entry.TryGetImage(0, out var banner))
            banner!.Sprite = level.banner;
        int best = progress is not null && progress.TryGetLevelResult(level.level, out var result) && result is not null ? result.levelChallenge : 0;
        SetText(entry, challengeRichTextIndex, string.Format(CultureInfo.InvariantCulture, bestScoreFormat, best));
        var scores = level.scores ?? [];
        entry.rewards.Count = scores.Length;
        for (int k = 0; k < scores.Length; k++)
        {
            var tile = entry.rewards[k];
            if (tile.TryGetText(0, out var threshold))
                threshold!.Text = string.Format(CultureInfo.InvariantCulture, challengeScoreFormat, scores[k].value);
            if (tile.TryGetImage(0, out var icon))
                icon!.Sprite = scores[k].icon;
            if (tile.states.Length > 1)
                tile.SetState(best >= scores[k].value ? 1 : 0);
        }
        if (entry.buttons.Length > 0)
        {
            entry.buttons[0].OnClick -= _openLevel;
            entry.buttons[0].OnClick += _openLevel;
        }
        if (entry.buttons.Length > 1)
        {
            entry.buttons[1].OnClick -= _openLevelWithAd;
            entry.buttons[1].OnClick += _openLevelWithAd;
            int plays = _progressData.GetNumberOfPlays(index, GetCurrentSessionId(level, window, _weekId));
            bool needsAd = !string.IsNullOrEmpty(claimKey) && plays >= noClaimPlayCount;
            entry.buttons[0].button?.SceneObject.SetActive(!needsAd);
            entry.buttons[1].button?.SceneObject.SetActive(needsAd);
        }
    }

    /// <summary>Writes a text of the entry: a rich text when it has one at the index, else a plain one.</summary>
    private static void SetText(UIItem entry, int index, string text)
    {
        if (entry.TryGetRichText(index, out var rich))
            rich!.Text = text;
        else if (entry.TryGetText(index, out var plain))
            plain!.Text = text;
    }

    /// <summary>The list's entries.</summary>
    [Serializable]
    public sealed class Collection : UICollection<ChallengeListItem>
    {
    }
}
