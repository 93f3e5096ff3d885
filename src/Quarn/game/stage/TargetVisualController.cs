using Engine.Objects;
using Engine.Rendering.Materials;

/// <summary>Gives each target part the material of its place.</summary>
public class TargetVisualController : Behaviour
{
    public Material[] materials = [];

    public TargetPart[] targetParts = [];

    public void SetMaterials()
    {
        int count = Math.Min(materials.Length, targetParts.Length);
        for (int i = 0; i < count; i++)
            targetParts[i].SetMaterial(materials[i]);
    }
}
