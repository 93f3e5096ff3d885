namespace Quarn.Graph;

/// <summary>A table of float rows stored one after another in one flat list, with a fixed number of columns.</summary>
[Serializable]
public sealed class GraphData
{
    public ExposedList<float> data = new();
    public ColumnInfo[]? columnInfos;

    public GraphData()
    {
    }

    public GraphData(int columnCount)
    {
        ColumnCount = columnCount;
    }

    /// <summary>The number of columns; it can be set once (a value of 0 or less leaves the table without columns).</summary>
    public int ColumnCount
    {
        get => columnInfos?.Length ?? 0;
        private set
        {
            if (columnInfos is not null)
                throw new InvalidOperationException("Cannot set column count more than 1 time.");
            if (value <= 0)
                return;
            columnInfos = new ColumnInfo[value];
            for (var i = 0; i < value; i++)
                columnInfos[i] = ColumnInfo.New();
        }
    }

    public int RowCount => ColumnCount == 0 ? 0 : data.Count / ColumnCount;

    public float DataLength => data.Count;

    /// <summary>-1 for a one-column table, otherwise 1.</summary>
    public int HorizontalColumnIndex => ColumnCount == 1 ? -1 : 1;

    /// <summary>Appends one row of exactly <see cref="ColumnCount"/> values and tracks each column's order.</summary>
    public void AddRow(float[] rowData)
    {
        if (rowData.Length != ColumnCount)
            ThrowRowDataMismathcException(nameof(rowData));
        for (var i = 0; i < rowData.Length; i++)
        {
            data.Add(rowData[i]);
            columnInfos![i].ValueAdded(rowData[i]);
        }
    }

    /// <summary>Copies row <paramref name="rowIndex"/> into the first <see cref="ColumnCount"/> elements of <paramref name="rowData"/>.</summary>
    public void GetRow(int rowIndex, float[] rowData)
    {
        if (rowData.Length < ColumnCount)
            ThrowRowDataMismathcException(nameof(rowData));
        var start = rowIndex * ColumnCount;
        if (rowIndex < 0 || start >= data.Count)
            throw new ArgumentOutOfRangeException(nameof(rowIndex), rowIndex, "The table has no such row.");
        Array.Copy(data.array, start, rowData, 0, ColumnCount);
    }

    public float GetData(int rowIndex, int columnIndex)
    {
        var position = rowIndex * ColumnCount + columnIndex;
        if (position < 0 || position >= data.Count)
            throw new ArgumentOutOfRangeException(nameof(rowIndex), rowIndex, "The table has no value at that row and column.");
        return data.array[position];
    }

    /// <summary>
    /// In an ordered column, the row at which <paramref name="value"/> would be inserted to keep it ordered (after an
    /// equal value); in an unordered one, the nearest row (the first on ties), or -1 without rows.
    /// </summary>
    public int FindClosestIndex(int columnIndex, float value)
    {
        if (columnInfos is null || (uint)columnIndex >= (uint)columnInfos.Length)
            throw new ArgumentOutOfRangeException(nameof(columnIndex), columnIndex, "The table has no such column.");
        return columnInfos[columnIndex].Ordered ? Bisect(columnIndex, value) : Scan(columnIndex, value);
    }

    private int Bisect(int columnIndex, float value)
    {
        var lo = 0;
        var hi = RowCount - 1;
        if (hi < 0)
            return 0;
        while (true)
        {
            var mid = (lo + hi) / 2;
            var v = GetData(mid, columnIndex);
            if (v == value)
                return mid + 1;
            if (value < v)
            {
                if (lo >= mid)
                    return lo;
                hi = mid - 1;
            }
            else
            {
                if (mid >= hi)
                    return mid + 1;
                lo = mid + 1;
            }
        }
    }

    private int Scan(int columnIndex, float value)
    {
        var best = -1;
        var bestDistance = float.PositiveInfinity;
        for (var row = 0; row < RowCount; row++)
        {
            var difference = GetData(row, columnIndex) - value;
            var distance = difference * difference;
            if (best < 0 || distance < bestDistance)
            {
                best = row;
                bestDistance = distance;
            }
        }
        return best;
    }

    private static void ThrowRowDataMismathcException(string rowDataFieldName) =>
        throw new ArgumentException("Number of entry in the specified " + rowDataFieldName + " has to be equal to ColumnCount");
}
