using Engine.Mathematics;
using Engine.Rendering.Materials;

namespace Engine.Tweening;

/// <summary>Tweens of a material's colour, with the material as their target; they make no closure per call.</summary>
public static class MaterialTweens
{
    public static ColorTween TweenColor(this TweenSystem tweens, Material material, Color end, float duration) =>
        tweens.TweenColor(material, static m => ((Material)m).Color, static (m, c) => ((Material)m).Color = c, end, duration);

    /// <summary>Tweens only the alpha of the material's colour.</summary>
    public static ColorTween TweenAlpha(this TweenSystem tweens, Material material, float alpha, float duration) =>
        tweens.TweenAlpha(material, static m => ((Material)m).Color, static (m, c) => ((Material)m).Color = c, alpha, duration);
}
