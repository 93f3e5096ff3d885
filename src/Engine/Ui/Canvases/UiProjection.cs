using System.Numerics;
using Engine.Mathematics;

namespace Engine.Ui.Canvases;

/// <summary>World points of a canvas to screen pixels: as they are on screen canvases, through the camera otherwise.</summary>
internal static class UiProjection
{
    public static Vector2 ToScreen(Canvas root, Vector3 world)
    {
        if (root.IsScreenSpace || root.WorldCamera is null)
            return new Vector2(world.X, world.Y);
        var p = root.WorldCamera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The screen-pixel box around the element's rectangle as <paramref name="root"/> shows it.</summary>
    public static Rect ScreenBox(Canvas root, RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var p = ToScreen(root, corners[i]);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>Whether any corner of the element lies behind the camera of a world canvas (its box then means nothing).</summary>
    public static bool IsBehindCamera(Canvas root, RectTransform rect)
    {
        if (root.IsScreenSpace || root.WorldCamera is not { } camera)
            return false;
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        for (int i = 0; i < 4; i++)
        {
            if (camera.WorldToScreenPoint(corners[i]).Z <= 0f)
                return true;
        }
        return false;
    }
}
