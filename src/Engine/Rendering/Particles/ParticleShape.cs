namespace Engine.Rendering.Particles;

/// <summary>Where particles start and which way they fly, in the system's local space.</summary>
public enum ParticleShape
{
    /// <summary>Inside a ball of the shape radius, flying outwards.</summary>
    Sphere,

    /// <summary>The half of the ball towards +Z.</summary>
    Hemisphere,

    /// <summary>From a disc of the shape radius in the XY plane, flying along +Z within the cone angle.</summary>
    Cone,
}
