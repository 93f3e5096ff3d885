namespace Engine.Navigation;

/// <summary>The kind of geometry a build source brings.</summary>
public enum NavMeshBuildSourceShape
{
    Mesh = 0,
    Terrain = 1,
    Box = 2,
    Sphere = 3,
    Capsule = 4,
    ModifierBox = 5,
}
