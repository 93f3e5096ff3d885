using System.Runtime.CompilerServices;
using Jitter2.Collision;
using JWorld = Jitter2.World;

namespace Engine.Physics;

/// <summary>
/// Gives the solver room to put every island to sleep in one step. The solver stacks the islands falling asleep in
/// a step, and a level's still scenery (each static collider its own island) falls asleep all together about a
/// second after it is built, which would grow the stack inside that frame. The solver has no capacity setting, so
/// the room goes through a field accessor; the package version is pinned and the tests fail if the field is renamed.
/// </summary>
internal static class SolverSleepReserve
{
    /// <summary>Room for <paramref name="islands"/> islands falling asleep in one step.</summary>
    public static void Apply(JWorld solver, int islands) => IslandsFallingAsleepOf(solver).EnsureCapacity(islands);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "inactivateIslands")]
    private static extern ref Stack<(Island Island, bool RaiseEvent)> IslandsFallingAsleepOf(JWorld solver);
}
