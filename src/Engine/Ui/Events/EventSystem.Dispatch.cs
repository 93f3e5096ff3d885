using Engine.Objects;

namespace Engine.Ui.Events;

public sealed partial class EventSystem
{
    /// <summary>
    /// The nearest object at or above <paramref name="start"/> with an enabled receiver of type T, or null: where an
    /// event of that kind would go.
    /// </summary>
    public static SceneObject? FindReceiver<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            if (HasReceiver<T>(t.SceneObject))
                return t.SceneObject;
        }
        return null;
    }

    /// <summary>Sends to every enabled receiver of type T on <paramref name="target"/>; true when there was one.</summary>
    public bool Send<T>(SceneObject target, PointerEvent? pointer, Action<T, PointerEvent> call) where T : class
    {
        bool sent = false;
        var components = target.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not T receiver || !IsLive(components[i]))
                continue;
            sent = true;
            try
            {
                call(receiver, pointer!);
            }
            catch (Exception ex)
            {
                World.Log.Exception(ex, "UI event on " + target.Name);
            }
        }
        return sent;
    }

    /// <summary>Sends to the nearest object at or above <paramref name="start"/> that has a receiver; returns that object.</summary>
    public SceneObject? SendUp<T>(SceneObject? start, PointerEvent pointer, Action<T, PointerEvent> call) where T : class
    {
        var target = FindReceiver<T>(start);
        if (target is not null)
            Send(target, pointer, call);
        return target;
    }

    private static bool HasReceiver<T>(SceneObject obj) where T : class
    {
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T && IsLive(components[i]))
                return true;
        }
        return false;
    }

    private static bool IsLive(Component component) =>
        component.IsAlive && (component is not Behaviour behaviour || behaviour.IsActiveAndEnabled);
}
