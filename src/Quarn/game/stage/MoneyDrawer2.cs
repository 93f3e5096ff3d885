using System.Globalization;
using System.Numerics;
using Engine.Mathematics;

/// <summary>
/// The money field that tapes pick from: filled once from a grid of money types, either one layer of bills lying at
/// random turns or <see cref="AMoneyDrawer.layerCount"/> stacked layers, each deeper layer one money type richer.
/// </summary>
public class MoneyDrawer2 : AMoneyDrawer
{
    protected override Vector2 CellSpacing => new(moneyData!.xDistance, moneyData.zDistance);

    /// <summary>
    /// Fills the field from <paramref name="matrix"/> (first index the column along x, second the row along the road,
    /// each entry a money type) at the object's world position.
    /// </summary>
    /// <exception cref="InvalidOperationException">The grid asks for a money type the money data does not have.</exception>
    public void SetData(int[,] matrix, bool random)
    {
        ArgumentNullException.ThrowIfNull(matrix);
        int columns = matrix.GetLength(0);
        int rows = matrix.GetLength(1);
        BeginFill(random || layerCount > 0 ? LargestType(matrix, random ? 0 : layerCount - 1) : -1, "its grid");
        World.Log.Debug(string.Create(CultureInfo.InvariantCulture, $"ZZZZZZZZMatrix Length: {columns} {rows}"), this);
        var data = moneyData!;
        var origin = Origin;
        if (random)
        {
            var generator = World.Random;
            for (int x = 0; x < columns; x++)
            {
                for (int z = 0; z < rows; z++)
                {
                    int type = Math.Clamp(matrix[x, z], 0, layerCount);
                    var position = new Vector3(origin.X + x * data.xDistance, origin.Y + generator.Range(0.022f, 0.1f), origin.Z + z * data.zDistance);
                    var turn = Rotation.FromEuler(0f, generator.Range(0, 360), 0f);
                    PlaceBill(type, MatrixMath.Trs(position, turn, data.scale), new Vector3Int(x, 0, z));
                }
            }
            return;
        }
        var quarterTurn = Rotation.FromEuler(0f, 90f, 0f);
        for (int layer = 0; layer < layerCount; layer++)
        {
            for (int x = 0; x < columns; x++)
            {
                for (int z = 0; z < rows; z++)
                {
                    int type = Math.Clamp(matrix[x, z] + layer, 0, layerCount);
                    var position = new Vector3(origin.X + x * data.xDistance, origin.Y - layer * data.yDistance, origin.Z + z * data.zDistance);
                    PlaceBill(type, MatrixMath.Trs(position, quarterTurn, data.scale), new Vector3Int(x, layer, z));
                }
            }
        }
    }

    private int LargestType(int[,] matrix, int deepestLayer)
    {
        int largest = matrix.Length == 0 ? -1 : 0;
        foreach (int value in matrix)
            largest = Math.Max(largest, Math.Clamp(value + deepestLayer, 0, layerCount));
        return largest;
    }
}
