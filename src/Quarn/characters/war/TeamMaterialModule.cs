/*
 * Swaps the materials in chosen renderer slots to show a unit's team. ApplyMaterial decides which
 * material to use, ApplyCustomMaterial records it and passes it to each pointer, and the pointer
 * writes it into its renderer's slot. ApplyMaterialBlock sets per-slot properties without changing
 * materials.
 */
using Engine.Rendering;
using Engine.Rendering.Materials;

namespace Quarn.War;

/// <summary>Dresses a unit's renderers in its team's material, one slot per pointer.</summary>
[Serializable]
public struct TeamMaterialModule
{
    public MaterialPointer[]? materialPointers;
    public WarManagerComponent.TeamMaterials optionalMaterials;

    public Material? LastAppliedMaterial { get; private set; }

    public void ApplyMaterial(int team, Material? m)
    {
        if (materialPointers is null)
            return;
        // Valid materials of the module's own override the one passed in, even when that is null.
        if (optionalMaterials.IsValid)
            m = optionalMaterials.GetTeamMaterial(team);
        if (m is not null)
            ApplyCustomMaterial(m);
    }

    public void ApplyCustomMaterial(Material m)
    {
        LastAppliedMaterial = m;
        // Calls Apply on the array element itself, not on a copy, so the list each pointer struct
        // stores at its first use is kept for the next.
        for (int i = 0; i < (materialPointers?.Length ?? 0); i++)
            materialPointers![i].Apply(m);
    }

    public readonly void ApplyMaterialBlock(MaterialPropertyBlock block)
    {
        foreach (var pointer in materialPointers ?? [])
            pointer.renderer?.SetPropertyBlock(block, pointer.index);
    }

    /// <summary>One material slot of one renderer; the renderer's list is copied once and reused.</summary>
    [Serializable]
    public struct MaterialPointer
    {
        public Renderer? renderer;
        public int index;
        [NonSerialized] private Material?[]? _sharedMaterials;

        public void Apply(Material m)
        {
            if (renderer is null)
                return;
            _sharedMaterials ??= renderer.SharedMaterials;
            // The cast covers both bounds in one test: -1 becomes 4294967295, which is beyond any
            // array length, so a bad index changes nothing.
            if ((uint)index >= (uint)_sharedMaterials.Length)
                return;
            _sharedMaterials[index] = m;
            // The edited array has to be assigned back for the renderer to take up the change.
            renderer.SharedMaterials = _sharedMaterials;
        }
    }
}
