using System.Numerics;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;

namespace Engine.Navigation;

/// <summary>Collects build sources from a scene and builds navigation mesh data from them, at once or on a worker.</summary>
public static class NavMeshBuilder
{
    /// <summary>
    /// Adds to <paramref name="results"/> (cleared first) a source for every enabled collider under
    /// <paramref name="root"/> (itself included) whose object's layer is in <paramref name="layerMask"/>, in
    /// hierarchy order, each in <paramref name="defaultArea"/>. Character controllers are not geometry.
    /// </summary>
    public static void CollectSources(Transform root, int layerMask, int defaultArea, List<NavMeshBuildSource> results)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var colliders = new List<Collider>();
        root.GetComponentsInChildren(colliders);
        foreach (var collider in colliders)
        {
            if (!collider.IsActiveAndEnabled || (layerMask & (1 << collider.SceneObject.Layer)) == 0)
                continue;
            if (TryMakeSource(collider, defaultArea, out var source))
                results.Add(source);
        }
    }

    /// <summary>Builds new data for <paramref name="settings"/> from <paramref name="sources"/> within <paramref name="bounds"/>.</summary>
    public static NavMeshData BuildNavMeshData(NavMeshBuildSettings settings, IReadOnlyList<NavMeshBuildSource> sources, Bounds bounds)
    {
        var data = new NavMeshData(settings.AgentTypeId);
        UpdateNavMeshData(data, settings, sources, bounds);
        return data;
    }

    /// <summary>Rebuilds <paramref name="data"/> at once; true when the build succeeded.</summary>
    public static bool UpdateNavMeshData(NavMeshData data, NavMeshBuildSettings settings, IReadOnlyList<NavMeshBuildSource> sources, Bounds bounds)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(sources);
        NavMeshBuild.Run(data, NavMeshInput.FromSources(sources, bounds), settings, bounds);
        return true;
    }

    /// <summary>
    /// Rebuilds <paramref name="data"/> on a worker thread. The sources are read before this returns, so the caller
    /// may reuse its list at once; the data changes, and the operation completes, on the main thread of
    /// <paramref name="world"/> at a later frame.
    /// </summary>
    public static NavMeshBuildOperation UpdateNavMeshDataAsync(World world, NavMeshData data, NavMeshBuildSettings settings,
        IReadOnlyList<NavMeshBuildSource> sources, Bounds bounds)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(sources);
        var input = NavMeshInput.FromSources(sources, bounds);
        return NavMeshBuildOperation.Start(world, data, input, settings, bounds);
    }

    private static bool TryMakeSource(Collider collider, int area, out NavMeshBuildSource source)
    {
        var world = collider.Transform.LocalToWorldMatrix;
        source = new NavMeshBuildSource { Area = area, Component = collider };
        switch (collider)
        {
            case BoxCollider box:
                source.Shape = NavMeshBuildSourceShape.Box;
                source.Size = box.Size;
                source.Transform = Matrix4x4.CreateTranslation(box.Center) * world;
                return true;
            case SphereCollider sphere:
                source.Shape = NavMeshBuildSourceShape.Sphere;
                source.Size = new Vector3(sphere.Radius * 2f);
                source.Transform = Matrix4x4.CreateTranslation(sphere.Center) * world;
                return true;
            case CapsuleCollider capsule:
                source.Shape = NavMeshBuildSourceShape.Capsule;
                float d = capsule.Radius * 2f;
                float length = MathF.Max(capsule.Height, d);
                source.Size = capsule.Direction switch
                {
                    0 => new Vector3(length, d, d),
                    2 => new Vector3(d, d, length),
                    _ => new Vector3(d, length, d),
                };
                source.Transform = Matrix4x4.CreateTranslation(capsule.Center) * world;
                return true;
            case MeshCollider mesh when mesh.Vertices.Length > 0:
                source.Shape = NavMeshBuildSourceShape.Mesh;
                source.MeshVertices = mesh.Vertices.ToArray();
                source.MeshIndices = mesh.Indices.ToArray();
                source.Transform = world;
                return true;
            default:
                return false;
        }
    }
}
