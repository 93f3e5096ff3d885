/*
 * Carries out the page's unlocks, by three routes that all end in UnlockDirect, the one place that
 * buys. The page's button goes through UnlockAction, which checks the price or claims a rewarded
 * ad, then UnlockRandomDirect, which animates a draw among the locked tiles. A tile's own ad
 * button goes through WatchForItemClicked, which adds to the item's saved ad count and buys once
 * the count reaches the page's ad cost. Ad results and the end of the animation arrive in
 * callbacks, so each checks IsAlive before touching the page.
 */
using Quarn.UI;
using ClaimResult = Quarn.HyperCasualSetup.AGameContext.ClaimResult;

namespace Quarn.HyperCasualSetup.UI.CategorizedMarket;

public partial class MarketPage
{
    /// <summary>The page's unlock button: a random locked item for the price, or for one rewarded ad.</summary>
    public void UnlockAction()
    {
        var info = Info;
        if (!info.UnlockWithAd)
        {
            // CanUnlock is checked only on this priced route; the ad route below does not consult
            // it.
            if (CanUnlock)
                UnlockRandomDirect();
            return;
        }
        var context = Context;
        var menu = _group!.Menu!;
        if (context is null)
            return;
        string eventName = _group.event_rewarded + "_" + info.title;
        menu.Interactable = false;
        unlockRewardedButton.State = RewardedButton.ButtonState.Loading;
        context.ClaimReward(rwPrefix + "started", result =>
        {
            if (!IsAlive)
                return;
            switch (result)
            {
                // In the editor a cancelled ad unlocks just as a claimed one does, but without the
                // analytics events.
                case ClaimResult.Canceled:
                    if (World.Application.IsEditor)
                        UnlockRandomDirect();
                    else
                        _group.Fire(rwPrefix + "skipped", null);
                    break;
                case ClaimResult.Claimed:
                    UnlockRandomDirect();
                    _group.Fire(rwPrefix + "completed", null);
                    _group.Fire(eventName, [("item_name", "random"), ("videos_watched", "0")]);
                    break;
            }
            menu.Interactable = true;
            unlockRewardedButton.State = RewardedButton.ButtonState.Normal;
        });
    }

    /// <summary>
    /// Highlights random locked tiles for the market's unlock time, then unlocks one: the cheapest locked item when
    /// the market's step curve falls back before its end, else the last tile highlighted.
    /// </summary>
    public void UnlockRandomDirect()
    {
        var menu = _group!.Menu!;
        // The routine draws from this list over its whole run, so it works on a copy of the locked
        // indexes as they were at the start.
        _tempIndexes.Clear();
        foreach (int index in _lockedIndexes)
            _tempIndexes.Add(index);
        if (_tempIndexes.Count == 0)
            return;
        menu.Interactable = false;
        var random = World.Random;
        int shown = _tempIndexes[random.Range(0, _tempIndexes.Count)];
        int lastNumber = 0;
        int maxValue = -1;
        // Picked before the animation starts, though used only if the curve falls. It cannot be -1
        // here, because an empty list has already returned.
        int target = _randomSelector.Select(this, _tempIndexes);
        SetHighlight(items[shown], true);
        var steps = menu.unlockIndexChangeTimes;
        menu.ActionManager.DoRoutine((progress, _) =>
        {
            // Without a curve the step stays 0, equal to lastNumber, so the tile drawn at the
            // start stays lit and is the one unlocked.
            int n = steps is null ? 0 : Engine.Mathematics.FloatToInt.Truncate(steps.Evaluate(progress));
            if (n == lastNumber)
                return;
            SetHighlight(items[shown], false);
            if (n > lastNumber)
            {
                // A new tile is drawn only when the step passes its highest value so far; a lesser
                // rise lights the current tile again. With steps 0, 1, 2, 1, 2, tiles are drawn at
                // 1 and at the first 2, the fall to 1 switches to target, and the last 2 lights
                // target, which is then unlocked.
                if (n > maxValue)
                {
                    shown = _tempIndexes[random.Range(0, _tempIndexes.Count)];
                    maxValue = n;
                }
                SetHighlight(items[shown], true);
            }
            else
            {
                // The target stays dark until the step next rises, which gives the highlight a
                // blink before it lands.
                shown = target;
            }
            lastNumber = n;
        }, menu.unlockAnimTime, (completed, _) =>
        {
            // The purchase happens only when the routine runs to its end; one cut short buys
            // nothing.
            if (!completed || !IsAlive)
                return;
            menu.Interactable = true;
            SetHighlight(items[shown], false);
            UnlockDirect(items[shown]);
        });
    }

    /// <summary>Buys and equips the tile's item at the page's current price, with its effects and event.</summary>
    public void UnlockDirect(UIItem tile)
    {
        ArgumentNullException.ThrowIfNull(tile);
        var info = Info;
        // A tile's tag is its index into _items, which is how a tile leads to its item.
        var path = _items[tile.tag];
        var menu = _group!.Menu!;
        var position = tile.Transform.Position;
        // Spawned before the purchase is tried, so it plays even if buying fails; the page's own
        // effect, sound and event wait for success.
        _group.unlockEffect.SpawnItem(position, null);
        // A page configured without a quantity still buys its one item.
        bool bought = menu.BuyItem(path.set!, path.id, Math.Max(1, info.buyQuantity), true, info.GetCost(UnlockRandomCount), 0);
        // The tile and buttons are refreshed whether or not the purchase went through.
        RefreshState(tile);
        RefreshButtonState();
        menu.totalScore?.UpdateScores();
        if (!bought)
            return;
        unlockEffect.SpawnItem(position, null);
        unlockSoundEffect.SpawnItem(position, null);
        _group.Fire(_group.event_itemUnlocked, [("item_name", path.Item.name), ("item_type", path.set!.tag)]);
    }

    /// <summary>A tile's own rewarded button on a page in per-item ad mode: one more ad towards the item.</summary>
    private void WatchForItemClicked(UIItem tile, int buttonIndex)
    {
        var info = Info;
        var context = Context;
        if (context is null)
            return;
        var path = _items[tile.tag];
        var tracker = ItemAdCountTracker.GetTracker(context);
        int count = tracker.GetAdCount(path);
        // Enough ads are already counted, so no further ad is requested.
        if (count >= info.partialUnlockAdCost)
            return;
        var menu = _group!.Menu!;
        string eventName = _group.event_rewarded + "_" + info.title;
        menu.Interactable = false;
        // The ad button is the tile's second one. Tiles without it, or without an adapter on it,
        // give null and simply show no loading state.
        var adapter = tile.buttons.Length > 1 ? tile.buttons[1].button?.SceneObject.GetComponent<RewardedButtonAdapter>() : null;
        if (adapter is not null)
        {
            if (adapter.Button is not null)
                adapter.Button.Interactable = false;
            adapter.SetState(RewardedButton.ButtonState.Loading);
        }
        // Reports the count before this ad, so the first ad for an item is sent as 0.
        _group.Fire(eventName, [("item_name", path.Item.name), ("videos_watched", count.ToString(System.Globalization.CultureInfo.InvariantCulture))]);
        context.ClaimReward(null, result =>
        {
            if (!IsAlive)
                return;
            if (result == ClaimResult.Claimed)
            {
                _group.Fire(rwPrefix + "completed", null);
                // SetAdCount adds its amount to the stored count and saves at once, so 1 means one
                // more ad; count++ keeps the local copy in step. With a cost of 3 and 2 ads
                // stored, this makes 3 and the item is unlocked; with 1 stored, only the button's
                // counter moves to 2.
                tracker.SetAdCount(path, 1);
                count++;
                if (count >= info.partialUnlockAdCost)
                    UnlockDirect(tile);
                else if (adapter is not null)
                    adapter.RewardedButton.CurrentRwCount = count;
            }
            else if (result == ClaimResult.Canceled)
            {
                _group.Fire(rwPrefix + "skipped", null);
            }
            if (adapter is not null)
            {
                if (adapter.Button is not null)
                    adapter.Button.Interactable = true;
                adapter.SetState(RewardedButton.ButtonState.Normal);
            }
            menu.Interactable = true;
        });
    }
}
