using System.Numerics;
using Engine.Loop;
using Engine.Objects;
using Engine.Rendering.Meshes;

namespace Content.Stage;

/// <summary>
/// The money of the road: four bill types worth 1, 2, 5 and 10, flat two-triangle bills on a grid whose columns match
/// the nine lanes (0.62 m) and whose rows are 0.4 m apart, three layers deep, 4 cm apart.
/// </summary>
public static class MoneyFieldTemplate
{
    /// <summary>Columns of a field across the road: one per lane.</summary>
    public const int Columns = 9;

    /// <summary>The money types; a new asset on each call, so each world has its own materials.</summary>
    public static MoneyDataSO MoneyData() => new()
    {
        mesh = PrimitiveMeshes.Plane(1f, 1f, "Bill"),
        moneyCosts = [1, 2, 5, 10],
        materials =
        [
            StageParts.Flat("Bill 1$", Palette.Bill), StageParts.Flat("Bill 2$", Palette.BillRich),
            StageParts.Flat("Bill 5$", Palette.BillRicher), StageParts.Flat("Bill 10$", Palette.BillStripe),
        ],
        xDistance = 0.62f,
        yDistance = 0.04f,
        zDistance = 0.4f,
        scale = new Vector3(0.28f, 1f, 0.52f),
    };

    /// <summary>A field of three layers under <paramref name="parent"/>, empty until its grid is set.</summary>
    public static MoneyDrawer2 Build(World world, MoneyDataSO moneyData, Transform? parent = null)
    {
        var field = world.CreateObject("Money field", parent).AddComponent<MoneyDrawer2>();
        field.layerCount = 3;
        field.moneyData = moneyData;
        return field;
    }

    /// <summary>A grid of <paramref name="rows"/> rows in stretches of 20: plain, richer, richest, then plain again.</summary>
    public static int[,] Bands(int rows)
    {
        var grid = new int[Columns, rows];
        for (int z = 0; z < rows; z++)
        {
            int band = z / 20 % 3;
            for (int x = 0; x < Columns; x++)
                grid[x, z] = band;
        }
        return grid;
    }
}
