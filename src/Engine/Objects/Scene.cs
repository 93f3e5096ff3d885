namespace Engine.Objects;

/// <summary>A set of root objects. The world has one active scene and one for objects kept across scenes.</summary>
public sealed class Scene
{
    private readonly List<Transform> _roots = new();

    // Roots taken out since the last drop: removal marks them and the next read drops them all in one pass,
    // so destroying many roots in one frame costs a few walks of the list, not one walk each.
    private int _leavingCount;

    internal Scene(string name, int buildIndex, bool holdsTemplates = false)
    {
        Name = name;
        BuildIndex = buildIndex;
        HoldsTemplates = holdsTemplates;
    }

    /// <summary>A scene of templates: its objects are never active and get no callbacks; they exist to be copied.</summary>
    public bool HoldsTemplates { get; }

    public string Name { get; }

    /// <summary>Index in the scene list, or -1 for a scene made in code.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; } = true;

    public int RootCount => RootList.Count;

    /// <summary>The root transforms in order; reading it first drops the roots that left.</summary>
    internal List<Transform> RootList
    {
        get
        {
            DropLeavingRoots();
            return _roots;
        }
    }

    /// <summary>The root objects in order, into <paramref name="results"/> (cleared first).</summary>
    public void GetRootObjects(List<SceneObject> results)
    {
        results.Clear();
        foreach (var root in RootList)
            results.Add(root.SceneObject);
    }

    internal void AddRoot(SceneObject obj)
    {
        var transform = obj.Transform;
        transform.LeavingRootsOf?.DropLeavingRoots();
        transform.LeavingRootsOf = null;
        obj.Scene = this;
        _roots.Add(transform);
    }

    internal void RemoveRoot(SceneObject obj)
    {
        var transform = obj.Transform;
        if (transform.LeavingRootsOf is not null)
            return;
        transform.LeavingRootsOf = this;
        // Dropping once half the list has left keeps the cost per removal constant and bounds the dead entries
        // of a scene that is seldom read.
        if (++_leavingCount * 2 > _roots.Count)
            DropLeavingRoots();
    }

    private void DropLeavingRoots()
    {
        if (_leavingCount == 0)
            return;
        int write = 0;
        for (int read = 0; read < _roots.Count; read++)
        {
            var root = _roots[read];
            if (root.LeavingRootsOf == this)
                root.LeavingRootsOf = null;
            else
                _roots[write++] = root;
        }
        _roots.RemoveRange(write, _roots.Count - write);
        _leavingCount = 0;
    }

    public override string ToString() => Name;
}
