using Engine.Mathematics;
using Engine.Objects;

namespace Engine.Rendering;

/// <summary>A light source. Enabled lights on active objects are handed to the backend every frame.</summary>
public sealed class Light : Behaviour
{
    [NotCopied] internal int RegistryIndex = -1;

    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Distance at which point and spot lights fade to nothing.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Full opening angle of a spot light's cone, in degrees.</summary>
    public float SpotAngle { get; set; } = 30f;

    /// <summary>Bit i set: objects on layer i are lit.</summary>
    public int CullingMask { get; set; } = -1;

    internal override void OnAttached() => World.Rendering.Register(this);

    internal override void OnDetached() => World.Rendering.Unregister(this);
}
