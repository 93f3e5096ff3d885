namespace Quarn;

/// <summary>
/// Hands a fixed set of resources out to a changing set of ids, pass after pass, so that an id keeps its resource
/// for as long as every pass requires it. A pass is: <see cref="AddRequirement"/> for each id, then
/// <see cref="ConsumePairs"/> and a walk over the (id, requirement, resource) triples.
/// </summary>
/// <remarks>
/// A value type whose fields are shared containers, so copies share one state; a pass allocates nothing. A walk
/// left before its end does not poison the next pass: the next <see cref="AddRequirement"/> starts afresh.
/// One thread, no lock.
/// </remarks>
public readonly partial struct ConsistancyCache<Resource, Requirement>
{
    private readonly Resource[] _resources;
    private readonly Dictionary<int, Requirement> _requirements;
    private readonly ExposedList<int> _indexesToRemove;
    private readonly Dictionary<int, int> _map;
    private readonly HashSet<int> _usedResources;
    private readonly PassState _pass;

    public ConsistancyCache(Resource[] resoueces)
    {
        ArgumentNullException.ThrowIfNull(resoueces);
        _resources = resoueces;
        _requirements = [];
        _indexesToRemove = new ExposedList<int>();
        _map = [];
        _usedResources = [];
        _pass = new PassState();
    }

    /// <summary>Adds an id with its requirement to the current pass; an id required twice in one pass fails.</summary>
    public void AddRequirement(int id, Requirement req)
    {
        if (_pass.consumed)
        {
            _requirements.Clear();
            _pass.consumed = false;
        }
        _requirements.Add(id, req);
    }

    /// <summary>
    /// Closes the pass: drops the resources of ids not required in it and returns the walk that hands each required
    /// id its standing resource, or the lowest free one.
    /// </summary>
    public Enumerator ConsumePairs()
    {
        _indexesToRemove.ClearFast();
        _usedResources.Clear();
        foreach (var id in _map.Keys)
        {
            if (!_requirements.ContainsKey(id))
                _indexesToRemove.Add(id);
        }
        for (var i = 0; i < _indexesToRemove.Count; i++)
            _map.Remove(_indexesToRemove.array[i]);
        _pass.consumed = true;
        return new Enumerator(this);
    }

    /// <summary>Whether a triple with this resource index was read in the current pass.</summary>
    public bool IsResourceUsed(int index) => _usedResources.Contains(index);

    private int GetResource(int id)
    {
        if (_map.TryGetValue(id, out var standing))
            return standing;
        var index = 0;
        while (_map.ContainsValue(index))
            index++;
        if (index >= _resources.Length)
            throw new InvalidOperationException("More ids are required in this pass than there are resources.");
        _map.Add(id, index);
        return index;
    }

    private sealed class PassState
    {
        public bool consumed;
    }
}
