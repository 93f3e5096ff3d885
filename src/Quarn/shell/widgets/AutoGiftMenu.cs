using System.Globalization;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Ui.Drawing;
using Engine.Ui.Text;
using Quarn.Animation;
using Quarn.UI;
using FlowMenuManager = Quarn.HyperCasualSetup.UI.MenuManager;

namespace Quarn.HyperCasualSetup.UI;

/// <summary>
/// A progress meter on an end-of-level menu: every level played fills it by a step; the gift the full meter gives is
/// chosen in advance from an item group and kept in the progress; when the meter is full a prize menu opens in which
/// the player collects it.
/// </summary>
/// <remarks>
/// A full meter stays full in the progress, with its gift, until the gift is collected: a quit or a crash before the
/// collect, or a prize menu closed without collecting, brings the same gift back at the next level's end.
/// </remarks>
public partial class AutoGiftMenu : Behaviour, BaseMenu.IExtension, IAnimationOwner
{
    /// <summary>The meter in percent: 0 to 99 while it fills, 100 while its gift waits to be collected.</summary>
    public const string ProgressKey = "auto gift progress";

    public const string PrizeDataItemSetNameKey = "auto_gift_prize_data:set_name";

    public const string PrizeDataItemIdKey = "auto_gift_prize_data:item_id";

    public const int Full = 100;

    public int progressStepPercentage = 10;

    /// <summary>The meter's part of the menu: shown only when a level advanced it.</summary>
    public Transform? menuRoot;

    public AReusableItem? increaseEndEffect;

    public AReusableItem? increaseProgressEffect;

    public AReusableItem? completedEffect;

    /// <summary>Each shows the icon of the next gift.</summary>
    public Image[] icons = [];

    public Label? progressText;

    /// <summary>{0}: the meter as a fraction 0..1.</summary>
    public string progressTextFormat = "{0}";

    public AAnimation? progressAnimation;

    public int progressState;

    public float animationDelay = 0.5f;

    public float animationTime = 0.5f;

    public Image? progressUI;

    public PrizeDisplayMenu? giftCollectMenuRes;

    public ReclaimModule reclaimModule = new();

    public ItemGroupData? itemSelector;

    /// <summary>Sent when the prize menu opens; nothing is sent without one.</summary>
    public string eventClaimMenuOpen = string.Empty;

    [NotCopied]
    private Action<AutoGiftMenu>? _onAnimationsFinished;

    [NotCopied]
    private int _oldValue;

    [NotCopied]
    private int _newValue;

    [NotCopied]
    private PrizeDisplayMenu? _giftCollectMenu;

    [NotCopied]
    private BaseMenu? _menu;

    [NotCopied]
    private uint _lastSession;

    [NotCopied]
    private bool _activate;

    [NotCopied]
    private bool _animationsChecked;

    [NotCopied]
    private PrizeData _prize = new();

    [NotCopied]
    private BaseMenu.OnFocusChangeDelegate? _onFocusChange;

    public AAnimation? Animation => progressAnimation;

    /// <summary>The menu manager's current level player; none without a menu.</summary>
    public BaseLevelPlayer? CurrentPlayer => (_menu?.MenuManager as FlowMenuManager)?.CurrentPlayer;

    /// <summary>The gift the full meter gives.</summary>
    public PrizeData Prize => _prize;

    public int OldValue => _oldValue;

    public int NewValue => _newValue;

    public PrizeDisplayMenu? GiftCollectMenu => _giftCollectMenu;

    /// <summary>Called once when the meter's animation or the prize menu is over; cleared after the call.</summary>
    public void OnAnimationsFinished(Action<AutoGiftMenu> listener) => _onAnimationsFinished += listener;

    private AGameContext? Context => (_menu?.MenuManager as FlowMenuManager)?.Context;

    /// <summary>Advances the meter once per played level, however often the menu is prepared.</summary>
    public virtual void Prepare(BaseMenu menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        _menu = menu;
        var player = CurrentPlayer;
        if (player is null || player.Session == _lastSession)
            return;
        _lastSession = player.Session;
        _activate = UpdateData(menu);
        _animationsChecked = false;
        if (menuRoot is not null)
            menuRoot.SceneObject.SetActive(_activate);
        menu.Interactable = !_activate;
        if (_activate)
        {
            progressAnimation?.EnsureInit();
            menu.ActionManager.DoAction(ShowOldValue, 1.5f * Time.DeltaTime);
            reclaimModule.Prepare(this);
            StartAnimations();
        }
        _onFocusChange ??= OnMenuFocusChange;
        menu.onFocusChange -= _onFocusChange;
        menu.onFocusChange += _onFocusChange;
    }

    /// <summary>Steps the meter and picks the gift; false when there is no gift to show (the meter is then hidden).</summary>
    public bool UpdateData(BaseMenu menu)
    {
        var context = Context;
        var progress = context?.GameProgressValue;
        if (progress is null)
            return false;
        bool filled = IncreaseValue(progress);
        if (!UpdateSelectedItem(progress, filled))
            return false;
        var icon = _prize.Icon;
        foreach (var image in icons)
        {
            if (image is not null)
                image.Sprite = icon;
        }
        SaveNow(context!, progress);
        return true;
    }

    /// <summary>Adds a step to the meter; true when it is full (also when it was still full with its gift uncollected).</summary>
    public bool IncreaseValue(AGameProgress progress)
    {
        ArgumentNullException.ThrowIfNull(progress);
        int old = Math.Clamp(FloatToInt.Truncate(progress.GetFloat(ProgressKey, 0f)), 0, Full);
        _oldValue = old;
        if (old >= Full)
        {
            _newValue = Full;
            return true;
        }
        _newValue = old + GetStepPercentage();
        if (_newValue < Full)
        {
            progress.SetFloat(ProgressKey, _newValue);
            return false;
        }
        _newValue = Full;
        progress.SetFloat(ProgressKey, Full);
        return true;
    }

    /// <summary>The gift kept in the progress, or a new one from the item group, which is then kept.</summary>
    public bool UpdateSelectedItem(AGameProgress progress, bool filled)
    {
        ArgumentNullException.ThrowIfNull(progress);
        var context = Context;
        if (itemSelector is null || context is null)
            return false;
        var selector = itemSelector.NewItemSelector(context, -1);
        ItemSet? set;
        int id;
        if (progress.HasBytes(PrizeDataItemSetNameKey))
        {
            if (!itemSelector.TryGetItemSet(progress.GetString(PrizeDataItemSetNameKey, string.Empty), out set) || set is null)
            {
                progress.RemoveBytes(PrizeDataItemSetNameKey);
                progress.RemoveValue(PrizeDataItemIdKey);
                return false;
            }
            id = progress.GetInt(PrizeDataItemIdKey, 0);
        }
        else
        {
            if (selector.AvailableCount == 0)
                return false;
            var gift = selector.Select(-1);
            set = gift.set!;
            id = gift.id;
            progress.SetString(PrizeDataItemSetNameKey, set.Name);
            progress.SetInt(PrizeDataItemIdKey, id);
        }
        _prize.set = set;
        _prize.itemId = id;
        _prize.value = 1f;
        _prize.giftType = set.stackable ? PrizeData.Type.ItemWithQuantity : PrizeData.Type.SingleItem;
        return true;
    }

    public virtual void StartAnimations() => _menu!.ActionManager.DoAction(AnimationDelayOver, animationDelay);

    public virtual int GetStepPercentage() => progressStepPercentage;

    public void SetProgressVisually(float fraction, bool playEffect)
    {
        if (progressUI is not null)
        {
            progressUI.FillAmount = fraction;
            if (playEffect && increaseProgressEffect is not null && !increaseProgressEffect.IsActive)
                increaseProgressEffect.Play(null);
        }
        if (progressAnimation is not null)
        {
            var state = progressAnimation.PlayIfNotPlaying(progressState, false);
            state.Speed = 0f;
            state.Time = state.Duration * fraction;
        }
        if (progressText is not null)
            progressText.Text = string.Format(CultureInfo.InvariantCulture, progressTextFormat, fraction);
    }

    /// <summary>Shows the prize menu with the gift; the reclaim button calls it too.</summary>
    public void OpenGiftCollectMenu()
    {
        var manager = _menu?.MenuManager;
        if (manager is null || giftCollectMenuRes is null)
            return;
        if (_giftCollectMenu is null)
        {
            _giftCollectMenu = World.Instantiate(giftCollectMenuRes);
            _giftCollectMenu.onBackButtonClicked = GiftCollected;
        }
        _giftCollectMenu.SetPrizes([_prize], 0);
        manager.PushMenu(_giftCollectMenu, null, true);
        if (!string.IsNullOrEmpty(eventClaimMenuOpen))
            Context?.FireAnalyticsEvent(eventClaimMenuOpen, null, -1);
    }

    /// <summary>
    /// A collected gift goes into the progress and the meter starts again, saved at once; a gift closed without
    /// collecting stays pending and the reclaim button shows.
    /// </summary>
    public void GiftCollected(PrizeDisplayMenu prizeMenu, bool collected)
    {
        ArgumentNullException.ThrowIfNull(prizeMenu);
        var mode = ReclaimMode.Unclaimed;
        var context = Context;
        if (collected && context?.GameProgressValue is { } progress)
        {
            _prize.ApplyToData(context, progress, CurrentPlayer?.Score ?? 0f, 0, true, null);
            progress.SetFloat(ProgressKey, 0f);
            progress.RemoveBytes(PrizeDataItemSetNameKey);
            progress.RemoveValue(PrizeDataItemIdKey);
            SaveNow(context, progress);
            mode = ReclaimMode.Claimed;
        }
        reclaimModule.SetMode(mode);
        _menu?.MenuManager?.PopMenuControlled(prizeMenu, null, true);
        if (_menu is not null)
            _menu.Interactable = true;
        FireAnimationsFinished();
    }

    protected override void OnDestroy()
    {
        if (_giftCollectMenu is not null)
            World.Destroy(_giftCollectMenu.SceneObject);
    }

    private static void SaveNow(AGameContext context, AGameProgress progress)
    {
        var store = context.GameProgress;
        if (store is null)
            return;
        store.SaveValue(progress);
        store.SaveImmediately();
    }

    private void ShowOldValue(bool complete, object? data) => SetProgressVisually(_oldValue / 100f, !_animationsChecked);

    private void AnimationDelayOver(bool complete, object? data)
    {
        if (!complete)
            return;
        var effect = _newValue < Full ? increaseEndEffect : completedEffect;
        effect?.Play(null);
        _menu!.ActionManager.DoAction(MeterAnimationOver, animationTime, MeterProgress);
    }

    private void MeterProgress(float progress, object? data) =>
        SetProgressVisually(_oldValue / 100f + Math.Clamp(progress, 0f, 1f) * (_newValue - _oldValue) / 100f, true);

    private void MeterAnimationOver(bool complete, object? data)
    {
        if (!complete)
            return;
        if (_newValue >= Full)
        {
            OpenGiftCollectMenu();
        }
        else
        {
            if (_menu is not null)
                _menu.Interactable = true;
            FireAnimationsFinished();
        }
        increaseProgressEffect?.Stop();
    }

    private void OnMenuFocusChange(bool isFocused)
    {
        if (!isFocused)
            increaseProgressEffect?.Stop();
    }

    private void FireAnimationsFinished()
    {
        var listener = _onAnimationsFinished;
        _onAnimationsFinished = null;
        listener?.Invoke(this);
    }
}
