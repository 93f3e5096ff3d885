using System.Globalization;
using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Quarn;

/// <summary>
/// A patch of money bills kept as one matrix per bill and drawn by money type with instanced drawing, in chunks of at
/// most <see cref="ChunkSize"/> matrices. A map from a bill's grid cell (column, layer, row) to the place of its
/// matrix lets a bill be removed in constant time: its matrix becomes all zeros and its slot stays, so chunks never
/// shrink and pointers never move.
/// </summary>
public abstract partial class AMoneyDrawer : Behaviour
{
    /// <summary>The most matrices one chunk holds: the most one instanced draw takes.</summary>
    public const int ChunkSize = RenderingSystem.MaxInstancesPerDraw;

    /// <summary>Number of layers, layer 0 on top.</summary>
    public int layerCount;

    public MoneyDataSO? moneyData;

    /// <summary>Bills of each money type placed so far; only grows.</summary>
    [NonSerialized]
    public int[]? moneyTypeAmounts;

    [NonSerialized]
    private List<MoneyDrawChunks>? _moneyDrawChunksList;

    [NonSerialized]
    private Dictionary<Vector3Int, MoneyPointer>? _moneyPointerDictionary;

    /// <summary>The field's world position when it was filled: the place of cell (0, 0, 0).</summary>
    [NonSerialized]
    private Vector3 _origin;

    /// <summary>The chunks of every money type, in type order.</summary>
    public IReadOnlyList<MoneyDrawChunks> DrawChunks => _moneyDrawChunksList ?? (IReadOnlyList<MoneyDrawChunks>)[];

    /// <summary>Bills still lying in the field.</summary>
    public int BillCount => _moneyPointerDictionary?.Count ?? 0;

    /// <summary>The spacing of grid cells along x and z: the money data's, or a share of it.</summary>
    protected abstract Vector2 CellSpacing { get; }

    /// <summary>
    /// The cell (column, row) of a world position: its offset from the field's origin over the cell spacing,
    /// rounded half to even; the height is ignored and cells outside the grid come back as they are.
    /// </summary>
    public Vector2Int GetCoord(Vector3 removePos)
    {
        var spacing = CellSpacing;
        return new Vector2Int(
            FloatToInt.RoundHalfToEven((removePos.X - _origin.X) / spacing.X),
            FloatToInt.RoundHalfToEven((removePos.Z - _origin.Z) / spacing.Y));
    }

    /// <summary>Removes the topmost bill left in a cell and returns its money type, or -1 when the cell holds none.</summary>
    public int RemoveMoney(Vector2Int coord)
    {
        if (layerCount < 1 || _moneyPointerDictionary is null)
            return -1;
        for (int layer = 0; layer < layerCount; layer++)
        {
            var key = new Vector3Int(coord.X, layer, coord.Y);
            if (!_moneyPointerDictionary.Remove(key, out var pointer))
                continue;
            pointer.Matrix = default;
            return pointer.chunk.moneyTypeIndex;
        }
        return -1;
    }

    /// <summary>
    /// One instanced draw per chunk, of the bill mesh with the material of the chunk's money type; removed bills stay
    /// in the batch as zero matrices, which draw nothing.
    /// </summary>
    public void DrawMatrices()
    {
        if (_moneyDrawChunksList is null || moneyData?.mesh is not { } mesh)
            return;
        var rendering = World.Rendering;
        foreach (var perType in _moneyDrawChunksList)
        {
            var material = moneyData.materials[perType.moneyTypeIndex];
            foreach (var chunk in perType.chunks)
                rendering.DrawMeshInstanced(mesh, 0, material, chunk.matrices.array.AsSpan(0, chunk.matrices.Count));
        }
    }

    protected override void OnUpdate() => DrawMatrices();

    /// <summary>
    /// Starts an empty field at the object's world position, with one empty chunk list per money type.
    /// </summary>
    /// <param name="largestType">The largest money type the fill will place, which must name a money type; -1 when it places none.</param>
    /// <exception cref="InvalidOperationException">No money data, no bill mesh, or too few money types.</exception>
    protected void BeginFill(int largestType, string source)
    {
        if (moneyData is null || moneyData.mesh is null)
            throw new InvalidOperationException("The money field '" + SceneObject.Name + "' has no money data or no bill mesh.");
        int types = moneyData.materials.Length;
        if (largestType >= types)
            throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture,
                $"The money field '{SceneObject.Name}' would place money type {largestType} from {source}, but its money data has {types} types."));
        moneyTypeAmounts = new int[types];
        _moneyDrawChunksList = new List<MoneyDrawChunks>(types);
        for (int t = 0; t < types; t++)
            _moneyDrawChunksList.Add(new MoneyDrawChunks { chunks = [], moneyTypeIndex = t });
        _moneyPointerDictionary = new Dictionary<Vector3Int, MoneyPointer>(UnmanagedStructComparer<Vector3Int>.Instance);
        _origin = Transform.Position;
    }

    /// <summary>The place of cell (0, 0, 0): the object's world position when the field was filled.</summary>
    protected Vector3 Origin => _origin;

    /// <summary>
    /// Puts bill number n of type <paramref name="type"/> into chunk n / <see cref="ChunkSize"/> at n mod
    /// <see cref="ChunkSize"/>, and files it under its cell. The next chunk is opened one bill before it is needed,
    /// when the current one holds one less than a full chunk.
    /// </summary>
    protected void PlaceBill(int type, in Matrix4x4 matrix, Vector3Int cell)
    {
        int n = moneyTypeAmounts![type];
        var chunks = _moneyDrawChunksList![type].chunks;
        int chunkIndex = n / ChunkSize;
        if (chunks.Count == 0 || chunks[chunkIndex].matrices.Count == ChunkSize - 1)
            chunks.Add(new Chunk { matrices = new ExposedList<Matrix4x4>(ChunkSize), moneyTypeIndex = type });
        var chunk = chunks[chunkIndex];
        chunk.matrices.Add(matrix);
        _moneyPointerDictionary![cell] = new MoneyPointer { chunk = chunk, index = n % ChunkSize };
        moneyTypeAmounts[type] = n + 1;
    }
}
