using System.Globalization;
using Engine.Objects;
using Engine.Ui.Text;

namespace Quarn.TindraIdle.UI;

/// <summary>Shows the first price entry of each further rank of the transaction pad's unit.</summary>
public class AutoCurrencyUI : Behaviour
{
    public Label?[] _currencyTexts = [];

    protected override void OnStart()
    {
        if (GetComponent<AutoCurrencyTransaction>()?.Unit is not { } unit)
            return;
        for (int i = 0; i < unit.RankCount - 1 && i < _currencyTexts.Length; i++)
        {
            var cost = unit.GetDefaultCost(i + 1);
            if (_currencyTexts[i] is { } label && cost?.items is { Count: > 0 } entries)
                label.Text = entries[0].count.ToString(CultureInfo.InvariantCulture);
        }
    }
}
