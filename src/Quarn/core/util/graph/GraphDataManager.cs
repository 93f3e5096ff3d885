namespace Quarn.Graph;

/// <summary>Process-wide registry of graph tables by name.</summary>
public sealed class GraphDataManager
{
    private static GraphDataManager? _instance;

    private readonly Dictionary<string, GraphData> _graphs = new(StringComparer.Ordinal);

    /// <summary>The shared registry, created on first use. Main thread only.</summary>
    public static GraphDataManager Instance => _instance ??= new GraphDataManager();

    public Dictionary<string, GraphData> Graphs => _graphs;

    /// <summary>The table of that name, created without columns when there is none.</summary>
    public GraphData this[string graphName] => GetOrCreateData(graphName, 0);

    /// <summary>The table of that name; a new one with <paramref name="columnCount"/> columns when there is none.</summary>
    public GraphData GetOrCreateData(string graphName, int columnCount)
    {
        if (!_graphs.TryGetValue(graphName, out var data))
        {
            data = new GraphData(columnCount);
            _graphs.Add(graphName, data);
        }
        return data;
    }
}
