/*
 * Tests how the spawners in level data lay money fields on the road up to the pachinko board.
 * Spawn fills a spawner's data, starts it and steps the world once, because the field is placed in
 * the frame after Start and not by Start itself. The number of rows follows from the distance to
 * the board divided by the row spacing, limited by the stored grid. A board is therefore put down
 * before Spawn is called. One further test sends the spawner data through the binary serializer
 * and back.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Quarn.Core;
using Quarn.Game;
using Quarn.Serialization;

namespace Quarn.Tests.Game.Stage;

public class MoneyFieldSpawnerTests
{
    private readonly World _world = TestWorld.Create();
    private readonly LevelPlayer _player;
    /// <summary>
    /// Three types are just enough for two layers: a cell of type 1 on top has type 2 beneath it.
    /// </summary>
    private readonly MoneyDataSO _money = new()
    {
        mesh = PrimitiveMeshes.Cube(),
        moneyCosts = [1, 2, 5],
        materials = [new Material(Shader.Lit), new Material(Shader.Lit), new Material(Shader.Lit)],
        xDistance = 0.62f,
        yDistance = 0.04f,
        zDistance = 0.5f,
        scale = Vector3.One,
    };

    private readonly MoneyDrawer2 _template;

    public MoneyFieldSpawnerTests()
    {
        _player = _world.CreateObject("player").AddComponent<LevelPlayer>();
        var templateObject = _world.CreateObject("Money field template");
        _template = templateObject.AddComponent<MoneyDrawer2>();
        _template.layerCount = 2;
        _template.moneyData = _money;
        // The template is switched off so that it serves only as a prefab and is not itself a live
        // field in the world.
        templateObject.SetActive(false);
    }

    /// <summary>
    /// Call this before Spawn, whose single frame already measures the distance to the board.
    /// </summary>
    private void Board(float z)
    {
        var board = _world.CreateObject("Pachinko", _player.Transform);
        board.Transform.Position = new Vector3(0f, 0f, z);
        board.AddComponent<Pachinko>();
    }

    private SwitchGridSpawnerComponent.Data Spawn(int columns, int storedRows, Vector3 at)
    {
        var spawner = new SwitchGridSpawnerComponent.Data
        {
            _moneyDrawerPrefab = _template,
            switchMatrix = new int[columns, storedRows],
            moneyData = _money,
            position = at,
        };
        // Column 0 alternates between types 0 and 1 by row, which lets a test tell rows apart; the
        // other columns stay 0.
        for (int z = 0; z < storedRows; z++)
            spawner.switchMatrix[0, z] = z % 2;
        spawner.Start(new BaseComponent.InitArgs { player = _player, parentTr = _player.Transform, components = [] });
        Assert.Null(spawner.field);
        _world.Step();
        return spawner;
    }

    /// <summary>
    /// With 0.5 between rows, 5.25 / 0.5 = 10.5 gives 10 rows and 5.75 / 0.5 = 11.5 gives 12:
    /// halves round to the even number.
    /// </summary>
    [Theory]
    [InlineData(5.25f, 10)]
    [InlineData(5.75f, 12)]
    [InlineData(6f, 12)]
    public void TheFieldRunsUpToTheBoardInWholeRows(float boardDistance, int rows)
    {
        Board(20f + boardDistance);
        var field = Spawn(9, 40, new Vector3(-2.48f, 0.02f, 20f)).field!;
        Assert.Equal(new Vector3(-2.48f, 0.02f, 20f), field.Transform.Position);
        Assert.Same(_player.Transform, field.Transform.Parent);
        Assert.Equal(2 * 9 * rows, field.BillCount);
        // Rows count from 0, so index rows is the first one past the end and holds no bill.
        Assert.Equal(-1, field.RemoveMoney(new Vector2Int(0, rows)));
        // The grid's own values come through: row 1 holds type 1 on top.
        Assert.Equal(1, field.RemoveMoney(new Vector2Int(0, 1)));
    }

    [Fact]
    public void WithoutABoardTheWholeStoredGridIsLaid()
    {
        var field = Spawn(3, 7, Vector3.Zero).field!;
        Assert.Equal(2 * 3 * 7, field.BillCount);
    }

    [Fact]
    public void AGridShorterThanTheRoadToTheBoardIsLaidWhole()
    {
        // The distance would allow 50 / 0.5 = 100 rows, but only the 7 stored rows can be laid.
        Board(50f);
        var field = Spawn(3, 7, Vector3.Zero).field!;
        Assert.Equal(2 * 3 * 7, field.BillCount);
    }

    [Fact]
    public void ABoardBehindTheSpawnerPlacesNoField()
    {
        Board(-4f);
        // The spawner logs an error instead of throwing, so the expectation has to be in place
        // before Spawn runs.
        using var expected = TestLog.ExpectError("behind a money field spawner");
        Assert.Null(Spawn(3, 7, Vector3.Zero).field);
    }

    [Fact]
    public void TheSpawnerComesBackFromLevelDataWithItsGridAndAssets()
    {
        var stored = new SwitchGridSpawnerComponent.Data
        {
            isRandom = true,
            _moneyDrawerPrefab = _template,
            switchMatrix = new int[,] { { 0, 1, 2 }, { 2, 1, 0 } },
            moneyData = _money,
            position = new Vector3(1f, 0f, 2f),
        };
        var bytes = BinarySerializer.Instance.Serialize(typeof(SwitchGridSpawnerComponent.Data), stored);
        var read = BinaryDeserializer.Instance.Deserialize<SwitchGridSpawnerComponent.Data>(bytes)!;
        Assert.True(read.isRandom);
        Assert.Equal(stored.switchMatrix, read.switchMatrix);
        // Assets must come back as the very same instances, not as equal copies, since the data
        // only refers to them.
        Assert.Same(_template, read._moneyDrawerPrefab);
        Assert.Same(_money, read.moneyData);
        Assert.Equal(stored.position, read.position);
        Assert.Same(_template.Transform, read.PrefabReference);
    }

    [Fact]
    public void TheSceneryFieldReachesTheBoardAtHalfSpacing()
    {
        Board(10f);
        var templateObject = _world.CreateObject("Scenery template");
        var scenery = templateObject.AddComponent<MoneyDrawer3>();
        scenery.layerCount = 2;
        scenery.moneyData = _money;
        templateObject.SetActive(false);
        var spawner = new MoneyRandomGridSpawnerComponent.Data { xSize = 4, _moneyDrawerPrefab = scenery, moneyData = _money };
        spawner.Start(new BaseComponent.InitArgs { player = _player, parentTr = _player.Transform, components = [] });
        _world.Step();
        // Half of 0.5 is 0.25, so 10 units hold 40 rows, times 4 columns and 2 layers.
        Assert.Equal(2 * 4 * 40, spawner.field!.BillCount);
    }
}
