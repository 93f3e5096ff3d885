using Engine.Loop;
using Engine.Objects;

namespace Engine.Physics;

/// <summary>
/// Delivers contact callbacks to the behaviours of one object: enabled or not, never on inactive objects.
/// One throwing behaviour is logged and the others still get the call.
/// </summary>
internal static class ContactDispatch
{
    public static void Send<TArgument>(World world, SceneObject target, ContactCallbacks callback, TArgument argument,
        Action<Behaviour, TArgument> call)
    {
        // Most events reach objects none of whose behaviours hear them; those cost one test.
        if ((target.ContactListeners & callback) != 0 && target.IsAlive && target.ActiveInHierarchy)
            Deliver(world, target, callback, argument, call);
    }

    private static void Deliver<TArgument>(World world, SceneObject target, ContactCallbacks callback, TArgument argument,
        Action<Behaviour, TArgument> call)
    {
        var components = target.ComponentList;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is not Behaviour behaviour || !behaviour.IsAlive || (behaviour.ContactCallbacks & callback) == 0)
                continue;
            try
            {
                call(behaviour, argument);
            }
            catch (Exception e)
            {
                world.Lifecycle.Report(behaviour, e);
            }
        }
    }

    /// <summary>Whether any behaviour on the collider's or the body's object would receive <paramref name="callback"/>.</summary>
    public static bool SideListens(SceneObject colliderObject, SceneObject? bodyObject, ContactCallbacks callback) =>
        Listens(colliderObject, callback) || (bodyObject is not null && bodyObject != colliderObject && Listens(bodyObject, callback));

    private static bool Listens(SceneObject target, ContactCallbacks callback) =>
        (target.ContactListeners & callback) != 0 && target.ActiveInHierarchy;

    /// <summary>Sends to the collider's object and, when different, to its body's object.</summary>
    public static void SendToSide<TArgument>(World world, SceneObject colliderObject, SceneObject? bodyObject, ContactCallbacks callback,
        TArgument argument, Action<Behaviour, TArgument> call)
    {
        Send(world, colliderObject, callback, argument, call);
        if (bodyObject is not null && bodyObject != colliderObject)
            Send(world, bodyObject, callback, argument, call);
    }
}
