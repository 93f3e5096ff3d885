using System.Globalization;
using Engine.Animation;
using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Text;

/// <summary>What stat and power gates share: wearing the reveal cover down, and the two material slots of the gate body.</summary>
internal static class GateCover
{
    /// <summary>
    /// Wears the cover by <paramref name="wear"/> (truncated): at 0 or below the cover is gone and its text switched
    /// off; the plank animators are switched on in order as the worn fraction grows.
    /// </summary>
    public static void Wear(Behaviour gate, ref int coverAmount, ref bool isRevealGate, float initialAmount, Animator[] planks,
        WorldText? coverText, float wear)
    {
        coverAmount -= (int)MathF.Truncate(wear);
        if (coverAmount <= 0)
        {
            coverAmount = 0;
            isRevealGate = false;
            if (coverText is not null)
                coverText.Enabled = false;
        }
        // A cover placed at 0 counts as not worn, so it starts no plank.
        float worn = initialAmount > 0f ? Math.Clamp(1f - coverAmount / initialAmount, 0f, 1f) : 0f;
        var log = gate.World.Log;
        int animated = (int)MathF.Truncate(worn * planks.Length);
        // Every hit of a gate logs these; their texts are made only when someone reads the log.
        if (log.IsDebugHeard)
        {
            log.Debug("Percentage: " + worn.ToString(CultureInfo.InvariantCulture), gate);
            log.Debug("Wood Piece Index: " + animated.ToString(CultureInfo.InvariantCulture), gate);
        }
        for (int i = 0; i < animated; i++)
        {
            if (planks[i] is { } plank)
                plank.Enabled = true;
        }
    }

    /// <summary>Slot 0 the gate material, slot 1 the panel material.</summary>
    public static void SetMaterials(Renderer? renderer, Material? gate, Material? panel, Material?[] buffer)
    {
        if (renderer is null)
            return;
        buffer[0] = gate;
        buffer[1] = panel;
        renderer.SharedMaterials = buffer;
    }
}
