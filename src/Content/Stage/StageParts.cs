using System.Numerics;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Engine.Rendering.Text;

namespace Content.Stage;

/// <summary>Small builders shared by the stage templates: coloured solids, trigger boxes and world labels.</summary>
internal static class StageParts
{
    public static Material Flat(string name, Color color) => new(Shader.Lit, name) { Color = color };

    /// <summary>An empty object at a local position under <paramref name="parent"/>.</summary>
    public static SceneObject Empty(World world, string name, Transform parent, Vector3 localPosition)
    {
        var obj = world.CreateObject(name, parent);
        obj.Transform.LocalPosition = localPosition;
        return obj;
    }

    /// <summary>A drawn mesh at a local pose.</summary>
    public static MeshRenderer Visual(World world, string name, Transform parent, Mesh mesh, Material material, Vector3 localPosition, Vector3 localScale, Quaternion? localRotation = null)
    {
        var obj = Empty(world, name, parent, localPosition);
        obj.Transform.LocalScale = localScale;
        obj.Transform.LocalRotation = localRotation ?? Quaternion.Identity;
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        return renderer;
    }

    /// <summary>A solid box, drawn with <paramref name="material"/> or, without one, invisible.</summary>
    public static BoxCollider Box(World world, string name, Transform parent, Vector3 localPosition, Vector3 size, Material? material, PhysicsMaterial? surface = null, Quaternion? localRotation = null)
    {
        var obj = Empty(world, name, parent, localPosition);
        obj.Transform.LocalRotation = localRotation ?? Quaternion.Identity;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.Material = surface;
        if (material is not null)
        {
            var visual = Visual(world, name + " visual", obj.Transform, PrimitiveMeshes.Cube(), material, Vector3.Zero, size);
            visual.SceneObject.Name = name + " visual";
        }
        return box;
    }

    /// <summary>A trigger box on <paramref name="obj"/>.</summary>
    public static BoxCollider Trigger(SceneObject obj, Vector3 center, Vector3 size)
    {
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = center;
        box.Size = size;
        return box;
    }

    /// <summary>A bold world label facing a camera that looks along +Z.</summary>
    public static WorldText Label(World world, string name, Transform parent, Vector3 localPosition, float size, Color color, string text = "")
    {
        var label = Empty(world, name, parent, localPosition).AddComponent<WorldText>();
        label.Text = text;
        label.Size = size;
        label.Bold = true;
        label.Color = color;
        return label;
    }
}
