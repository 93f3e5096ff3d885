using Engine.Mathematics;
using Quarn.IdleGame;
using Quarn.IdleGame.UI;

namespace Quarn.HyperCasualSetup.UI;

/// <summary>What a menu spends: the saved total score, a currency item held in the main wallet, or a custom module.</summary>
[Serializable]
public struct MenuPaymentModule
{
    public PaymentType type;

    /// <summary>The currency item of the <see cref="PaymentType.Currency"/> type; its set is stackable.</summary>
    public ItemSet.ItemPath currency;

    /// <summary>The module of the <see cref="PaymentType.Custom"/> type.</summary>
    public IPaymentModule? module;

    /// <summary>The amount there is to spend: the total score truncated, the saved count of the currency, or the module's.</summary>
    public readonly int GetCurrent(AGameContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        return type switch
        {
            PaymentType.Currency => context.GameProgressValue!.GetQuantityItemSet(currency.set!)[currency.id],
            PaymentType.Custom => module!.GetCurrent(context),
            _ => FloatToInt.Truncate(context.GameProgressValue!.TotalScore),
        };
    }

    /// <summary>
    /// Pays (negative <paramref name="amount"/>) or refunds. A payment is checked against the balance it is taken
    /// from at the moment of the call: the wallet for a currency, the saved total or the module otherwise.
    /// </summary>
    /// <returns>False when the payment was refused (not enough, or a currency without a main wallet); nothing changed then.</returns>
    public readonly bool Change(BaseLevelPlayer player, WalletComponent? wallet, string? source, int amount)
    {
        ArgumentNullException.ThrowIfNull(player);
        return Change(player.Context!, wallet, source, amount);
    }

    /// <summary>The same for a menu that plays no level (a currency then needs a wallet all the same).</summary>
    public readonly bool Change(AGameContext context, WalletComponent? wallet, string? source, int amount)
    {
        ArgumentNullException.ThrowIfNull(context);
        switch (type)
        {
            case PaymentType.Currency:
                return wallet is not null && wallet.Change(new ItemCluster.ItemContent(currency.id, amount), source);
            case PaymentType.Custom:
                if (amount < 0 && (long)module!.GetCurrent(context) + amount < 0)
                    return false;
                module!.Change(context, source, amount);
                return true;
            default:
                if (amount < 0 && (long)GetCurrent(context) + amount < 0)
                    return false;
                var progress = context.GameProgressValue!;
                progress.ChangeTotalScore(context, amount, source);
                context.GameProgress!.SaveValue(progress);
                return true;
        }
    }

    /// <summary>The main wallet of <paramref name="player"/>, which a currency payment needs.</summary>
    public static WalletComponent? MainWalletOf(BaseLevelPlayer? player) =>
        UIMoneyExtension.TryGetMainWallet(player, out var wallet) ? wallet : null;
}
