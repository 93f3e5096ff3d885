/*
 * Checks a table of float rows with a fixed column count, and the registry that hands out tables
 * by name. Rows are appended whole and read back by cell or by row. While values arrive, the table
 * tracks whether a column is in ascending order, and the closest-index lookup gives its answer by
 * a different rule for ordered and unordered columns.
 */
using Quarn.Graph;

namespace Quarn.Tests.Core.Util;

public class GraphDataTests
{
    /// <summary>
    /// Builds a one-column table with a row per value; no arguments give an empty table.
    /// </summary>
    private static GraphData Column(params float[] values)
    {
        var table = new GraphData(1);
        foreach (var value in values)
            table.AddRow([value]);
        return table;
    }

    [Fact]
    public void RegistryCreatesOnceByName()
    {
        var registry = new GraphDataManager();
        var table = registry.GetOrCreateData("fps", 3);
        Assert.Same(table, registry["fps"]);
        Assert.Equal(3, registry["fps"].ColumnCount);
        // Asking the indexer for an unknown name gives a table with no columns instead of failing.
        Assert.Equal(0, registry["other"].ColumnCount);
        Assert.Same(GraphDataManager.Instance, GraphDataManager.Instance);
    }

    [Fact]
    public void RowsReadBackAndBadIndicesFail()
    {
        var table = new GraphData(3);
        table.AddRow([1, 2, 3]);
        table.AddRow([4, 5, 6]);
        Assert.Equal(2, table.RowCount);
        Assert.Equal(6f, table.DataLength);
        // Row and column are zero-based, so the last cell of two rows by three columns is (1, 2).
        Assert.Equal(6f, table.GetData(1, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => table.GetData(2, 0));
        // A buffer longer than the row is accepted and its spare slot stays 0; the shorter buffer
        // further down is rejected.
        var row = new float[4];
        table.GetRow(1, row);
        Assert.Equal([4f, 5f, 6f, 0f], row);
        Assert.Throws<ArgumentOutOfRangeException>(() => table.GetRow(2, row));
        var error = Assert.Throws<ArgumentException>(() => table.GetRow(0, new float[2]));
        Assert.Equal("Number of entry in the specified rowData has to be equal to ColumnCount", error.Message);
        Assert.Throws<ArgumentException>(() => table.AddRow([1f]));
        Assert.Equal(1, table.HorizontalColumnIndex);
        Assert.Equal(-1, Column(1).HorizontalColumnIndex);
    }

    [Fact]
    public void ColumnCountIsSetOnce()
    {
        var table = new GraphData(2);
        // Reflection wraps what the setter throws in a TargetInvocationException, so the real
        // error is read from InnerException. The constructor's assignment counts as the first one.
        var setter = typeof(GraphData).GetProperty(nameof(GraphData.ColumnCount))!;
        var error = Assert.Throws<System.Reflection.TargetInvocationException>(() => setter.SetValue(table, 3));
        Assert.Equal("Cannot set column count more than 1 time.", error.InnerException!.Message);
        Assert.Equal(2, table.ColumnCount);
    }

    /// <summary>
    /// In an ordered column the result is the number of values not above the target: in 1, 3, 5
    /// both 3 and 4 give 2, and 9 gives 3, one past the last row. An unordered column gives the
    /// nearest row, with the first winning a tie: in 5, 1 the target 3 is 2 away from both, so 0.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 1, 3, 5 }, 3f, 2)]
    [InlineData(new float[] { 1, 3, 5 }, 4f, 2)]
    [InlineData(new float[] { 1, 3, 5 }, 0f, 0)]
    [InlineData(new float[] { 1, 3, 5 }, 9f, 3)]
    [InlineData(new float[] { }, 9f, 0)]
    [InlineData(new float[] { 5, 1, 4 }, 3f, 2)]
    [InlineData(new float[] { 5, 1 }, 3f, 0)]
    public void ClosestIndexBisectsOrderedColumnsAndScansOthers(float[] values, float value, int expected) =>
        Assert.Equal(expected, Column(values).FindClosestIndex(0, value));

    [Fact]
    public void ColumnOrderIsTrackedAsValuesArrive()
    {
        // Equal neighbours keep a column ordered; a drop from 2 to 1 does not.
        Assert.True(Column(1, 1, 2).columnInfos![0].Ordered);
        Assert.False(Column(2, 1).columnInfos![0].Ordered);
    }
}
