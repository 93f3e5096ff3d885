using System.Numerics;
using Engine.Objects;

namespace Content.Demos.Effects;

/// <summary>Moves its object round a circle in the x-y plane.</summary>
public sealed class OrbitMover : Behaviour
{
    public Vector3 centre;
    public float radius = 1f;
    /// <summary>Radians per second; negative runs clockwise.</summary>
    public float speed = 1f;
    public float phase;

    protected override void OnUpdate()
    {
        float angle = phase + speed * Time.Now;
        Transform.Position = centre + radius * new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
    }
}
