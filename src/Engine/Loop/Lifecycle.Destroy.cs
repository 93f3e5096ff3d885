using Engine.Objects;

namespace Engine.Loop;

internal sealed partial class Lifecycle
{
    // Scratch lists, one pair per level of nesting: a callback may destroy other objects while a destroy runs.
    private readonly Stack<List<SceneObject>> _spareObjectLists = new();
    private readonly Stack<List<Component>> _spareComponentLists = new();

    /// <summary>
    /// Gives the outermost destroy room for a hierarchy of <paramref name="objects"/> objects with up to
    /// <paramref name="componentsPerObject"/> components each, so that destroying a copy made ahead (when a level
    /// opens, when a pool fills) allocates nothing later.
    /// </summary>
    public void ReserveDestroyRoom(int objects, int componentsPerObject)
    {
        if (_spareObjectLists.Count == 0)
            _spareObjectLists.Push(new List<SceneObject>());
        if (_spareComponentLists.Count == 0)
            _spareComponentLists.Push(new List<Component>());
        _spareObjectLists.Peek().EnsureCapacity(objects);
        _spareComponentLists.Peek().EnsureCapacity(componentsPerObject);
    }

    /// <summary>
    /// Destroys an object and its descendants now: disable callbacks top down, then destroy callbacks children
    /// first. The objects count as destroyed before their destroy callbacks run, so a callback that destroys them
    /// again, or adds to them, is refused.
    /// </summary>
    public void DestroyObject(SceneObject root)
    {
        if (!root.IsAlive || root.Destroying)
            return;
        var order = _spareObjectLists.Count > 0 ? _spareObjectLists.Pop() : new List<SceneObject>();
        var components = _spareComponentLists.Count > 0 ? _spareComponentLists.Pop() : new List<Component>();
        try
        {
            CollectPreOrder(root, order);
            foreach (var obj in order)
                obj.Destroying = true;
            foreach (var obj in order)
            {
                components.Clear();
                components.AddRange(obj.ComponentList);
                foreach (var component in components)
                {
                    if (component is Behaviour behaviour)
                        Deactivate(behaviour);
                }
            }
            root.Transform.DetachFromParent();
            foreach (var obj in order)
            {
                obj.ActiveInHierarchy = false;
                obj.MarkDestroyed();
            }
            for (int i = order.Count - 1; i >= 0; i--)
            {
                var attached = order[i].ComponentList;
                for (int c = attached.Count - 1; c >= 0; c--)
                    Retire(attached[c]);
            }
        }
        finally
        {
            order.Clear();
            components.Clear();
            _spareObjectLists.Push(order);
            _spareComponentLists.Push(components);
        }
    }

    /// <summary>Destroys one component now. The transform cannot be destroyed on its own.</summary>
    public void DestroyComponent(Component component)
    {
        if (!component.IsAlive || component.Retiring)
            return;
        if (component is Transform)
            throw new InvalidOperationException($"The transform of '{component.Name}' cannot be destroyed; destroy the object instead.");
        if (component.SceneObject.Destroying)
            return;
        if (component is Behaviour behaviour)
            Deactivate(behaviour);
        var owner = component.SceneObject;
        Retire(component);
        owner.ComponentList.Remove(component);
        if (component is Behaviour)
            owner.RefreshListeners();
    }

    private void Retire(Component component)
    {
        if (!component.IsAlive || component.Retiring)
            return;
        component.Retiring = true;
        if (component is Behaviour behaviour)
        {
            _world.Coroutines.StopAll(behaviour);
            _world.DelayedCalls.Cancel(behaviour, null);
            if (behaviour.Created && (behaviour.Callbacks & BehaviourCallbacks.Destroy) != 0)
                Call(behaviour, BehaviourCallbacks.Destroy);
            if (behaviour.Created)
                NoteDestroyed(behaviour);
        }
        try
        {
            component.OnDetached();
        }
        catch (Exception e)
        {
            _world.Log.Exception(e, $"releasing {component.GetType().Name} on '{component.Name}'");
        }
        component.MarkDestroyed();
    }

    private static void CollectPreOrder(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            CollectPreOrder(children[i].SceneObject, into);
    }
}
