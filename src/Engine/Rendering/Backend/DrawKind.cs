using Engine.Rendering.Meshes;

namespace Engine.Rendering.Backend;

public enum DrawKind
{
    /// <summary>One sub-mesh with one matrix.</summary>
    Mesh,

    /// <summary>One sub-mesh at many matrices (<see cref="DrawCommand.InstanceCount"/>) in one call.</summary>
    Instanced,

    /// <summary>A <see cref="WorldText"/> laid out by the backend's font.</summary>
    Text,
}
