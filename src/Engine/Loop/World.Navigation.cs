using Engine.Navigation;

namespace Engine.Loop;

public sealed partial class World
{
    private NavigationSystem? _navigation;

    /// <summary>Navigation meshes, path queries and agents; created on first use.</summary>
    public NavigationSystem Navigation => _navigation ??= new NavigationSystem(this);
}
