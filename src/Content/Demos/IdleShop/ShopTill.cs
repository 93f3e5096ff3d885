using Engine.Objects;
using Engine.Physics;
using Quarn.HyperCasualSetup;
using Quarn.IdleGame;
using Quarn.IdleGame.UI;
using Quarn.IdleGame.CustomerShopSystem;
using Quarn.TindraIdle.AI;

namespace Content.Demos.IdleShop;

/// <summary>The checkout: a customer walking in with a basket pays for every item in it into the shop's wallet and leaves the basket empty.</summary>
public sealed class ShopTill : Behaviour
{
    public int pricePerItem = 5;

    [NotCopied] private WalletComponent? _wallet;

    /// <summary>Items sold so far.</summary>
    public int Sold { get; private set; }

    /// <summary>The level's main wallet, found at the first sale.</summary>
    public WalletComponent? Wallet => _wallet;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(CustomerAction.c_key) || other.SceneObject.GetComponent<AIController>() is not { } customer)
            return;
        if (_wallet is null && UIMoneyExtension.TryGetMainWallet(CommonExtensions.GetLevelPlayer(this), out var wallet))
            _wallet = wallet;
        if (customer.controller?.stack is not { ItemCount: > 0 } basket || _wallet is null || !_wallet.Initialized)
            return;
        int count = basket.ItemCount;
        customer.cleaner?.Clear();
        Sold += count;
        _wallet.Change(new ItemCluster.ItemContent(0, count * pricePerItem), "shop");
    }
}
