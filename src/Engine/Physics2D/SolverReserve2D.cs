using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Engine.Physics2D;

/// <summary>
/// Gives the solver's island room up front. The solver sizes the island's arrays to the bodies and contacts of the
/// whole world, and its contact solver's constraints (an object each) to the contacts of the largest island so far,
/// each time one of them reaches a new high, which a crowd keeps doing for minutes. The solver exposes no capacity
/// setting for the constraints, so the reserve reaches the contact solver through a field accessor; the package
/// version is pinned and the tests fail if the field is renamed.
/// </summary>
internal static class SolverReserve2D
{
    public static void Apply(AWorld solver, int bodies, int contacts, int islandContacts)
    {
        if (solver.IsLocked)
            return;
        var island = solver.Island;
        island.Reset(bodies, contacts, solver.JointList.Count, solver.ContactManager);
        var constraints = ContactSolverOf(island);
        int velocities = constraints._velocityConstraints?.Length ?? 0;
        if (velocities < islandContacts)
        {
            Array.Resize(ref constraints._velocityConstraints, islandContacts);
            for (int i = velocities; i < islandContacts; i++)
                constraints._velocityConstraints![i] = new ContactVelocityConstraint();
        }
        int positions = constraints._positionConstraints?.Length ?? 0;
        if (positions < islandContacts)
        {
            Array.Resize(ref constraints._positionConstraints, islandContacts);
            for (int i = positions; i < islandContacts; i++)
                constraints._positionConstraints![i] = new ContactPositionConstraint();
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_contactSolver")]
    internal static extern ref ContactSolver ContactSolverOf(Island island);
}
