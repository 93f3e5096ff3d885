using System.Numerics;
using Engine.Mathematics;
using Quarn.Core;

namespace Quarn.Fx;

/// <summary>
/// A level component that simulates a 2D liquid of coloured particles with a compute program and shows it as a
/// textured quad: the level data gives the resolution, the physical constants, the particle budget and the wall
/// polygons; every frame the component steps the simulation by one fixed step, feeds the container's own movement
/// into the particles, dispatches the program's kernels in a fixed order and reads back a small error buffer.
/// </summary>
public sealed partial class LiquidSimulationComponent : ComponentDefinition<LiquidSimulationComponent.Data>
{
    /// <summary>The largest capacity: counts above it get this many slots.</summary>
    public const int MaxCapacity = 1 << 30;

    /// <summary>64 doubled until it holds <paramref name="count"/> (64 for any count up to 64; at most <see cref="MaxCapacity"/>).</summary>
    public static int GetMinCapacityForCount(int count)
    {
        int capacity = 64;
        while (capacity < count && capacity < MaxCapacity)
            capacity <<= 1;
        return capacity;
    }

    public static Vector4 ToVector(Color colour) => new(colour.R, colour.G, colour.B, colour.A);
}
