using System.Numerics;
using Quarn.Core.Components;

namespace Quarn;

/// <summary>Draws a polygon's wall: a band from z = 0 to its height along the outline.</summary>
public static class PolygonCalculatorWallDrawerModule
{
    /// <summary>
    /// The texture runs along the outline at its own aspect ratio, one texture height across the wall. A wall of
    /// height 0 (every outline a platform builds itself) has no area and would divide by zero: it draws nothing.
    /// </summary>
    public static void DrawWalls(Polygon polygon, PolygonVisualizer visualizer, MeshBuilder meshBuilder)
    {
        var corners = polygon.corners;
        int n = corners?.Length ?? 0;
        if (n == 0 || polygon.height == 0f)
            return;
        float a = 1f;
        if (visualizer.wallMaterial?.MainTexture is { } texture)
            a = texture.Height / (polygon.height * texture.Width);
        int first = meshBuilder.vertices.Count;
        float u = 0f;
        for (int i = 0; i < n; i++)
        {
            var p = corners![i].position;
            if (i > 0)
                u += a * (p - corners[i - 1].position).Length();
            int e = meshBuilder.vertices.Count;
            int b = i == 0 ? first + 2 * n - 2 : e - 2;
            meshBuilder.vertices.Add(new Vector3(p, 0f));
            meshBuilder.vertices.Add(new Vector3(p, polygon.height));
            meshBuilder.uvs.Add(new Vector2(u, 0f));
            meshBuilder.uvs.Add(new Vector2(u, 1f));
            meshBuilder.AddTriangle(b, b + 1, e);
            meshBuilder.AddTriangle(b + 1, e + 1, e);
        }
    }
}
