using System.Globalization;
using System.Numerics;
using Engine.Mathematics;
using Quarn.Core;

namespace Quarn.Game;

/// <summary>How many rows of money fit between a spawner and the coin board ahead of it.</summary>
internal static class MoneyFieldRows
{
    /// <summary>
    /// The rows from <paramref name="localPosition"/> up to the board: the distance along z over the row spacing,
    /// rounded half to even. A level without a board keeps the whole stored grid (<paramref name="storedRows"/>); a
    /// grid shorter than the distance gives its own length, with a warning; a board behind the spawner, or no money
    /// data, is an error and gives -1.
    /// </summary>
    public static int Between(LevelPlayer player, Vector3 localPosition, MoneyDataSO? moneyData, int storedRows, string? gridName)
    {
        var log = player.World.Log;
        if (moneyData is null || moneyData.zDistance <= 0f)
        {
            log.Error("A money field spawner has no money data with a row spacing; no field is placed.");
            return -1;
        }
        var board = player.SceneObject.GetComponentInChildren<Pachinko>(includeInactive: true);
        if (board is null)
        {
            if (gridName is not null)
                return storedRows;
            log.Error("A scenery money field needs a coin board ahead of it; no field is placed.");
            return -1;
        }
        float start = player.Transform.TransformPoint(localPosition).Z;
        int rows = FloatToInt.RoundHalfToEven((board.Transform.Position.Z - start) / moneyData.zDistance);
        if (rows < 0)
        {
            log.Error(string.Create(CultureInfo.InvariantCulture,
                $"The coin board stands {start - board.Transform.Position.Z:0.##} m behind a money field spawner; no field is placed."));
            return -1;
        }
        if (rows > storedRows)
        {
            log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"The money grid '{gridName}' has {storedRows} rows, fewer than the {rows} up to the coin board; the field is that much shorter."));
            return storedRows;
        }
        return rows;
    }
}
