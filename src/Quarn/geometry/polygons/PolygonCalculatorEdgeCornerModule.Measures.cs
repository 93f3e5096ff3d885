/*
 * Sorts outline normals into edge and corner kinds, picks a sprite for a kind, and measures that
 * sprite in units and in texture coordinates. The kind links the steps: it comes from the normal's
 * angle, selects the sprite array, and decides how width, height, pivot and side offsets fall on
 * the two components of a size. The methods are static and work from their arguments, so they need
 * no order of calls.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;

namespace Quarn;

public partial struct PolygonCalculatorEdgeCornerModule
{
    private const float MinLength = 1e-5f;

    /// <summary>Left, top, right or bottom by the direction of an edge's outward normal.</summary>
    public static CornerEdgeType GetEdgeType(Vector2 normal)
    {
        // With y up, a normal pointing up is at -90 degrees and lands on 135, top; right gives
        // 225, down 315, and left 405, which wraps to 45. A zero normal counts as angle 0, hence
        // right.
        float c = Wrap360(SignedAngle(normal, Vector2.UnitX) + 225f);
        if (c < 90f)
            return CornerEdgeType.LeftEdge;
        if (c < 180f)
            return CornerEdgeType.TopEdge;
        if (c < 270f)
            return CornerEdgeType.RightEdge;
        return CornerEdgeType.BottomEdge;
    }

    public static CornerEdgeType GetCornerType(Vector2 normal)
    {
        // The sum stays within 0 to 360, so no wrap is needed: up-left gives 45, up-right 135,
        // down-right 225, down-left 315. A normal straight up gives 90 and counts as top right.
        float c = SignedAngle(normal, Vector2.UnitX) + 180f;
        if (c < 90f)
            return CornerEdgeType.TopLeftCorner;
        if (c < 180f)
            return CornerEdgeType.TopRightCorner;
        if (c < 270f)
            return CornerEdgeType.BottomRightCorner;
        return CornerEdgeType.BottomLeftCorner;
    }

    public static Sprite? GetEdgeSprite(PolygonVisualizer visualizer, CornerEdgeType cornerEdgeType, Vector2 pos) => cornerEdgeType switch
    {
        CornerEdgeType.TopEdge => GetRandomFromArray(visualizer.topEdgeSprites, pos),
        CornerEdgeType.LeftEdge => GetRandomFromArray(visualizer.leftEdgeSprites, pos),
        CornerEdgeType.RightEdge => GetRandomFromArray(visualizer.rightEdgeSprites, pos),
        CornerEdgeType.BottomEdge => GetRandomFromArray(visualizer.bottomEdgeSprites, pos),
        _ => null,
    };

    public static Sprite? GetCornerSprite(PolygonVisualizer visualizer, in CalculationCachePoint point)
    {
        bool outer = point.isOuterCorner;
        var array = point.cornerEdgeType switch
        {
            CornerEdgeType.TopLeftCorner => outer ? visualizer.topLeftCornerSprites : visualizer.topInnerLeftCornerSprites,
            CornerEdgeType.TopRightCorner => outer ? visualizer.topRightCornerSprites : visualizer.topInnerRightCornerSprites,
            CornerEdgeType.BottomLeftCorner => outer ? visualizer.bottomLeftCornerSprites : visualizer.bottomInnerLeftCornerSprites,
            CornerEdgeType.BottomRightCorner => outer ? visualizer.bottomRightCornerSprites : visualizer.bottomInnerRightCornerSprites,
            _ => null,
        };
        return array is null ? null : GetRandomFromArray(array, point.position);
    }

    /// <summary>A variant chosen by a hash of the position, so the same outline always looks the same.</summary>
    public static T? GetRandomFromArray<T>(T[]? array, Vector2 pos) where T : class
    {
        if (array is null || array.Length == 0)
            return null;
        // Summed and made positive in 64 bits: positions that are not numbers convert to int.MinValue, whose
        // 32-bit absolute value does not exist.
        long k = (long)FloatToInt.Truncate(pos.X * 10f) + FloatToInt.Truncate(pos.Y * 10f);
        // For (1.25, 0.5) and three variants, 12 + 5 = 17 and 17 % 3 picks index 2.
        return array[(int)(Math.Abs(k) % array.Length)];
    }

    /// <summary>(along the previous edge or the strip, along the next edge or across the strip) in units.</summary>
    public static Vector2 GetSpriteNextPrevSize(Sprite sprite, CornerEdgeType cornerEdgeType, float polygonSkinScale, float globalScale)
    {
        float w = ToUnits(sprite.Rect.Width, sprite, polygonSkinScale, globalScale);
        float h = ToUnits(sprite.Rect.Height, sprite, polygonSkinScale, globalScale);
        // A sprite of 100 by 50 pixels at 100 pixels per unit, unscaled, measures (1, 0.5), but
        // (0.5, 1) at the top right and bottom left, where the first component is the vertical
        // one.
        return cornerEdgeType is CornerEdgeType.TopRightCorner or CornerEdgeType.BottomLeftCorner ? new Vector2(h, w) : new Vector2(w, h);
    }

    /// <summary>
    /// The offset is a fraction of the sprite's size, not a length: GetSpriteNextPrevPivotDistance
    /// multiplies it by size.Y.
    /// </summary>
    public static float GetEdgeOffsetValue(PolygonVisualizer visualizer, float polygonSkinScale, CornerEdgeType cornerEdgeType) => cornerEdgeType switch
    {
        CornerEdgeType.TopEdge => visualizer.topEdgeOffset,
        CornerEdgeType.LeftEdge => visualizer.leftEdgeOffset,
        CornerEdgeType.RightEdge => visualizer.rightEdgeOffset,
        CornerEdgeType.BottomEdge => visualizer.bottomEdgeOffset,
        _ => 0f,
    };

    /// <summary>How far the sprite's pivot sits from its two sides, shifted by the side offsets, in units.</summary>
    public static Vector2 GetSpriteNextPrevPivotDistance(PolygonVisualizer visualizer, Sprite sprite, CornerEdgeType cornerEdgeType, bool isOuterCorner, float polygonSkinScale, float globalScale)
    {
        var size = GetSpriteNextPrevSize(sprite, cornerEdgeType, polygonSkinScale, globalScale);
        float px = sprite.Pivot.X, py = sprite.Pivot.Y;
        float a = sprite.Rect.Width - px, b = sprite.Rect.Height - py;
        float T = visualizer.topEdgeOffset, L = visualizer.leftEdgeOffset, R = visualizer.rightEdgeOffset, B = visualizer.bottomEdgeOffset;
        (float cx, float cy, float hOff, float gOff) = (cornerEdgeType, isOuterCorner) switch
        {
            (CornerEdgeType.TopLeftCorner, true) => (a, py, -L, -T),
            (CornerEdgeType.TopLeftCorner, false) => (b, px, T, L),
            (CornerEdgeType.TopRightCorner, true) => (py, px, -T, -R),
            (CornerEdgeType.TopRightCorner, false) => (a, b, R, T),
            (CornerEdgeType.BottomLeftCorner, true) => (py, px, -B, -L),
            (CornerEdgeType.BottomLeftCorner, false) => (px, py, L, B),
            (CornerEdgeType.BottomRightCorner, true) => (px, b, -R, -B),
            (CornerEdgeType.BottomRightCorner, false) => (py, a, B, R),
            _ => (px, py, 0f, -GetEdgeOffsetValue(visualizer, polygonSkinScale, cornerEdgeType)),
        };
        // For a top edge with an unscaled 100 by 50 sprite at 100 pixels per unit, pivot (50, 25)
        // and topEdgeOffset 0.2, this gives (0.5, 0.25 - 0.2 * 0.5) = (0.5, 0.15).
        return new Vector2(
            ToUnits(cx, sprite, polygonSkinScale, globalScale) + hOff * size.X,
            ToUnits(cy, sprite, polygonSkinScale, globalScale) + gOff * size.Y);
    }

    public static Vector2 GetLowerSpriteSliceUVCoord(Sprite sprite, float percent)
    {
        var rect = sprite.Rect;
        // A rect from x 32 to 96 in a texture 128 wide gives 48 / 128 = 0.375 at percent 0.25.
        // GetUpperSpriteSliceUVCoord returns the same x, so the pair bounds one cross-section of
        // the sprite.
        return new Vector2(MathUtil.Lerp(rect.XMin, rect.XMax, percent) / sprite.Texture.Width, rect.YMin / sprite.Texture.Height);
    }

    public static Vector2 GetUpperSpriteSliceUVCoord(Sprite sprite, float percent)
    {
        var rect = sprite.Rect;
        return new Vector2(MathUtil.Lerp(rect.XMin, rect.XMax, percent) / sprite.Texture.Width, rect.YMax / sprite.Texture.Height);
    }

    /// <summary>Signed degrees from <paramref name="from"/> to <paramref name="to"/>, negative when their cross product is.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        float angle = UnsignedAngle(from, to);
        // Clockwise turns are negative with y up: from (0,1) to (1,0) the cross product is -1 and
        // the result -90.
        return from.X * to.Y - from.Y * to.X < 0f ? -angle : angle;
    }

    public static float UnsignedAngle(Vector2 from, Vector2 to)
    {
        float lengths = from.Length() * to.Length();
        if (lengths < 1e-15f)
            return 0f;
        // Rounding can push the quotient just past 1 or -1, where Acos gives NaN; the clamp
        // prevents that.
        return MathF.Acos(Math.Clamp(Vector2.Dot(from, to) / lengths, -1f, 1f)) * 57.29578f;
    }

    private static float ToUnits(float pixels, Sprite sprite, float polygonSkinScale, float globalScale)
    {
        float units = pixels / sprite.PixelsPerUnit;
        // A scale below 0.0001, zero and negative ones included, is ignored instead of shrinking
        // the sprite: 64 pixels at 32 per unit with scales 0.5 and 0 give 1.
        if (polygonSkinScale >= 1e-4f)
            units *= polygonSkinScale;
        if (globalScale >= 1e-4f)
            units *= globalScale;
        return units;
    }

    private static float Wrap360(float degrees)
    {
        float wrapped = degrees % 360f;
        // A C# remainder keeps the sign of the dividend, so -30 stays -30 and becomes 330 here.
        return wrapped < 0f ? wrapped + 360f : wrapped;
    }

    private static Vector2 Unit(Vector2 v)
    {
        float length = v.Length();
        return length > MinLength ? v / length : Vector2.Zero;
    }
}
