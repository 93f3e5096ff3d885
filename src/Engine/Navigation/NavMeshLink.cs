using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A portal from one polygon into a neighbour: the part of the polygon's edge <see cref="Edge"/> shared with it,
/// from <see cref="A"/> to <see cref="B"/> in the polygon's winding, so B is on the left when leaving through it.
/// </summary>
internal struct NavMeshLink
{
    public int Edge;
    public int Neighbour;
    public Vector3 A;
    public Vector3 B;
}
