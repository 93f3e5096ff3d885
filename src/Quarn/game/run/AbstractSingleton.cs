using Engine.Objects;

namespace Utilsz;

/// <summary>
/// A behaviour of which the scene holds one: the first one made is the instance, later ones remove their own object,
/// and asking for the instance when there is none finds one in the scene or makes one on an object named after the type.
/// </summary>
public abstract class AbstractSingleton<T> : Behaviour where T : AbstractSingleton<T>, new()
{
    public static T? s_Instance;

    /// <summary>The instance; without a live one, any in the scene, else a new one.</summary>
    public static T GetInstance(Engine.Loop.World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (Exists(s_Instance))
            return s_Instance!;
        s_Instance = world.FindFirst<T>();
        if (s_Instance is not null)
            return s_Instance;
        return s_Instance = world.CreateObject(typeof(T).Name).AddComponent<T>();
    }

    /// <summary>The live instance, or none; never makes one.</summary>
    public static T? Current => Exists(s_Instance) ? s_Instance : null;

    protected override void OnCreate()
    {
        if (Exists(s_Instance) && !ReferenceEquals(s_Instance, this))
        {
            World.Destroy(SceneObject);
            return;
        }
        s_Instance = (T)this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_Instance, this))
            s_Instance = null;
    }
}
