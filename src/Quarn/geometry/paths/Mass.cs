using System.Numerics;

namespace Quarn.Fx;

/// <summary>One point mass of an elastic band, in the world's x-y plane.</summary>
public struct Mass
{
    public Vector2 center;
    public Vector2 velocity;
    public float mass;
}
