using Engine.Loop;
using Engine.Objects;

namespace Quarn.Core;

/// <summary>Base of an asset with one instance, loaded by its type's short name from the named resources.</summary>
public abstract class SingletonScriptableObject<T> : EngineObject
    where T : SingletonScriptableObject<T>
{
    private static T? _instance;

    protected SingletonScriptableObject() : base(string.Empty)
    {
    }

    /// <exception cref="InvalidOperationException">No resource of that name and type exists.</exception>
    public static T Instance(World world)
    {
        if (Exists(_instance))
            return _instance!;
        var name = typeof(T).Name;
        _instance = world.Assets.LoadResource<T>(name)
            ?? throw new InvalidOperationException(name + " can not be found at path Resources/" + name + "!");
        return _instance;
    }
}
