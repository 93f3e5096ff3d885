/*
 * Fills a polygon by appending its corners, their texture coordinates and the triangulator's
 * indices to a mesh builder. Corners go into the triangulator and the mesh in the same order, so
 * indices carry over with one offset. Coordinates depend on position alone, not on the polygon's
 * extent.
 */
using System.Numerics;
using Engine.Rendering.Materials;
using Quarn.Core.Components;

namespace Quarn;

/// <summary>Draws a polygon's triangulated interior with its texture repeating in the plane.</summary>
public static class PolygonCalculatorInnerDrawerModule
{
    private const float DegreesToRadians = 0.017453292f;

    public static void DrawInnerPolygon(Polygon polygon, PolygonVisualizer visualizer, MeshBuilder meshBuilder)
    {
        float angle = visualizer.innerTextureUVAngle * DegreesToRadians;
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        var texture = visualizer.fillMaterial?.MainTexture;
        float width = texture?.Width ?? 1f, height = texture?.Height ?? 1f;
        // Taken before vertices are added, because the builder may already hold others and the
        // triangulator counts from 0.
        int first = meshBuilder.vertices.Count;
        var triangulator = Triangulator.Instance;
        // The triangulator instance is shared, so points from an earlier polygon must go first.
        triangulator.Points.Clear();
        foreach (var corner in polygon.corners)
        {
            var p = corner.position;
            triangulator.Points.Add(p);
            meshBuilder.vertices.Add(new Vector3(p, 0f));
            MapInnerPolygonUV(meshBuilder, p, cos, sin, width, height, visualizer.innerTextureScale, visualizer.globalScale);
        }
        var indices = triangulator.Triangulate(Triangulator.Mode.Simple);
        var triangles = meshBuilder.triangles;
        for (int i = 0; i < indices.Count; i++)
            triangles.Add(indices.array[i] + first);
    }

    /// <summary>The fill's texture coordinate: the texture repeats every W/100 by H/100 units at scale 1.</summary>
    public static void MapInnerPolygonUV(MeshBuilder meshBuilder, Vector2 pos, float cos, float sin, float mainTextureWidth, float mainTextureHeight, float innerTextureScale, float globalScale)
    {
        // Rotates the position before scaling: at 90 degrees (3, 0) becomes (0, 3).
        float u = (pos.X * cos - pos.Y * sin) / innerTextureScale;
        float v = (pos.Y * cos + pos.X * sin) / innerTextureScale;
        // Tiny scales are skipped to avoid dividing by nearly zero.
        if (globalScale >= 1e-4f)
        {
            u /= globalScale;
            v /= globalScale;
        }
        // A 200 pixel wide texture spans 2 units, so a u of 3 becomes 1.5 repeats.
        meshBuilder.uvs.Add(new Vector2(u / (mainTextureWidth * 0.01f), v / (mainTextureHeight * 0.01f)));
    }
}
