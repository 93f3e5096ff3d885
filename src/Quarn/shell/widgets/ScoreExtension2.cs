using System.Globalization;
using Engine.Mathematics;

namespace Quarn.HyperCasualSetup.UI;

/// <summary>
/// <see cref="ScoreExtension"/> with other number forms: {0} the level score unrounded, {1} and {2} rounded down,
/// {3} the level score plus the saved total with one decimal.
/// </summary>
public class ScoreExtension2 : ScoreExtension
{
    protected override void Render(float levelScore, float levelTotal, float savedTotal) =>
        scoreText.Text = string.Format(CultureInfo.InvariantCulture, formatString, levelScore, FloatToInt.Floor(levelTotal), FloatToInt.Floor(savedTotal),
            (levelScore + savedTotal).ToString("F1", CultureInfo.InvariantCulture));
}
