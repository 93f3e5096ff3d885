using System.Numerics;

namespace Engine.Navigation;

/// <summary>Where a query met the mesh: the point, its distance from the query point and the area of its polygon.</summary>
public readonly record struct NavMeshHit(Vector3 Position, float Distance, int Area, bool Hit);
