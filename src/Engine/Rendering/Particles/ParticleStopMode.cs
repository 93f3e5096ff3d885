namespace Engine.Rendering.Particles;

public enum ParticleStopMode
{
    /// <summary>No new particles; live ones finish their lives, and the system plays until the last one dies.</summary>
    StopEmitting,

    /// <summary>No new particles and every live one removed: the system stops at once.</summary>
    StopEmittingAndClear,
}
