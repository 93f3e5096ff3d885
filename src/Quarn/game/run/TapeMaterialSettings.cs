using Engine.Objects;
using Engine.Rendering.Materials;

/// <summary>Roll material by capacity: the first threshold at least the capacity picks the material of its index.</summary>
public class TapeMaterialSettings : EngineObject
{
    public Material[] materials = [];

    public int[] healthThresholds = [];

    public TapeMaterialSettings() : base(nameof(TapeMaterialSettings))
    {
    }

    /// <summary>The material for <paramref name="capacity"/>, or none when no threshold reaches it.</summary>
    public Material? GetMaterial(int capacity)
    {
        int count = Math.Min(materials.Length, healthThresholds.Length);
        for (int i = 0; i < count; i++)
        {
            if (healthThresholds[i] >= capacity)
                return materials[i];
        }
        return null;
    }
}
