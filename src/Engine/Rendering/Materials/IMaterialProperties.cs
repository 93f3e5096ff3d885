namespace Engine.Rendering.Materials;

/// <summary>Something that holds named material values: a <see cref="Material"/> or a <see cref="MaterialPropertyBlock"/>.</summary>
/// <remarks>The accessors are in <see cref="MaterialPropertyAccess"/>, so both kinds share one implementation.</remarks>
public interface IMaterialProperties
{
    internal PropertyTable Properties { get; }
}
