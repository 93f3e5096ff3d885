using Engine.Loop;
using Engine.Objects;

namespace Quarn.Core;

/// <summary>
/// Base of a behaviour with one instance that survives scene changes: a second one destroys its own object as it
/// wakes.
/// </summary>
public abstract class QuarnComponentSingleton<T> : Behaviour
    where T : QuarnComponentSingleton<T>, new()
{
    private static T? _instance;

    public static new bool Exists => EngineObject.Exists(_instance);

    /// <summary>The instance: the first of the scene, or a new one on a new object named by <see cref="GetGameObjectName"/>.</summary>
    public static T Instance(World world)
    {
        if (Exists)
            return _instance!;
        var found = world.FindFirst<T>();
        if (found is null)
        {
            found = world.CreateObject(string.Empty).AddComponent<T>();
            found.SceneObject.Name = found.GetGameObjectName();
        }
        _instance = found;
        return found;
    }

    /// <summary>Destroys the instance's object at once and forgets it.</summary>
    public static void DestroySingleton()
    {
        if (!Exists)
            return;
        _instance!.World.DestroyImmediate(_instance.SceneObject);
        _instance = null;
    }

    protected virtual string GetGameObjectName() => typeof(T).Name;

    protected override void OnCreate()
    {
        if (Exists && _instance != this)
        {
            World.DestroyImmediate(SceneObject);
            return;
        }
        _instance = (T)this;
        World.KeepAcrossScenes(SceneObject);
    }
}
