using System.Numerics;

namespace Engine.Ui.Canvases;

/// <summary>Sets its screen canvas's scale factor from the window size and a reference resolution.</summary>
public sealed class CanvasScaler : UiBehaviour
{
    /// <summary>The size the UI is designed for: portrait 450 × 800 by default.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(450f, 800f);

    public ScreenMatchMode MatchMode { get; set; } = ScreenMatchMode.Expand;

    /// <summary>For <see cref="ScreenMatchMode.MatchWidthOrHeight"/>: 0 follows the width, 1 the height, between blends.</summary>
    public float MatchWidthOrHeight { get; set; }

    protected internal override void OnEnable()
    {
        if (SceneObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true, IsScreenSpace: true, IsRootCanvas: true } canvas)
            canvas.FitToScreen();
    }

    /// <summary>The scale factor for a screen of <paramref name="screen"/> pixels.</summary>
    public float ScaleFor(Vector2 screen)
    {
        if (ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f || screen.X <= 0f || screen.Y <= 0f)
            return 1f;
        float x = screen.X / ReferenceResolution.X;
        float y = screen.Y / ReferenceResolution.Y;
        return MatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(x, y),
            ScreenMatchMode.Shrink => MathF.Max(x, y),
            // Blending in log space keeps the same factor for a screen twice as wide or twice as tall.
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(x), MathF.Log2(y), Math.Clamp(MatchWidthOrHeight, 0f, 1f))),
        };
    }
}
