using System.Runtime.CompilerServices;
using Engine.Loop;
using Engine.Objects;

namespace Quarn.Core;

/// <summary>
/// Base of a behaviour with one instance per world that survives scene changes: a second one in the same world
/// destroys its own object as it wakes.
/// </summary>
/// <remarks>Instances are kept per world, so one world never answers with another world's object.</remarks>
public abstract class QuarnComponentSingleton<T> : Behaviour
    where T : QuarnComponentSingleton<T>, new()
{
    private static readonly ConditionalWeakTable<World, T> s_instances = new();

    /// <summary>Whether <paramref name="world"/> holds a live instance.</summary>
    public static bool Exists(World world) => Live(world) is not null;

    /// <summary>
    /// The instance of <paramref name="world"/>: the first of its scene, or a new one on a new object named by
    /// <see cref="GetGameObjectName"/>.
    /// </summary>
    public static T Instance(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var live = Live(world);
        if (live is not null)
            return live;
        var found = world.FindFirst<T>();
        if (found is null)
        {
            found = world.CreateObject(string.Empty).AddComponent<T>();
            found.SceneObject.Name = found.GetGameObjectName();
        }
        s_instances.AddOrUpdate(world, found);
        return found;
    }

    /// <summary>Destroys the instance's object of <paramref name="world"/> at once and forgets it.</summary>
    public static void DestroySingleton(World world)
    {
        var live = Live(world);
        if (live is null)
            return;
        s_instances.Remove(world);
        world.DestroyImmediate(live.SceneObject);
    }

    protected virtual string GetGameObjectName() => typeof(T).Name;

    protected override void OnCreate()
    {
        var live = Live(World);
        if (live is not null && live != this)
        {
            World.DestroyImmediate(SceneObject);
            return;
        }
        s_instances.AddOrUpdate(World, (T)this);
        World.KeepAcrossScenes(SceneObject);
    }

    private static T? Live(World world) =>
        s_instances.TryGetValue(world, out var instance) && EngineObject.Exists(instance) ? instance : null;
}
