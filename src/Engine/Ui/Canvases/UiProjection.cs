using System.Numerics;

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
}
