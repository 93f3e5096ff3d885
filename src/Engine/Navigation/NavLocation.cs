using System.Numerics;

namespace Engine.Navigation;

/// <summary>A point on a mesh instance's polygon.</summary>
internal readonly record struct NavLocation(int Instance, int Polygon, Vector3 Position);
