using System.Globalization;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Rendering.Text;

namespace Quarn.HyperCasualSetup;

/// <summary>One reward: score, a score multiplier, a quantity of an item or one owned item, with its display label.</summary>
[Serializable]
public class PrizeData
{
    public enum Type
    {
        Score = 0,
        ItemWithQuantity = 1,
        SingleItem = 2,
        ScoreMultiplayer = 3,
    }

    public Type giftType;

    public ItemSet? set;

    public int itemId;

    /// <summary>Base amount: score, multiplier or quantity.</summary>
    public float value;

    /// <summary>Amount added per rank.</summary>
    public float valueRankMultiplayer;

    public string label = string.Empty;

    /// <summary>The label is a format with the amount as argument 0.</summary>
    public bool labelIsFormat;

    /// <exception cref="InvalidOperationException">The set has no item with <see cref="itemId"/>.</exception>
    public ItemSet.Item Item => set!.items[itemId];

    /// <summary>None for a score prize or without a set; else the item's sprite when the item exists.</summary>
    public Sprite? Icon
    {
        get
        {
            if (giftType == Type.Score || set is null)
                return null;
            return set.items.TryGetElement(itemId, out var item) ? item.sprite : null;
        }
    }

    public float CalculateValue(int rank) => value + valueRankMultiplayer * rank;

    public string GetDisplayString(int rank)
    {
        float amount = CalculateValue(rank);
        return labelIsFormat
            ? string.Format(CultureInfo.InvariantCulture, label, amount)
            : label + amount.ToString(CultureInfo.InvariantCulture);
    }

    public void ApplyTo(WorldText? text, int rank)
    {
        if (text is not null)
            text.Text = GetDisplayString(rank);
    }

    /// <summary>Applies the reward to <paramref name="progress"/>; the caller saves.</summary>
    /// <exception cref="InvalidOperationException">The set is of the wrong kind for the prize.</exception>
    public void ApplyToData(AGameContext context, AGameProgress progress, float currentScore, int rank, bool equipIfPossible, string? moneyEvent)
    {
        ArgumentNullException.ThrowIfNull(progress);
        switch (giftType)
        {
            case Type.ScoreMultiplayer:
                progress.ChangeTotalScore(context, (CalculateValue(rank) - 1f) * currentScore, moneyEvent);
                break;
            case Type.ItemWithQuantity:
                progress.GetQuantityItemSet(set!).AddItem(itemId, FloatToInt.Truncate(CalculateValue(rank)));
                break;
            case Type.Score:
                progress.ChangeTotalScore(context, CalculateValue(rank), moneyEvent);
                break;
            default:
                var record = progress.GetItemSet(set!);
                record.AddItem(itemId);
                if (equipIfPossible)
                    record.EquippedItem = itemId;
                break;
        }
    }
}
