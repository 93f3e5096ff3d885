/*
 * Tests the money field that stores its bills in fixed-size blocks, one set per material, with
 * further sets for the layers underneath. Field builds a drawer from a grid, and the tests then
 * look up single matrices by block and slot. For row z the block is z / 113 and the slot is x + (z
 * % 113) * columns. A slot stays a zero matrix where the cell belongs to another material or its
 * bill was removed.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;

namespace Quarn.Tests.Game.Stage;

/// <summary>The oldest money field: nine columns in fixed blocks of 1017 bills, a store per material and per layer.</summary>
public sealed class OldMoneyFieldTests
{
    private readonly World _world = TestWorld.Create();

    private MoneyDrawer Field(int[,] grid, int materials = 5, Vector3 origin = default)
    {
        var obj = _world.CreateObject("old money field");
        obj.Transform.Position = origin;
        var field = obj.AddComponent<MoneyDrawer>();
        field._distanceSettings = new DistanceSettingsSO { x = 0.5f, z = 0.25f, scale = 0.8f };
        field._mesh = PrimitiveMeshes.Cube();
        field._materials = [.. Enumerable.Range(0, materials).Select(m => new Material(Shader.Unlit, "m" + m.ToString(System.Globalization.CultureInfo.InvariantCulture)))];
        // SetData comes last because the layout depends on the spacing, scale and materials set
        // above.
        field.SetData(grid);
        return field;
    }

    private static int[,] Grid(int columns, int rows, Func<int, int, int> value)
    {
        var grid = new int[columns, rows];
        for (int x = 0; x < columns; x++)
        {
            for (int z = 0; z < rows; z++)
                grid[x, z] = value(x, z);
        }
        return grid;
    }

    /// <summary>
    /// The block count is rows / 113 + 1, so exactly 113 rows already give a second block. Narrow
    /// grids gain nothing: one column of 250 rows still takes 3 blocks.
    /// </summary>
    [Theory]
    [InlineData(9, 100, 1)]
    [InlineData(9, 113, 2)]
    [InlineData(9, 200, 2)]
    [InlineData(9, 300, 3)]
    [InlineData(1, 250, 3)]
    public void TheGridFillsBlocksOf113RowsOfNineAndEveryRowHasABlock(int columns, int rows, int blocks)
    {
        var field = Field(Grid(columns, rows, (_, _) => 0));
        Assert.Equal(blocks, field._matrixAmount);
        Assert.All(field.matricesList, store => Assert.All(store, block => Assert.Equal(MoneyDrawer.BlockSize, block.Length)));
        int last = rows - 1;
        // For 9 by 300 the last row is 299: block 2, row 73 within it, slot 8 + 73 * 9 = 665.
        var bill = field.matricesList[0][last / 113][columns - 1 + last % 113 * columns];
        Assert.Equal(new Vector3((columns - 1) * 0.5f, 0f, last * 0.25f), bill.Translation);
    }

    [Fact]
    public void EachCellIsABillOfItsMaterialTurnedAQuarterWithLowerCopiesForEveryExtraLayer()
    {
        var field = Field(Grid(9, 10, (x, _) => x % 2), origin: new Vector3(1f, 2f, 3f));
        // Column 3 is odd and so uses material 1; row 4 puts it at slot 39, at x = 1 + 3 * 0.5 and
        // z = 3 + 4 * 0.25.
        var odd = field.matricesList[1][0][3 + 4 * 9];
        Assert.Equal(new Vector3(2.5f, 2f, 4f), odd.Translation);
        Assert.Equal(default, field.matricesList[0][0][3 + 4 * 9]);
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitX, Rotation.FromEuler(0f, 90f, 0f)) * 0.8f,
            Vector3.TransformNormal(Vector3.UnitX, odd)) < 1e-5f);
        Assert.Equal(3, field.otherLayersMatricesList.Length);
        // The indices are layer, material, block, slot. The third extra layer lies 0.3 below the
        // top bill, 2 - 0.3 = 1.7.
        Assert.Equal(1.7f, field.otherLayersMatricesList[2][1][0][3 + 4 * 9].Translation.Y, 1e-5f);
    }

    [Fact]
    public void RemovingZeroesTheTopBillUnderAPositionInEveryMaterialAndLeavesTheLayersBelow()
    {
        var field = Field(Grid(9, 130, (_, _) => 1));
        // 1.1 / 0.5 = 2.2 picks column 2 and 30.1 / 0.25 = 120.4 picks row 120, which is row 7 of
        // block 1. The height is ignored.
        field.RemoveFromMatricesList(new Vector3(1.1f, 5f, 120 * 0.25f + 0.1f));
        int index = 2 + (120 % 113) * 9;
        Assert.Equal(default, field.matricesList[1][1][index]);
        Assert.NotEqual(default, field.otherLayersMatricesList[0][1][1][index]);
        Assert.NotEqual(default, field.matricesList[1][1][index + 1]);
        // Outside the grid nothing happens.
        field.RemoveFromMatricesList(new Vector3(-5f, 0f, 0f));
        field.RemoveFromMatricesList(new Vector3(0f, 0f, 999f));
    }

    [Fact]
    public void ItDrawsTheFirstTwoMaterialsWithEachExtraLayerInTheNextMaterials()
    {
        TestCameras.MainCamera(_world, new Vector3(2f, 10f, -10f), new Vector3(30f, 0f, 0f));
        // Twenty rows fit in one block, so each material and layer pair makes a single draw.
        Field(Grid(9, 20, (x, _) => x % 2), materials: 4);
        _world.Step();
        var frame = _world.Rendering.Recording!.LastFrame;
        var draws = frame.CommandsOf(frame.Passes[0]).ToArray();
        // Material 0 with its layers in 1, 2, 3; material 1 with its layers in 2, 3 (there is no fifth material).
        Assert.Equal(["m0", "m1", "m1", "m2", "m2", "m3", "m3"], draws.Select(d => d.Material.Name).Order().ToArray());
    }

    [Fact]
    public void AGridWiderThanABlockIsRefusedAndFlattensColumnFirst()
    {
        // The refusal is a logged error, not an exception.
        using (TestLog.ExpectError("has 10 columns; its blocks hold 9"))
            Field(Grid(10, 5, (_, _) => 0));
        // The x index runs fastest: the value at (x, z) lands at x + z * columns.
        Assert.Equal([1, 2, 3, 4, 5, 6], SwitchGridSaver.To1DArray(new int[,] { { 1, 4 }, { 2, 5 }, { 3, 6 } }));
        Assert.Equal(MoneyDrawer.To1DArray(new int[,] { { 7 }, { 8 } }), SwitchGridSaver.To1DArray(new int[,] { { 7 }, { 8 } }));
    }
}
