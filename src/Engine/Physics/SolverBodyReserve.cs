using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// Gives a new solver body room for its contacts up front. The solver keeps, per body, a set of contacts and a
/// list of touching bodies, and per island a set of bodies; islands are pooled and handed from group to group as
/// bodies meet and part. Those collections start empty and only grow, so without a reserve a busy scene keeps
/// resizing them for minutes before it settles. The solver exposes no capacity setting, so the reserve goes
/// through field accessors; the package version is pinned and the tests fail if a field is renamed. A body's shape
/// list is sized the same way, from the colliders it will carry.
/// </summary>
internal static class SolverBodyReserve
{
    /// <summary>Contacts and touching bodies one body holds without growing (a body among a heap of others).</summary>
    internal const int Contacts = 16;

    /// <summary>Bodies one island holds without growing: a pile of a few dozen bodies.</summary>
    internal const int IslandBodies = 32;

    public static void Apply(JBody body)
    {
        ContactsOf(body).EnsureCapacity(Contacts);
        ConnectionsOf(body).EnsureCapacity(Contacts);
        BodiesOf(IslandOf(body)).EnsureCapacity(IslandBodies);
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalShapes")]
    internal static extern ref List<RigidBodyShape> ShapesOf(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    internal static extern ref HashSet<Arbiter> ContactsOf(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    internal static extern ref List<JBody> ConnectionsOf(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalIsland")]
    internal static extern ref Island IslandOf(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    internal static extern ref HashSet<JBody> BodiesOf(Island island);
}
