using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering.Text;

/// <summary>The floating text of a money amount, "+N $", coloured by the money type of that amount.</summary>
public class TapeIncreaseText : Behaviour
{
    public WorldText? text;

    public MoneyDataSO? moneyData;

    /// <summary>Colour per money type.</summary>
    public Color[] colors = [];

    /// <summary>Shows "+" and the amount in general format and " $"; amounts of 0 or less show nothing.</summary>
    public void SetText(float moneyAmount)
    {
        if (moneyAmount <= 0f || text is null)
            return;
        Span<char> label = stackalloc char[NumberLabels.MaxLength];
        text.SetText(NumberLabels.Increase(moneyAmount, label));
        if (moneyData is null || colors.Length == 0)
            return;
        int type = moneyData.GetCostIndex(FloatToInt.Truncate(moneyAmount));
        if (type >= 0 && type < colors.Length)
            text.Color = colors[type];
    }
}
