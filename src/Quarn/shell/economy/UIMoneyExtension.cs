using Engine.Objects;
using Quarn.Core;
using Quarn.HyperCasualSetup;
using Quarn.UI;
using FlowMenuManager = Quarn.HyperCasualSetup.UI.MenuManager;

namespace Quarn.IdleGame.UI;

/// <summary>
/// Shows the level's main wallet in a cost panel and follows its changes; until a main wallet is registered it
/// shows the saved counts of its currency set.
/// </summary>
public class UIMoneyExtension : Behaviour, BaseMenu.IExtension
{
    public const string c_walletKey = "mainWllt";
    public const string c_extensionListKey = "mnyExtLst";

    public MultipleCostPanel costCollection = new();

    public ItemSet? currencies;

    /// <summary>The currency shown with 0 when there is nothing to show; below 0, no row.</summary>
    public int showCurrencyIfEmpty = -1;

    private FlowMenuManager? _manager;
    private ItemCluster? _items;
    private readonly Action<WalletComponent> _updateUI;

    public UIMoneyExtension() => _updateUI = UpdateUI;

    public AGameContext? Context => _manager?.Context;

    /// <summary>Registers the level's main wallet and hands it to every extension waiting for one.</summary>
    public static void SetMainWallet(LevelPlayer player, WalletComponent mainWallet)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(mainWallet);
        player.SetExtra(c_walletKey, mainWallet);
        var waiting = GetExtensions(player);
        foreach (var extension in waiting)
        {
            extension.UpdateUI(mainWallet);
            mainWallet.onChange += extension._updateUI;
        }
        waiting.Clear();
    }

    public static bool TryGetMainWallet(LevelPlayer? player, out WalletComponent? wallet)
    {
        wallet = null;
        return player is not null && player.TryGetExtra(c_walletKey, out wallet) && wallet is not null;
    }

    /// <summary>The extensions waiting for a main wallet, made on first use.</summary>
    public static List<UIMoneyExtension> GetExtensions(LevelPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (!player.TryGetExtra(c_extensionListKey, out List<UIMoneyExtension>? list) || list is null)
        {
            list = [];
            player.SetExtra(c_extensionListKey, list);
        }
        return list;
    }

    public static void RegisterUI(LevelPlayer player, UIMoneyExtension ext)
    {
        ArgumentNullException.ThrowIfNull(ext);
        if (TryGetMainWallet(player, out var wallet))
        {
            ext.UpdateUI(wallet!);
            // Subscribed once, however often the menu is prepared.
            wallet!.onChange -= ext._updateUI;
            wallet.onChange += ext._updateUI;
        }
        else
        {
            var waiting = GetExtensions(player);
            if (!waiting.Contains(ext))
                waiting.Add(ext);
        }
    }

    public void UpdateUI(WalletComponent wallet)
    {
        ArgumentNullException.ThrowIfNull(wallet);
        costCollection.UpdateCost(currencies!, wallet.Items, showCurrencyIfEmpty);
    }

    public void Prepare(BaseMenu menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        _manager = menu.MenuManager as FlowMenuManager;
        UpdateCluster();
        costCollection.UpdateCost(currencies!, _items!.Items, showCurrencyIfEmpty);
        if (_manager?.CurrentPlayer is { } player)
            RegisterUI(player, this);
    }

    /// <summary>Refills the shown amounts from the saved counts of the currency set.</summary>
    public void UpdateCluster()
    {
        _items ??= new ItemCluster(currencies);
        if (Context is { } context)
            _items.UpdateFromItemSet(context);
        else
            _items.Clear();
    }
}
