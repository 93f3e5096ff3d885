using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;

namespace Quarn;

/// <summary>Destroying, 2D facing, matrix translation, ray-plane intersection and component lookups.</summary>
public static class EngineExtensions
{
    /// <summary>Destroys a scene object or component at the end of the current frame.</summary>
    public static void DestroyObj(this EngineObject o)
    {
        ArgumentNullException.ThrowIfNull(o);
        var world = o switch
        {
            SceneObject sceneObject => sceneObject.World,
            Component component => component.World,
            _ => throw new ArgumentException("Only scene objects and components are destroyed through their world.", nameof(o)),
        };
        world.Destroy(o);
    }

    /// <summary><see cref="DestroyObj(EngineObject)"/>; the calling object is not used.</summary>
    public static void DestroyObj(this EngineObject caller, EngineObject o) => DestroyObj(o);

    public static void DestroySelf(this EngineObject o) => DestroyObj(o);

    /// <summary>Destroys every child's object, last index first; nothing for a missing or destroyed transform.</summary>
    public static void DestroyAllChildren(this Transform? transform)
    {
        if (!EngineObject.Exists(transform))
            return;
        for (var i = transform!.ChildCount - 1; i >= 0; i--)
            DestroyObj(transform.GetChild(i).SceneObject);
    }

    /// <summary>Faces a 2D object right or left by the sign of its local x scale; a scale x of 0 counts as facing left.</summary>
    public static void Look2D(this Transform transform, bool right)
    {
        var scale = transform.LocalScale;
        if (scale.X > 0f != right)
            transform.LocalScale = new Vector3(-scale.X, scale.Y, scale.Z);
    }

    /// <summary>The translation column (m03, m13, m23).</summary>
    public static Vector3 GetPosition(this Matrix4x4 matrix) => MatrixMath.GetPosition(matrix);

    public static void SetPosition(ref this Matrix4x4 matrix, Vector3 position) => MatrixMath.SetPosition(ref matrix, position);

    /// <summary>Where the ray's line meets the plane of constant <paramref name="z"/>; a direction with z = 0 gives no finite point.</summary>
    public static Vector3 PositionOnZ(this Ray ray, float z)
    {
        var t = (z - ray.Origin.Z) / ray.Direction.Z;
        return ray.Origin + ray.Direction * t;
    }

    /// <summary>The first T on <paramref name="target"/> or the nearest ancestor that has one; inactive objects count.</summary>
    public static T? GetComponentInParent<T>(this Transform? target) where T : class
    {
        for (var current = target; current is not null; current = current.Parent)
        {
            var found = current.SceneObject.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>The first T depth first, each object before its children in index order; inactive objects are searched too.</summary>
    public static T? GetComponentInChildren<T>(this Transform? target) where T : class
    {
        if (target is null)
            return null;
        var found = target.SceneObject.GetComponent<T>();
        if (found is not null)
            return found;
        for (var i = 0; i < target.ChildCount; i++)
        {
            found = GetComponentInChildren<T>(target.GetChild(i));
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>The live T on <paramref name="go"/>, else a newly added one.</summary>
    public static T GetOrAddComponent<T>(this SceneObject go) where T : Component, new()
    {
        var existing = go.GetComponent<T>();
        return EngineObject.Exists(existing) ? existing! : go.AddComponent<T>();
    }
}
