namespace Engine.Objects;

/// <summary>A set of root objects. The world has one active scene and one for objects kept across scenes.</summary>
public sealed class Scene
{
    internal readonly List<Transform> RootList = new();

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

    /// <summary>The root objects in order, into <paramref name="results"/> (cleared first).</summary>
    public void GetRootObjects(List<SceneObject> results)
    {
        results.Clear();
        foreach (var root in RootList)
            results.Add(root.SceneObject);
    }

    internal void AddRoot(SceneObject obj)
    {
        obj.Scene = this;
        RootList.Add(obj.Transform);
    }

    internal void RemoveRoot(SceneObject obj) => RootList.Remove(obj.Transform);

    public override string ToString() => Name;
}
