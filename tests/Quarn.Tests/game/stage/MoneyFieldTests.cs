/*
 * Tests the money fields that keep each bill as a matrix in chunks grouped by money type. SetData
 * turns a grid of types into layered bills, GetCoord maps a position to a cell, and RemoveMoney
 * takes the top bill of a cell and returns its type, or -1 if there is none. A removed bill leaves
 * a zero matrix in its slot, so the places of the other bills stay valid and drawing skips the
 * gap. The tests read the chunks directly to check placement, chunk limits and draws, and the
 * scenery variant is checked at the end.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;

namespace Quarn.Tests.Game.Stage;

public class MoneyFieldTests
{
    private readonly World _world = TestWorld.Create();
    private readonly MoneyDataSO _money;

    public MoneyFieldTests()
    {
        _money = new MoneyDataSO
        {
            mesh = PrimitiveMeshes.Cube(),
            moneyCosts = [1, 2, 5, 10],
            materials = [new Material(Shader.Lit, "1$"), new Material(Shader.Lit, "2$"), new Material(Shader.Lit, "5$"), new Material(Shader.Lit, "10$")],
            xDistance = 0.5f,
            yDistance = 0.1f,
            zDistance = 0.25f,
            scale = Vector3.One,
        };
    }

    /// <summary>
    /// Leaves SetData to the caller, because the tests differ in grid and random mode and some
    /// expect the call to fail.
    /// </summary>
    private MoneyDrawer2 Field(int layers, Vector3 origin = default)
    {
        var obj = _world.CreateObject("Money field");
        obj.Transform.Position = origin;
        var field = obj.AddComponent<MoneyDrawer2>();
        field.layerCount = layers;
        field.moneyData = _money;
        return field;
    }

    /// <summary>
    /// Ties go to the even cell: 2.5 becomes 2 and 3.5 becomes 4. Cells outside the grid, negative
    /// ones included, come back unclamped.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(0.49f, 0)]
    public void CellsAreOffsetsOverTheSpacingRoundedHalfToEven(float spacings, int cell)
    {
        var field = Field(1, new Vector3(-2f, 0.02f, 6f));
        field.SetData(new int[1, 1], random: false);
        // The height of 5 is far above the field and must not affect the cell.
        var position = new Vector3(-2f + spacings * _money.xDistance, 5f, 6f + spacings * _money.zDistance);
        Assert.Equal(new Vector2Int(cell, cell), field.GetCoord(position));
    }

    [Fact]
    public void ACellEmptiesTopLayerFirstAndEachLayerIsOneTypeRicher()
    {
        var field = Field(3);
        // The first index is x and the second z, so cell (1, 0) holds -1. Each layer adds one to
        // the cell's value, and the result is held between 0 and the layer count: -1 gives 0, 0, 1
        // and 2 gives 2, 3, 3.
        field.SetData(new int[,] { { 0, 1 }, { -1, 2 } }, random: false);
        Assert.Equal(12, field.BillCount);

        Assert.Equal([1, 2, 3, -1], Enumerable.Range(0, 4).Select(_ => field.RemoveMoney(new Vector2Int(0, 1))).ToArray());
        Assert.Equal([0, 0, 1, -1], Enumerable.Range(0, 4).Select(_ => field.RemoveMoney(new Vector2Int(1, 0))).ToArray());
        Assert.Equal([2, 3, 3], Enumerable.Range(0, 3).Select(_ => field.RemoveMoney(new Vector2Int(1, 1))).ToArray());
        Assert.Equal(-1, field.RemoveMoney(new Vector2Int(5, 0)));
        Assert.Equal(-1, field.RemoveMoney(new Vector2Int(0, -1)));
        // Of 12 bills, three cells gave up 3 each; the failed removals must not lower the count.
        Assert.Equal(3, field.BillCount);
    }

    [Fact]
    public void LayersLieDownwardOnTheAxisAlignedGridAndARemovedBillKeepsItsSlot()
    {
        var field = Field(2, new Vector3(1f, 0.5f, 10f));
        // The rotation must have no effect: bills follow the world axes from the field's position.
        field.Transform.Rotation = Rotation.FromEuler(0f, 45f, 0f);
        field.SetData(new int[,] { { 0, 0 } }, random: false);
        var typeOne = field.DrawChunks[1].chunks[0].matrices;
        // The second bill of type 1 lies under cell (0, 1): one layer down is 0.5 - 0.1 = 0.4, one
        // row on is 10 + 0.25.
        Assert.Equal(new Vector3(1f, 0.4f, 10.25f), typeOne.array[1].Translation);

        // The first call takes the type 0 bill on top, so only the second one reaches the type 1
        // slot.
        field.RemoveMoney(new Vector2Int(0, 1));
        field.RemoveMoney(new Vector2Int(0, 1));
        Assert.Equal(2, typeOne.Count);
        Assert.Equal(default, typeOne.array[1]);
        Assert.NotEqual(default, typeOne.array[0]);
    }

    /// <summary>
    /// A new chunk opens as soon as one is full, not when the next bill arrives, so 1023 bills
    /// leave an empty second chunk and 2046 an empty third.
    /// </summary>
    [Theory]
    [InlineData(1022, 1, 1022, 1022)]
    [InlineData(1023, 2, 1023, 0)]
    [InlineData(1024, 2, 1023, 1)]
    [InlineData(2045, 2, 1023, 1022)]
    [InlineData(2046, 3, 1023, 0)]
    public void ChunksHoldAtMost1023AndTheNextOpensOneBillEarly(int bills, int chunks, int first, int last)
    {
        var field = Field(1);
        field.SetData(new int[1, bills], random: false);
        var list = field.DrawChunks[0].chunks;
        Assert.Equal(chunks, list.Count);
        Assert.Equal(first, list[0].matrices.Count);
        Assert.Equal(last, list[chunks - 1].matrices.Count);
        Assert.Empty(field.DrawChunks[1].chunks);
        Assert.Equal(bills, field.moneyTypeAmounts![0]);

        // The last bill's pointer names its own slot: chunk n / 1023, index n mod 1023.
        int n = bills - 1;
        field.RemoveMoney(new Vector2Int(0, n));
        Assert.Equal(default, list[n / 1023].matrices.array[n % 1023]);
    }

    [Fact]
    public void RandomPlacementUsesTheTopLayerOnlyAtSmallHeightsAndWholeDegreeTurns()
    {
        var field = Field(3);
        // Random mode lays one bill per cell despite the three layers. Values are held between 0
        // and 3, so 7 becomes 3 and -3 becomes 0, which gives the counts 2, 0, 1, 1.
        field.SetData(new int[,] { { 0, 2 }, { 7, -3 } }, random: true);
        Assert.Equal(4, field.BillCount);
        Assert.Equal([2, 0, 1, 1], field.moneyTypeAmounts!);
        Assert.Equal(3, field.RemoveMoney(new Vector2Int(1, 0)));
        Assert.Equal(-1, field.RemoveMoney(new Vector2Int(1, 0)));
        foreach (var perType in field.DrawChunks)
        {
            foreach (var chunk in perType.chunks)
            {
                for (int i = 0; i < chunk.matrices.Count; i++)
                {
                    var matrix = chunk.matrices.array[i];
                    // The bill removed above is a zero matrix with no height or turn to check.
                    if (matrix == default)
                        continue;
                    Assert.InRange(matrix.Translation.Y, 0.022f, 0.1f);
                    // Scale cancels out in the ratio of the two matrix entries, which leaves only
                    // the turn about the vertical axis.
                    float degrees = MathF.Atan2(matrix.M13, matrix.M11) * 180f / MathF.PI;
                    Assert.Equal(MathF.Round(degrees), degrees, 2);
                }
            }
        }
    }

    [Fact]
    public void EveryChunkIsOneDrawInItsTypesMaterialAndEmptyTypesDrawNothing()
    {
        TestCameras.MainCamera(_world, new Vector3(0f, 20f, -30f), new Vector3(30f, 0f, 0f), farClipPlane: 2000f);
        var field = Field(1);
        // Column 0 is type 0 and column 1 type 1. Each has 1100 bills, which split into chunks of
        // 1023 and 77, hence two draws per type.
        var grid = new int[2, 1100];
        for (int z = 0; z < 1100; z++)
            grid[1, z] = 1;
        field.SetData(grid, random: false);
        field.RemoveMoney(new Vector2Int(0, 0));
        _world.Step();

        var frame = _world.Rendering.Recording!.LastFrame;
        var draws = frame.CommandsOf(frame.Passes[0]).ToArray();
        Assert.Equal(4, draws.Length);
        Assert.Equal(["1$", "1$", "2$", "2$"], draws.Select(d => d.Material.Name).ToArray());
        // The removed bill's zero matrix is left out of what is drawn, while its slot stays in the chunk.
        Assert.Equal(1022, draws[0].InstanceCount);
        Assert.Equal(1023, field.DrawChunks[0].chunks[0].matrices.Count);
    }

    [Fact]
    public void MissingMoneyTypesAndEmptyFieldsAreRefusedOrHarmless()
    {
        var field = Field(4);
        // With four layers the limit is type 4, so a cell of 2 asks for 2, 3, 4, 4, while the data
        // ends at type 3. No bill may remain after the refusal.
        var error = Assert.Throws<InvalidOperationException>(() => field.SetData(new int[,] { { 2 } }, random: false));
        Assert.Contains("money type 4", error.Message);
        Assert.Contains("4 types", error.Message);
        Assert.Equal(0, field.BillCount);

        var flat = Field(0);
        // Without layers the out-of-range 9 is never looked up, so nothing throws and the cell is
        // simply empty.
        flat.SetData(new int[,] { { 9 } }, random: false);
        Assert.Equal(-1, flat.RemoveMoney(new Vector2Int(0, 0)));

        var noData = Field(1);
        noData.moneyData = null;
        Assert.Throws<InvalidOperationException>(() => noData.SetData(new int[1, 1], random: false));
    }

    [Fact]
    public void SceneryFieldFillsEveryLayerWithItsOwnTypeAtHalfSpacing()
    {
        var obj = _world.CreateObject("Scenery money");
        var field = obj.AddComponent<MoneyDrawer3>();
        field.layerCount = 2;
        field.moneyData = _money;
        field.SetData(3, 4);
        Assert.Equal([12, 12, 0, 0], field.moneyTypeAmounts!);
        // Half spacing is 0.25 by 0.125, so the position is 0.75 / 0.25 = 3 cells along x and 0.25
        // / 0.125 = 2 along z.
        Assert.Equal(new Vector2Int(3, 2), field.GetCoord(new Vector3(0.75f, 0f, 0.25f)));
        Assert.Equal(0, field.RemoveMoney(new Vector2Int(2, 3)));
        Assert.Equal(1, field.RemoveMoney(new Vector2Int(2, 3)));
        var matrix = field.DrawChunks[0].chunks[0].matrices.array[5];
        // The length of the matrix's first row is the x scale, which shows that the bills are
        // halved along with the spacing.
        Assert.Equal(0.5f, new Vector3(matrix.M11, matrix.M12, matrix.M13).Length(), 4);
    }
}
