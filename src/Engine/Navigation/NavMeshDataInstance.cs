namespace Engine.Navigation;

/// <summary>
/// Handle of mesh data added to a world's navigation. Invalid by default and once removed; removing an invalid
/// handle does nothing.
/// </summary>
public readonly record struct NavMeshDataInstance
{
    private readonly NavigationSystem? _system;
    private readonly int _id;

    internal NavMeshDataInstance(NavigationSystem system, int id)
    {
        _system = system;
        _id = id;
    }

    internal int Id => _id;

    public bool Valid => _system is not null && _system.IsLive(_id);

    /// <summary>Whoever added the data (a level player, say); kept only for the owner's own bookkeeping.</summary>
    public object? Owner
    {
        get => _system?.GetOwner(_id);
        set => _system?.SetOwner(_id, value);
    }

    public void Remove() => _system?.Remove(this);
}
