/*
 * Cuts an image's rectangle into quads and triangles for the sliced and filled modes. Populate
 * passes in the local rectangle and the sprite's texture bounds. AddSliced lays a three by three
 * grid, while AddFilled cuts one quad or hands over to AddRadial, which walks the outline and
 * emits wedges through AddWedge. Nothing is kept between calls; shapes go straight to the mesh
 * builder, which applies tint, clip and transform.
 */
using System.Numerics;
using Engine.Rendering.Materials;

namespace Engine.Ui.Drawing;

public sealed partial class Image
{
    /// <summary>
    /// Needs a sprite: Populate comes here only with one whose border is not zero.
    /// </summary>
    private void AddSliced(UiMeshBuilder mesh, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax)
    {
        var sprite = _sprite!;
        var border = sprite.Border;
        var size = max - min;
        // Borders are in sprite pixels, so 20 pixels at 200 pixels per unit take 10 canvas units.
        var borderMin = new Vector2(border.X, border.Y) / UnitScale;
        var borderMax = new Vector2(border.Z, border.W) / UnitScale;
        // Borders wider than the rectangle shrink together so the corners still meet.
        var sum = borderMin + borderMax;
        // Each axis shrinks by itself: borders of 30 and 30 on a width of 40 scale by 2/3 to 20
        // each, leaving no middle. The test for a positive sum avoids dividing by zero.
        var shrink = new Vector2(sum.X > size.X && sum.X > 0f ? size.X / sum.X : 1f, sum.Y > size.Y && sum.Y > 0f ? size.Y / sum.Y : 1f);
        borderMin *= shrink;
        borderMax *= shrink;
        var textureSize = sprite.Texture is { Width: > 0, Height: > 0 } t ? new Vector2(t.Width, t.Height) : sprite.Rect.Size;
        // Texture borders are not shrunk, so a squeezed corner still shows its whole artwork.
        var uvBorderMin = textureSize.X > 0f ? new Vector2(border.X, border.Y) / textureSize : Vector2.Zero;
        var uvBorderMax = textureSize.X > 0f ? new Vector2(border.Z, border.W) / textureSize : Vector2.Zero;

        // Four cuts per axis; cell x, y spans entries x to x + 1 and y to y + 1.
        Span<float> xs = [min.X, min.X + borderMin.X, max.X - borderMax.X, max.X];
        Span<float> ys = [min.Y, min.Y + borderMin.Y, max.Y - borderMax.Y, max.Y];
        Span<float> us = [uvMin.X, uvMin.X + uvBorderMin.X, uvMax.X - uvBorderMax.X, uvMax.X];
        Span<float> vs = [uvMin.Y, uvMin.Y + uvBorderMin.Y, uvMax.Y - uvBorderMax.Y, uvMax.Y];
        for (int y = 0; y < 3; y++)
        {
            for (int x = 0; x < 3; x++)
            {
                if (x == 1 && y == 1 && !FillCenter)
                    continue;
                mesh.AddQuad(new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]),
                    new Vector2(us[x], vs[y]), new Vector2(us[x + 1], vs[y + 1]), Color);
            }
        }
    }

    private void AddFilled(UiMeshBuilder mesh, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax)
    {
        float fill = _fillAmount;
        // Without this, a radial fill of zero would still emit a flat wedge.
        if (fill <= 0f)
            return;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                // With fill 0.25 over 0 to 100, origin 0 keeps 0 to 25 and origin 1 keeps 75 to
                // 100. The texture is cut at the same fraction, so the picture is uncovered, not
                // squeezed.
                float x = float.Lerp(min.X, max.X, FillOrigin == 1 ? 1f - fill : fill);
                float u = float.Lerp(uvMin.X, uvMax.X, FillOrigin == 1 ? 1f - fill : fill);
                if (FillOrigin == 1)
                    mesh.AddQuad(new Vector2(x, min.Y), max, new Vector2(u, uvMin.Y), uvMax, Color);
                else
                    mesh.AddQuad(min, new Vector2(x, max.Y), uvMin, new Vector2(u, uvMax.Y), Color);
                break;
            }
            case FillMethod.Vertical:
            {
                float y = float.Lerp(min.Y, max.Y, FillOrigin == 1 ? 1f - fill : fill);
                float v = float.Lerp(uvMin.Y, uvMax.Y, FillOrigin == 1 ? 1f - fill : fill);
                if (FillOrigin == 1)
                    mesh.AddQuad(new Vector2(min.X, y), max, new Vector2(uvMin.X, v), uvMax, Color);
                else
                    mesh.AddQuad(min, new Vector2(max.X, y), uvMin, new Vector2(uvMax.X, v), Color);
                break;
            }
            default:
                AddRadial(mesh, min, max, uvMin, uvMax, fill);
                break;
        }
    }

    // The sweep is worked out on a square from -1 to 1 and stretched onto the rectangle, so a quarter of the fill
    // always covers a quarter of the picture.
    private void AddRadial(UiMeshBuilder mesh, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, float fill)
    {
        // The mask wraps other origins into 0 to 3. Angles run counter-clockwise from the right,
        // so -90 is the bottom.
        float start = (FillOrigin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        float direction = FillClockwise ? -1f : 1f;
        float sweep = fill * 360f;
        var previous = OnSquare(start);
        // The first corner after an edge's midpoint is 45 degrees on; the rest follow every 90.
        for (float step = 45f; ; step += 90f)
        {
            // Wedges have a straight outer edge, so they must break at corners. Half a fill sweeps
            // 180 degrees and ends its wedges at 45, 135 and 180.
            bool last = step >= sweep;
            var next = OnSquare(start + direction * (last ? sweep : step));
            AddWedge(mesh, previous, next, min, max, uvMin, uvMax);
            if (last)
                break;
            previous = next;
        }
    }

    private void AddWedge(UiMeshBuilder mesh, Vector2 a, Vector2 b, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax)
    {
        var center = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        var uvCenter = (uvMin + uvMax) * 0.5f;
        var uvHalf = (uvMax - uvMin) * 0.5f;
        mesh.AddTriangle(center, center + a * half, center + b * half, uvCenter, uvCenter + a * uvHalf, uvCenter + b * uvHalf, Color);
    }

    /// <summary>
    /// Dividing by the larger component pushes the unit direction out to the square: 30 degrees
    /// gives about (1, 0.58). That component is at least 0.7, so it cannot be zero.
    /// </summary>
    private static Vector2 OnSquare(float degrees)
    {
        float radians = degrees * (MathF.PI / 180f);
        var direction = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        return direction / MathF.Max(MathF.Abs(direction.X), MathF.Abs(direction.Y));
    }
}
