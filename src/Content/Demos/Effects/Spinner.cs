using System.Numerics;
using Engine.Objects;

namespace Content.Demos.Effects;

/// <summary>Turns its object about world up at a steady rate.</summary>
public sealed class Spinner : Behaviour
{
    public float degreesPerSecond;

    protected override void OnUpdate() => Transform.Rotate(new Vector3(0f, degreesPerSecond * Time.DeltaTime, 0f), inWorldSpace: true);
}
