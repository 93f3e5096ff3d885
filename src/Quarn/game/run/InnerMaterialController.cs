using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Materials;

/// <summary>Gives every mesh renderer under it its inner material: the second slot of two, or the only one.</summary>
public class InnerMaterialController : Behaviour
{
    public Material? _innerMaterial;

    protected override void OnStart()
    {
        foreach (var renderer in SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var shared = renderer.SharedMaterials;
            if (shared.Length == 2)
                shared[1] = _innerMaterial;
            else if (shared.Length == 1)
                shared[0] = _innerMaterial;
            else
                continue;
            renderer.SharedMaterials = shared;
        }
    }
}
