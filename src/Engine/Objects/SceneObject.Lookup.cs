/*
 * Looks up components by type on an object, its descendants or its ancestors, walking the live
 * component and child lists and parent links on each call with nothing cached. Single lookups stop
 * at the first match and give null when there is none. The plural ones gather through two append
 * helpers that never clear, so one list can collect from many objects; the public methods clear or
 * create that list once, before the walk. "Inactive" is judged by ActiveInHierarchy, not by the
 * object's own flag.
 */
namespace Engine.Objects;

public sealed partial class SceneObject
{
    /// <summary>The first component of type T in attach order; T may be a class, an abstract base or an interface.</summary>
    public T? GetComponent<T>() where T : class
    {
        // The transform is the first entry, so asking for Transform or Component matches at index
        // 0.
        var list = ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T match)
                return match;
        }
        return null;
    }

    /// <summary>
    /// Matches derived types and interface implementations too, as the generic form does, for a
    /// type known only at run time.
    /// </summary>
    public Component? GetComponent(Type type)
    {
        var list = ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (type.IsInstanceOfType(list[i]))
                return list[i];
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // On false the out value is null despite its non-nullable type, so callers must test the
        // result first.
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Appends every component of type T to <paramref name="results"/> (cleared first).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        AppendComponents(results);
    }

    public T[] GetComponents<T>() where T : class
    {
        // Allocates a list and an array per call; the overload taking a list reuses the caller's
        // storage.
        var results = new List<T>();
        AppendComponents(results);
        return results.ToArray();
    }

    /// <summary>Depth first, self first; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object has no active descendants, so the whole subtree can be skipped here.
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            // A whole branch is searched before the next sibling: a match on the first child's
            // grandchild beats one on the second child.
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Self first, then up the parents; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var current = Transform; current is not null; current = current.Parent)
        {
            var owner = current.SceneObject;
            // Goes on climbing instead of stopping, since a switched-off child may still have an
            // active parent.
            if (!includeInactive && !owner.ActiveInHierarchy)
                continue;
            var found = owner.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Depth first, self first, into <paramref name="results"/> (cleared first).</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        AppendComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        AppendComponentsInChildren(results, includeInactive);
        return results.ToArray();
    }

    /// <summary>Parents first, self included, into <paramref name="results"/> (cleared first).</summary>
    public void GetComponentsInParent<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        // Climbs from this object, so its own components come first in the list and the root's
        // last.
        for (var current = Transform; current is not null; current = current.Parent)
        {
            if (includeInactive || current.SceneObject.ActiveInHierarchy)
                current.SceneObject.AppendComponents(results);
        }
    }

    private void AppendComponents<T>(List<T> results) where T : class
    {
        var list = ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T match)
                results.Add(match);
        }
    }

    internal void AppendComponentsInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        AppendComponents(results);
        var children = Transform.ChildList;
        // Passes the same list down, so each object's matches precede those of its descendants.
        for (int i = 0; i < children.Count; i++)
            children[i].SceneObject.AppendComponentsInChildren(results, includeInactive);
    }
}
