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
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Component Source, Component Copy)> _components = new();

    public ObjectCopier(World world) => _world = world;

    public SceneObject Copy(SceneObject template, Scene scene, Transform? parent)
    {
        _map.Clear();
        _components.Clear();
        try
        {
            var root = CopyShell(template, scene, parent);
            root.Name = template.Name + SceneObject.CopySuffix;
            foreach (var (source, copy) in _components)
                CopyFields(source, copy);
            return root;
        }
        finally
        {
            _map.Clear();
            _components.Clear();
        }
    }

    private SceneObject CopyShell(SceneObject source, Scene scene, Transform? parent)
    {
        var copy = _world.CreateDetached(source.Name, scene, parent, source.ActiveSelf);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.Transform.CopyLocalPose(source.Transform);
        _map[source] = copy;
        _map[source.Transform] = copy.Transform;
        foreach (var component in source.ComponentList)
        {
            if (component is Transform || !component.IsAlive)
                continue;
            var clone = (Component)CopyPlan.For(component.GetType()).CreateInstance();
            _world.Lifecycle.Attach(copy, clone);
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
                return _map.TryGetValue(engineObject, out var mapped) ? mapped : engineObject;
            case string:
                return value;
            case Delegate:
                return null;
        }
        var type = value.GetType();
        if (CopyPlan.IsPlainType(type))
            return value;
        if (_map.TryGetValue(value, out var already))
            return already;
        if (type.IsValueType)
        {
            // A boxed copy of the struct, with its reference fields remapped.
            var boxed = CopyPlan.For(type).CreateInstance();
            CopyFields(value, boxed);
            return boxed;
        }
        if (value is Array array)
            return CopyArray(array);
        if (type.IsGenericType && value is IList list && type.GetGenericTypeDefinition() == typeof(List<>))
            return CopyList(list, type);
        if (type.IsGenericType && value is IDictionary dictionary && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
            return CopyDictionary(dictionary, type);
        if (type.IsDefined(typeof(SerializableAttribute), inherit: false))
        {
            var data = CopyPlan.For(type).CreateInstance();
            _map[value] = data;
            CopyFields(value, data);
            return data;
        }
        // Shared assets, settings and anything else outside the hierarchy stay shared.
        return value;
    }

    private Array CopyArray(Array source)
    {
        var copy = (Array)source.Clone();
        _map[source] = copy;
        if (CopyPlan.IsPlainType(source.GetType().GetElementType()!))
            return copy;
        var indices = new int[source.Rank];
        CopyArrayDimension(source, copy, indices, 0);
        return copy;
    }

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

    private IList CopyList(IList source, Type type)
    {
        var copy = (IList)Activator.CreateInstance(type, source.Count)!;
        _map[source] = copy;
        foreach (var item in source)
            copy.Add(CopyValue(item));
        return copy;
    }

    private IDictionary CopyDictionary(IDictionary source, Type type)
    {
        var copy = (IDictionary)Activator.CreateInstance(type)!;
        _map[source] = copy;
        foreach (DictionaryEntry entry in source)
            copy[CopyValue(entry.Key)!] = CopyValue(entry.Value);
        return copy;
    }
}
