using System.Numerics;
using Engine.Mathematics;

/// <summary>
/// Scenery money: every layer covers the whole grid with its own money type, all layers at one height, at half the
/// money data's spacing and half its bill scale.
/// </summary>
public class MoneyDrawer3 : AMoneyDrawer
{
    protected override Vector2 CellSpacing => new(moneyData!.xDistance * 0.5f, moneyData.zDistance * 0.5f);

    /// <summary>Fills <paramref name="xSize"/> columns by <paramref name="zSize"/> rows in every layer.</summary>
    /// <exception cref="InvalidOperationException">More layers than the money data has money types.</exception>
    public void SetData(int xSize, int zSize)
    {
        BeginFill(xSize > 0 && zSize > 0 ? layerCount - 1 : -1, "its layers");
        if (layerCount <= 0)
            return;
        var data = moneyData!;
        var origin = Origin;
        var generator = World.Random;
        var scale = data.scale * 0.5f;
        for (int layer = 0; layer < layerCount; layer++)
        {
            for (int x = 0; x < xSize; x++)
            {
                for (int z = 0; z < zSize; z++)
                {
                    var position = new Vector3(origin.X + x * data.xDistance * 0.5f, origin.Y + generator.Range(-0.1f, 0.1f), origin.Z + z * data.zDistance * 0.5f);
                    var turn = Rotation.FromEuler(0f, generator.Range(0, 360), 0f);
                    PlaceBill(layer, MatrixMath.Trs(position, turn, scale), new Vector3Int(x, layer, z));
                }
            }
        }
    }
}
