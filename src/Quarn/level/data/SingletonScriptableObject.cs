using System.Runtime.CompilerServices;
using Engine.Loop;
using Engine.Objects;

namespace Quarn.Core;

/// <summary>Base of an asset with one instance per world, loaded by its type's short name from the named resources.</summary>
public abstract class SingletonScriptableObject<T> : EngineObject
    where T : SingletonScriptableObject<T>
{
    private static readonly ConditionalWeakTable<World, T> s_instances = new();

    protected SingletonScriptableObject() : base(string.Empty)
    {
    }

    /// <exception cref="InvalidOperationException">No resource of that name and type exists.</exception>
    public static T Instance(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (s_instances.TryGetValue(world, out var kept) && Exists(kept))
            return kept;
        var name = typeof(T).Name;
        var loaded = world.Assets.LoadResource<T>(name)
            ?? throw new InvalidOperationException(name + " can not be found at path Resources/" + name + "!");
        s_instances.AddOrUpdate(world, loaded);
        return loaded;
    }
}
