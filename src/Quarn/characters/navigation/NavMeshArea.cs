using Engine.Objects;

namespace Quarn.NavMesh;

/// <summary>Marks a collider object whose surface belongs to another navigation area.</summary>
public sealed class NavMeshArea : Behaviour
{
    public int areaType;
}
