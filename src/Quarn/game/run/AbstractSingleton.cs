using System.Runtime.CompilerServices;
using Engine.Loop;
using Engine.Objects;

namespace Utilsz;

/// <summary>
/// A behaviour of which a world holds one: the first one made is the instance, later ones remove their own object,
/// and asking for the instance when there is none finds one in the scene or makes one on an object named after the type.
/// </summary>
/// <remarks>The instance is kept per world, so that worlds side by side in one process (tests, benchmarks) each have their own.</remarks>
public abstract class AbstractSingleton<T> : Behaviour where T : AbstractSingleton<T>, new()
{
    private static readonly ConditionalWeakTable<World, T> s_Instance = new();

    /// <summary>The instance of <paramref name="world"/>; without a live one, any in the scene, else a new one.</summary>
    public static T GetInstance(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (Current(world) is { } current)
            return current;
        var found = world.FindFirst<T>() ?? world.CreateObject(typeof(T).Name).AddComponent<T>();
        s_Instance.AddOrUpdate(world, found);
        return found;
    }

    /// <summary>The live instance of <paramref name="world"/>, or none; never makes one.</summary>
    public static T? Current(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return s_Instance.TryGetValue(world, out var instance) && Exists(instance) ? instance : null;
    }

    protected override void OnCreate()
    {
        if (Current(World) is { } other && !ReferenceEquals(other, this))
        {
            World.Destroy(SceneObject);
            return;
        }
        s_Instance.AddOrUpdate(World, (T)this);
    }

    protected override void OnDestroy()
    {
        if (s_Instance.TryGetValue(World, out var instance) && ReferenceEquals(instance, this))
            s_Instance.Remove(World);
    }
}
