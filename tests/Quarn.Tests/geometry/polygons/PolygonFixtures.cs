/*
 * Builds inputs for polygon tests: outlines from bare points, a shared square and a visualizer
 * backed by one texture. The visualizer puts a single edge sprite in the four edge arrays and a
 * single corner sprite in the eight corner arrays, so its three arguments alone decide the sizes a
 * test sees.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Quarn.Core.Components;

namespace Quarn.Tests.Geometry.Polygons;

internal static class PolygonFixtures
{
    public static Polygon Outline(params Vector2[] points) => new([.. points.Select(p => new Corner(p))], 1f, false, false, false, 0f);

    /// <summary>
    /// Goes up the left side first, which is clockwise with y up.
    /// </summary>
    public static readonly Vector2[] ClockwiseSquare = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];

    /// <summary>A visualizer whose every sprite array holds one sprite of a 256 × 256 atlas at 100 pixels per unit.</summary>
    public static PolygonVisualizer Visualizer(float edgeLength = 0.5f, float edgeHeight = 0.25f, float corner = 0.25f)
    {
        var atlas = new Texture2D(256, 256) { Name = "atlas" };
        // World sizes are scaled by the same 100 that goes in as pixels per unit, so the default
        // edge of 0.5 × 0.25 is cut as 50 × 25 pixels.
        Sprite Make(float w, float h, float x, float y, Vector2 pivot) =>
            Sprite.Create(atlas, new Rect(x, y, w * 100f, h * 100f), pivot, 100f);
        var edge = Make(edgeLength, edgeHeight, 0f, 0f, new Vector2(0.5f, 0.5f));
        var cornerSprite = Make(corner, corner, 128f, 128f, new Vector2(0.5f, 0.5f));
        return new PolygonVisualizer
        {
            edgeMaterial = new Material(Shader.Unlit) { MainTexture = atlas },
            topEdgeSprites = [edge], leftEdgeSprites = [edge], rightEdgeSprites = [edge], bottomEdgeSprites = [edge],
            topLeftCornerSprites = [cornerSprite], topRightCornerSprites = [cornerSprite],
            bottomLeftCornerSprites = [cornerSprite], bottomRightCornerSprites = [cornerSprite],
            topInnerLeftCornerSprites = [cornerSprite], topInnerRightCornerSprites = [cornerSprite],
            bottomInnerLeftCornerSprites = [cornerSprite], bottomInnerRightCornerSprites = [cornerSprite],
        };
    }
}
