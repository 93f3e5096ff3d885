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
        if (!target.IsAlive || !target.ActiveInHierarchy)
            return;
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

    private static bool Listens(SceneObject target, ContactCallbacks callback)
    {
        if (!target.ActiveInHierarchy)
            return false;
        var components = target.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour behaviour && (behaviour.ContactCallbacks & callback) != 0)
                return true;
        }
        return false;
    }

    /// <summary>Sends to the collider's object and, when different, to its body's object.</summary>
    public static void SendToSide<TArgument>(World world, SceneObject colliderObject, SceneObject? bodyObject, ContactCallbacks callback,
        TArgument argument, Action<Behaviour, TArgument> call)
    {
        Send(world, colliderObject, callback, argument, call);
        if (bodyObject is not null && bodyObject != colliderObject)
            Send(world, bodyObject, callback, argument, call);
    }
}
