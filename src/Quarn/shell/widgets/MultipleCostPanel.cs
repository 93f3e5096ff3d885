using System.Globalization;
using Quarn.Core;
using Quarn.HyperCasualSetup;
using Quarn.UI;

namespace Quarn.IdleGame.UI;

/// <summary>A price or a wallet shown as one row per currency: the amount as text and the currency's sprite.</summary>
[Serializable]
public class MultipleCostPanel : UICollection<UIItem>
{
    public FormatModule formatModule = new();

    /// <summary>Optional composite format with the amount as argument 0.</summary>
    public string? currencyFormat;

    /// <summary>
    /// One row per entry of <paramref name="cost"/>; without entries, no row when <paramref name="defaultItem"/> is below
    /// 0, else one row "0" with that currency's sprite.
    /// </summary>
    /// <exception cref="InvalidOperationException">An entry names an id the currency set does not have.</exception>
    public void UpdateCost(ItemSet currencies, ListIndexer<ItemCluster.ItemContent> cost, int defaultItem)
    {
        ArgumentNullException.ThrowIfNull(currencies);
        if (cost.Count > 0)
        {
            Count = cost.Count;
            for (int i = 0; i < cost.Count; i++)
                FillRow(this[i], FormatCurrency(cost[i].count), currencies.items[cost[i].id]);
            return;
        }
        if (defaultItem < 0)
        {
            Count = 0;
            return;
        }
        Count = 1;
        FillRow(this[0], "0", currencies.items[defaultItem]);
    }

    /// <summary>The same with the cluster's own set and entries.</summary>
    public void UpdateCost(ItemCluster cost, int defaultItem)
    {
        ArgumentNullException.ThrowIfNull(cost);
        UpdateCost(cost.Set!, cost.Items, defaultItem);
    }

    public string FormatCurrency(int amount)
    {
        if (formatModule.enable)
            return formatModule.Format(amount);
        return string.IsNullOrEmpty(currencyFormat)
            ? amount.ToString(CultureInfo.InvariantCulture)
            : string.Format(CultureInfo.InvariantCulture, currencyFormat, amount);
    }

    private static void FillRow(UIItem row, string text, ItemSet.Item currency)
    {
        if (row.TryGetRichText(0, out var label) || row.TryGetText(0, out label))
            label!.Text = text;
        if (row.TryGetImage(0, out var image))
            image!.Sprite = currency.sprite;
    }

    /// <summary>Short forms of large amounts: 1500 as "1.5K" with one decimal.</summary>
    [Serializable]
    public class FormatModule
    {
        public bool enable;

        public string[] TousandShorts = ["K", "M", "B", "T", "Q"];

        public int decimalCount;

        public string Format(float amount)
        {
            int digits = amount >= 1f ? (int)MathF.Floor(MathF.Log10(amount) + 1f) : 0;
            for (int k = TousandShorts.Length - 1; k >= 0; k--)
            {
                if (digits > 3 * (k + 1))
                {
                    string pattern = "0." + new string('#', Math.Max(0, decimalCount));
                    double scaled = amount / Math.Pow(10, 3 * (k + 1));
                    return scaled.ToString(pattern, CultureInfo.InvariantCulture) + TousandShorts[k];
                }
            }
            return amount.ToString("#,0", CultureInfo.InvariantCulture);
        }
    }
}
