using Engine.Ui.Drawing;

namespace Engine.Tweening;

/// <summary>Image tweens through non-capturing accessors, so they allocate nothing per call.</summary>
public static class ImageTweens
{
    /// <summary>Tweens the fill amount of <paramref name="image"/>; the image is the tween's target.</summary>
    public static FloatTween TweenFill(this TweenSystem tweens, Image image, float end, float duration) =>
        tweens.TweenValue(image, static i => ((Image)i).FillAmount, static (i, v) => ((Image)i).FillAmount = v, end, duration);
}
