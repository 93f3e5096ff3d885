using Engine.Objects;
using Engine.Physics;
using Quarn.Core;
using Quarn.HyperCasualSetup;

namespace Quarn.IdleGame;

/// <summary>
/// A level's money as amounts of a currency set. A persistent wallet starts from the saved counts and writes every
/// change back; another lives only with the level. Scene code finds wallets by their object's tag.
/// </summary>
public class WalletComponent : Behaviour
{
    public const string c_tag = "WalletComponent";

    public bool persistent;

    public ItemSet? moneyUnits;

    private ItemCluster? _values;
    private BaseLevelPlayer? _player;

    /// <summary>Raised after every change of the amounts.</summary>
    public event Action<WalletComponent>? onChange;

    public bool Initialized => _values is not null;

    public ItemSet? CurrencySet => moneyUnits;

    public ListIndexer<ItemCluster.ItemContent> Items => _values!.Items;

    /// <summary>Adds a wallet to <paramref name="gameObject"/>; it initializes at its start like any other.</summary>
    public static WalletComponent Create(BaseLevelPlayer player, SceneObject gameObject, ItemSet moneyUnits, bool persistent)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        var wallet = gameObject.AddComponent<WalletComponent>();
        wallet._player = player;
        wallet.moneyUnits = moneyUnits;
        wallet.persistent = persistent;
        return wallet;
    }

    /// <summary>When the collider's object carries the wallet tag: whether it has a wallet, and that wallet.</summary>
    public static bool TryGet(Collider c, out WalletComponent? wallet)
    {
        ArgumentNullException.ThrowIfNull(c);
        wallet = c.SceneObject.CompareTag(c_tag) ? c.SceneObject.GetComponent<WalletComponent>() : null;
        return wallet is not null;
    }

    public bool HasCollider(Collider c) => c is not null && ReferenceEquals(c.SceneObject, SceneObject);

    /// <exception cref="InvalidOperationException">The wallet is not under a level player.</exception>
    public WalletComponent EnsureInitialization()
    {
        if (_player is null)
        {
            _player = SceneObject.GetComponentInParent<BaseLevelPlayer>(includeInactive: true)
                ?? throw new InvalidOperationException("Instances of " + typeof(WalletComponent).FullName
                    + " must be instantiated under a " + typeof(BaseLevelPlayer).FullName + ".");
        }
        if (_values is null)
        {
            _values = new ItemCluster(moneyUnits);
            if (persistent)
                _values.UpdateFromItemSet(_player.Context!);
        }
        return this;
    }

    public int GetAmount(int currencyId) => _values!.GetCount(currencyId, out _);

    public bool HasEnough(ItemCluster moneyAmount, out bool typeMismatch) => _values!.Contains(moneyAmount, out typeMismatch);

    public bool HasEnough(ItemCluster.ItemContent item) => _values!.Contains(item);

    public bool TryRemove(ItemCluster money, out bool typeMismatch)
    {
        if (!_values!.TryRemove(money, out typeMismatch))
            return false;
        PersistAndAnnounce();
        return true;
    }

    public bool TryRemove(ItemCluster.ItemContent item)
    {
        if (!_values!.TryRemove(item))
            return false;
        PersistAndAnnounce();
        return true;
    }

    /// <summary>Adds the amounts (nothing on a set mismatch), then persists and announces in either case.</summary>
    public void Add(ItemCluster money, out bool typeMismatch)
    {
        _values!.Add(money, out typeMismatch);
        PersistAndAnnounce();
    }

    /// <summary>Adds a positive count, removes a negative one when the wallet holds that much.</summary>
    /// <returns>False when a removal was refused; the wallet is unchanged then.</returns>
    public bool Change(ItemCluster.ItemContent item, string? source)
    {
        if (item.count == 0)
            return true;
        if (item.count > 0)
            _values!.Add(item.id, item.count);
        else if (item.count == int.MinValue || !_values!.TryRemove(item.id, -item.count))
            return false;
        PersistAndAnnounce();
        if (persistent && !string.IsNullOrEmpty(source))
            _player!.Context!.GameProgressValue!.FireMoneyEvent(_player.Context, item.count, source);
        return true;
    }

    protected override void OnCreate() => SceneObject.Tag = c_tag;

    protected override void OnStart() => EnsureInitialization();

    private void PersistAndAnnounce()
    {
        if (persistent)
        {
            var context = _player!.Context!;
            var progress = context.GameProgressValue!;
            var record = progress.GetQuantityItemSet(moneyUnits!);
            record.Clear();
            var amounts = _values!.Items;
            for (int i = 0; i < amounts.Count; i++)
                record.AddItem(amounts[i].id, amounts[i].count);
            context.GameProgress!.SaveValue(progress);
        }
        onChange?.Invoke(this);
    }
}
