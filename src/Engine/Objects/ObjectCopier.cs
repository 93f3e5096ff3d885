/*
 * Clones a scene object with its children in two passes. CopyShell first builds the objects and
 * attached components and records each original with its copy in a map; then CopyFields runs each
 * component's compiled CopyPlan, which calls back into CopyValue for fields that are not plain.
 * The shells must all exist first, because a field may point at any object in the hierarchy. Map,
 * component list and counters belong to the copy in progress, so one instance cannot run two
 * copies at once.
 */
using System.Collections;
using Engine.Loop;

namespace Engine.Objects;

/// <summary>
/// Copies a hierarchy: every object, component and field first, then references into the copied hierarchy are
/// pointed at their copies. Callbacks run only after the whole copy exists (the caller activates it).
/// </summary>
internal sealed class ObjectCopier
{
    private readonly World _world;
    /// <summary>
    /// Keyed by identity, so two data objects that compare equal still get separate copies.
    /// </summary>
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Component Source, Component Copy)> _components = new();

    // The size of the copy being made, for the room its destroy will need.
    private int _objects;
    private int _mostComponents;

    public ObjectCopier(World world) => _world = world;

    public SceneObject Copy(SceneObject template, Scene scene, Transform? parent)
    {
        _map.Clear();
        _components.Clear();
        _objects = 0;
        _mostComponents = 0;
        try
        {
            var root = CopyShell(template, scene, parent);
            // Only the root gets the suffix; children keep their source names.
            root.Name = template.Name + SceneObject.CopySuffix;
            foreach (var (source, copy) in _components)
                CopyFields(source, copy);
            _world.Lifecycle.ReserveDestroyRoom(_objects, _mostComponents);
            return root;
        }
        finally
        {
            // Runs on failure too, so the copier does not keep either hierarchy reachable between
            // copies.
            _map.Clear();
            _components.Clear();
        }
    }

    private SceneObject CopyShell(SceneObject source, Scene scene, Transform? parent)
    {
        var copy = _world.CreateDetached(source.Name, scene, parent, source.ActiveSelf);
        _objects++;
        // Counts the whole source list, including entries skipped below, so it can exceed what the
        // copy holds.
        _mostComponents = Math.Max(_mostComponents, source.ComponentList.Count);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.Transform.CopyLocalPose(source.Transform);
        _map[source] = copy;
        _map[source.Transform] = copy.Transform;
        foreach (var component in source.ComponentList)
        {
            // The new object already has its own transform, posed and mapped above. A destroyed
            // component gets no map entry, so a field pointing at it keeps the original reference.
            if (component is Transform || !component.IsAlive)
                continue;
            var clone = (Component)CopyPlan.For(component.GetType()).CreateInstance();
            _world.Lifecycle.Attach(copy, clone);
            // CopyPlan stops at the Behaviour base class, so its enabled flag is not among the
            // copied fields and is carried over here.
            if (component is Behaviour behaviour)
                ((Behaviour)clone).Enabled = behaviour.Enabled;
            _map[component] = clone;
            _components.Add((component, clone));
        }
        foreach (var child in source.Transform.ChildList)
            CopyShell(child.SceneObject, scene, copy.Transform);
        return copy;
    }

    private void CopyFields(object source, object target) => CopyPlan.For(source.GetType()).Copy(source, target, this);

    /// <summary>The value a copied field holds: remapped into the copy, deep-copied data, or the value itself.</summary>
    internal object? CopyValue(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject engineObject:
                // With a root A and child B, a field holding B receives B's copy, while one
                // holding an object outside A keeps that object.
                return _map.TryGetValue(engineObject, out var mapped) ? mapped : engineObject;
            case string:
                return value;
            // Plans already leave out delegate-typed fields; this catches delegates held in
            // collections or in fields of a broader type such as object.
            case Delegate:
                return null;
        }
        // Uses the value's runtime type, so a field declared as object or a base class is still
        // copied by what it holds.
        var plan = CopyPlan.For(value.GetType());
        switch (plan.Kind)
        {
            case CopyKind.Plain:
            case CopyKind.Shared:
                // Shared assets, settings and anything else outside the hierarchy stay shared.
                return value;
            case CopyKind.Struct:
                // A boxed copy of the struct, with its reference fields remapped.
                var boxed = plan.CreateInstance();
                // Writes into the box in place. Structs have no identity to preserve, so they are
                // not entered in the map.
                plan.Copy(value, boxed, this);
                return boxed;
        }
        // Two fields sharing one list share one copied list, and a cycle ends here.
        if (_map.TryGetValue(value, out var already))
            return already;
        switch (plan.Kind)
        {
            case CopyKind.Array:
                return CopyArray((Array)value, plan);
            case CopyKind.List:
                return CopyList((IList)value, plan);
            case CopyKind.Dictionary:
                return CopyDictionary((IDictionary)value, plan);
            default:
                var data = plan.CreateInstance();
                // Mapped before its fields are copied: a node whose field points to itself finds
                // this entry and its copy points to itself, where mapping later would recurse
                // without end.
                _map[value] = data;
                plan.Copy(value, data, this);
                return data;
        }
    }

    private Array CopyArray(Array source, CopyPlan plan)
    {
        // The clone keeps rank and bounds and already holds the original elements, which is all a
        // plain element type needs.
        var copy = (Array)source.Clone();
        _map[source] = copy;
        if (plan.ElementsArePlain)
            return copy;
        var indices = new int[source.Rank];
        CopyArrayDimension(source, copy, indices, 0);
        return copy;
    }

    /// <summary>
    /// Fixes one index per level and copies at the last: a 2 by 3 array recurses twice and writes
    /// three elements each time. An empty dimension has its upper bound below its lower, so nothing
    /// runs.
    /// </summary>
    private void CopyArrayDimension(Array source, Array copy, int[] indices, int dimension)
    {
        int lower = source.GetLowerBound(dimension);
        int upper = source.GetUpperBound(dimension);
        for (int i = lower; i <= upper; i++)
        {
            indices[dimension] = i;
            if (dimension == source.Rank - 1)
                copy.SetValue(CopyValue(source.GetValue(indices)), indices);
            else
                CopyArrayDimension(source, copy, indices, dimension + 1);
        }
    }

    private IList CopyList(IList source, CopyPlan plan)
    {
        var copy = (IList)plan.CreateInstance();
        _map[source] = copy;
        for (int i = 0; i < source.Count; i++)
            copy.Add(plan.ElementsArePlain ? source[i] : CopyValue(source[i]));
        return copy;
    }

    /// <summary>
    /// Keys are remapped as well as values, so an entry keyed by a copied object is found under its
    /// copy.
    /// </summary>
    private IDictionary CopyDictionary(IDictionary source, CopyPlan plan)
    {
        var copy = (IDictionary)plan.CreateInstance();
        _map[source] = copy;
        foreach (DictionaryEntry entry in source)
            copy[CopyValue(entry.Key)!] = CopyValue(entry.Value);
        return copy;
    }
}
