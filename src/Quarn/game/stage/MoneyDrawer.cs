using System.Globalization;
using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;

/// <summary>
/// The oldest money field: a grid of bills nine columns wide kept in fixed blocks of <see cref="BlockSize"/> matrices
/// (113 rows of 9), one store per material and one per extra layer below, each layer 0.1 lower. Bills of material m
/// are the cells whose grid value is m; removing a cell zeroes its top bill in every material's store.
/// </summary>
public class MoneyDrawer : Behaviour
{
    public const int Columns = 9;
    public const int RowsPerBlock = 113;
    public const int BlockSize = Columns * RowsPerBlock;

    /// <summary>Materials drawn: the first two top-layer stores.</summary>
    private const int DrawnMaterials = 2;

    public DistanceSettingsSO? _distanceSettings;

    /// <summary>Material index per cell: first index the column, second the row along the road.</summary>
    public int[,] switchMatrix = new int[0, 0];

    public Material[] _materials = [];

    public Mesh? _mesh;

    public int extraLayerCount = 3;

    public int _x;

    public int _z;

    public int _matrixAmount;

    /// <summary>Per material, the blocks of the top layer.</summary>
    [NotCopied]
    public List<Matrix4x4[]>[] matricesList = [];

    /// <summary>Per extra layer, per material, the blocks of that layer.</summary>
    [NotCopied]
    public List<Matrix4x4[]>[][] otherLayersMatricesList = [];

    [NotCopied]
    private Vector3 _origin;

    protected override void OnCreate() => GenerateMatrices();

    /// <summary>Takes the grid and builds the field's matrices from it.</summary>
    public void SetData(int[,] matrix)
    {
        ArgumentNullException.ThrowIfNull(matrix);
        switchMatrix = matrix;
        _x = matrix.GetLength(0);
        _z = matrix.GetLength(1);
        GenerateMatrices();
    }

    /// <summary>The grid flattened with the column running fastest.</summary>
    public static int[] To1DArray(int[,] input) => SwitchGridSaver.To1DArray(input);

    /// <summary>Zeroes the top-layer bill of the cell under <paramref name="position"/> in every material's store.</summary>
    public void RemoveFromMatricesList(Vector3 position)
    {
        if (_distanceSettings is null)
            return;
        int x = FloatToInt.RoundHalfToEven((position.X - _origin.X) / _distanceSettings.x);
        int row = FloatToInt.RoundHalfToEven((position.Z - _origin.Z) / _distanceSettings.z);
        if (x < 0 || x >= _x || row < 0 || row >= _z)
            return;
        foreach (var blocks in matricesList)
            blocks[row / RowsPerBlock][x + row % RowsPerBlock * _x] = default;
    }

    protected override void OnUpdate()
    {
        if (_mesh is null)
            return;
        var rendering = World.Rendering;
        int materials = Math.Min(DrawnMaterials, matricesList.Length);
        for (int m = 0; m < materials; m++)
        {
            for (int b = 0; b < _matrixAmount; b++)
            {
                if (m < _materials.Length)
                    rendering.DrawMeshInstanced(_mesh, 0, _materials[m], matricesList[m][b]);
                for (int k = 0; k < otherLayersMatricesList.Length; k++)
                {
                    if (m + 1 + k < _materials.Length)
                        rendering.DrawMeshInstanced(_mesh, 0, _materials[m + 1 + k], otherLayersMatricesList[k][m][b]);
                }
            }
        }
    }

    /// <summary>
    /// Allocates the blocks of every store and writes each cell's bill into its material's store and each extra layer's.
    /// A grid wider than a block's nine columns does not fit the blocks and places nothing.
    /// </summary>
    private void GenerateMatrices()
    {
        _origin = Transform.Position;
        // Enough blocks for every row, even when a narrow grid's cell count alone would call for fewer.
        _matrixAmount = Math.Max(_x * _z / BlockSize + 1, Math.Max(0, _z - 1) / RowsPerBlock + 1);
        int layers = Math.Max(0, extraLayerCount);
        matricesList = Stores(_materials.Length);
        otherLayersMatricesList = new List<Matrix4x4[]>[layers][];
        for (int k = 0; k < layers; k++)
            otherLayersMatricesList[k] = Stores(_materials.Length);
        if (_x > Columns)
        {
            World.Log.Error(string.Create(CultureInfo.InvariantCulture,
                $"The money field '{SceneObject.Name}' has {_x} columns; its blocks hold {Columns}, so no bill is placed."));
            return;
        }
        if (_distanceSettings is not { } spacing)
            return;
        var turn = Matrix4x4.CreateFromQuaternion(Rotation.FromEuler(0f, 90f, 0f));
        var scale = Matrix4x4.CreateScale(spacing.scale);
        for (int row = 0; row < _z; row++)
        {
            for (int x = 0; x < _x; x++)
            {
                int m = switchMatrix[x, row];
                if (m < 0 || m >= _materials.Length)
                    continue;
                int block = row / RowsPerBlock;
                int index = x + row % RowsPerBlock * _x;
                var at = new Vector3(_origin.X + x * spacing.x, _origin.Y, _origin.Z + row * spacing.z);
                matricesList[m][block][index] = scale * turn * Matrix4x4.CreateTranslation(at);
                for (int k = 0; k < layers; k++)
                    otherLayersMatricesList[k][m][block][index] = scale * turn * Matrix4x4.CreateTranslation(at - new Vector3(0f, 0.1f * (k + 1), 0f));
            }
        }
    }

    private List<Matrix4x4[]>[] Stores(int materials)
    {
        var stores = new List<Matrix4x4[]>[materials];
        for (int m = 0; m < materials; m++)
        {
            stores[m] = new List<Matrix4x4[]>(_matrixAmount);
            for (int b = 0; b < _matrixAmount; b++)
                stores[m].Add(new Matrix4x4[BlockSize]);
        }
        return stores;
    }
}
