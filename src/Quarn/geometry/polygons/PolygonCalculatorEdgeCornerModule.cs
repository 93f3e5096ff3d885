/*
 * Turns a polygon outline into strip and corner geometry in a mesh builder, through stages that
 * must run in the order DrawEdgesAndCorners gives them. Points are cached clockwise and
 * classified, then corners get sprites and, from those, their quads. Segments between corners
 * follow, and those too short to draw are dropped with their corner quads joined. Strips and quads
 * are emitted last, since both read distances, normals and vertices that earlier stages wrote. The
 * stages communicate through the lists, visualizer and skin scale held in fields.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Quarn.Core.Components;

namespace Quarn;

/// <summary>
/// Decorates one polygon outline with sprites: a strip of edge sprites along every run of edges facing the same
/// side, and a sprite quad on every corner where the side changes. Variants are chosen by a hash of their
/// position; strips bend around the outline's points and are squeezed to fit between the corner quads.
/// </summary>
/// <remarks>The outline is worked on clockwise whatever its stored order; lists are reused from polygon to polygon.</remarks>
public partial struct PolygonCalculatorEdgeCornerModule
{
    // At turns of at most this many degrees both sides of a corner use the mean pivot and size.
    private const float SharpTurnDegrees = 40f;

    private ExposedList<CalculationCachePoint> _calculationDataCache;
    private ExposedList<LineSegment> _calculatedLineSegments;
    private ExposedList<Sprite> _edgeSpritesToDraw;
    private Vector2[] _uvMapCache;
    private float _polygonSkinScale;
    private PolygonVisualizer _visualizer;
    private MeshBuilder _meshBuilder;

    /// <summary>
    /// Use this rather than a default value, whose lists and UV array would be null. Copies of the
    /// struct share the same lists, so two copies can't work on different polygons at once.
    /// </summary>
    public static PolygonCalculatorEdgeCornerModule New() => new()
    {
        _calculationDataCache = new ExposedList<CalculationCachePoint>(),
        _calculatedLineSegments = new ExposedList<LineSegment>(),
        _edgeSpritesToDraw = new ExposedList<Sprite>(),
        _uvMapCache = new Vector2[4],
    };

    /// <summary>
    /// Hands out the live list, which the next polygon clears and refills.
    /// </summary>
    public readonly ExposedList<CalculationCachePoint> Points => _calculationDataCache;

    public readonly ExposedList<LineSegment> LineSegments => _calculatedLineSegments;

    public void DrawEdgesAndCorners(Polygon polygon, PolygonVisualizer visualizer, MeshBuilder meshBuilder)
    {
        _visualizer = visualizer;
        _meshBuilder = meshBuilder;
        PopulateCalculationCache(polygon);
        // Later stages read the first point before they test for a next one, so an empty outline
        // must stop here.
        if (_calculationDataCache.Count == 0)
            return;
        CalculateAllPointTypes();
        SetCornerSprites();
        CalculateAllCornerVertexes();
        CalculateLineSegments();
        EliminateTooShortLineSegments();
        DrawEdges();
        DrawCorners();
    }

    /// <summary>One point per corner, in clockwise order.</summary>
    public void PopulateCalculationCache(Polygon polygon)
    {
        _polygonSkinScale = polygon.skinScale;
        var cache = _calculationDataCache;
        cache.Clear();
        var corners = polygon.corners;
        int n = corners?.Length ?? 0;
        bool clockwise = Polygon.IsClockWise(polygon);
        for (int i = 0; i < n; i++)
        {
            // A counter-clockwise outline is read backwards: with four corners, i = 0 takes stored
            // corner 3. Without this, left normals would point inward and convex corners would
            // count as concave.
            var position = corners![clockwise ? i : n - 1 - i].position;
            // Neighbour links wrap round: of four points, the first has previous 3 and the last
            // has next 0. Adding n before the modulo keeps the first one's index from going
            // negative.
            cache.Add(new CalculationCachePoint(cache, position, (i - 1 + n) % n, (i + 1) % n));
        }
    }

    public void CalculateAllPointTypes()
    {
        var walk = new CalculationDataCacheEnumerator(_calculationDataCache);
        do
            CalculatePointType(ref walk.CurrentPoint);
        while (walk.MoveToNextPoint());
    }

    public readonly void CalculatePointType(ref CalculationCachePoint point)
    {
        var prevType = GetEdgeType(point.PrevNormal);
        // Equal types mean the outline bends without changing side, so the point stays inside a
        // run and the strip is bent through it.
        if (prevType == GetEdgeType(point.NextNormal))
        {
            point.cornerEdgeType = prevType;
            return;
        }
        point.isCorner = true;
        float middle = point.MiddleAngle;
        // The angle between the two edges, the same for convex and concave turns: a square's
        // corner has a middle of -90 and gives 90, while a nearly straight bend comes close to
        // 180.
        float angle = 180f - MathF.Abs(middle);
        if (angle < _visualizer.minimumCornerAngle || angle > _visualizer.maximumCornerAngle)
        {
            point.cornerEdgeType = CornerEdgeType.Unassigned;
            point.cornerSprite = null;
            point.isDummyCorner = true;
            return;
        }
        point.cornerEdgeType = GetCornerType(point.Normal);
        point.isOuterCorner = middle < 0f;
    }

    public void SetCornerSprites()
    {
        var walk = new CalculationDataCacheEnumerator(_calculationDataCache);
        do
        {
            ref var point = ref walk.CurrentPoint;
            if (point.isCorner && !point.isDummyCorner)
                SetCornerSpriteForCorner(ref point);
        }
        while (walk.MoveToNextPoint());
    }

    public readonly void SetCornerSpriteForCorner(ref CalculationCachePoint point)
    {
        var sprite = GetCornerSprite(_visualizer, point);
        // A quad takes its size and pivot from the sprite, so a corner without one is demoted
        // here, before the vertex stage would read the missing sprite.
        if (sprite is null)
        {
            point.cornerEdgeType = CornerEdgeType.Unassigned;
            point.isDummyCorner = true;
            return;
        }
        point.cornerSprite = sprite;
    }

    public void CalculateAllCornerVertexes()
    {
        var walk = new CalculationDataCacheEnumerator(_calculationDataCache);
        do
        {
            ref var point = ref walk.CurrentPoint;
            if (point.isCorner && !point.isDummyCorner)
                CalculateCornerVertexes(ref point);
        }
        while (walk.MoveToNextPoint());
    }

    /// <summary>Fits the corner quad between the two shifted edge lines meeting at the corner.</summary>
    public readonly void CalculateCornerVertexes(ref CalculationCachePoint middlePoint)
    {
        var m = middlePoint.position;
        var p = middlePoint.PrevPosition;
        var n = middlePoint.NextPosition;
        var np = middlePoint.PrevNormal;
        var nn = middlePoint.NextNormal;
        bool outer = middlePoint.isOuterCorner;
        // At a concave corner the outward normals lean towards each other. Flipping them gives the
        // same layout as a convex corner, so the formulas below serve both; the inner vertex then
        // lies outside the polygon.
        if (!outer)
        {
            np = -np;
            nn = -nn;
        }
        float turn = UnsignedAngle(nn, np);
        var sprite = middlePoint.cornerSprite!;
        var pivot = GetSpriteNextPrevPivotDistance(_visualizer, sprite, middlePoint.cornerEdgeType, outer, _polygonSkinScale, _visualizer.globalScale);
        var size = GetSpriteNextPrevSize(sprite, middlePoint.cornerEdgeType, _polygonSkinScale, _visualizer.globalScale);
        // Nearly parallel edge lines with different shifts meet far from the corner: pivots 0.1
        // apart on a 10 degree turn move the meeting point by about 0.1 / sin 10 = 0.58. Equal
        // shifts keep the quad near its point.
        if (turn <= SharpTurnDegrees)
        {
            pivot = new Vector2((pivot.X + pivot.Y) / 2f);
            size = new Vector2((size.X + size.Y) / 2f);
        }
        float pivP = pivot.X, pivN = pivot.Y, sizeP = size.X, sizeN = size.Y;

        // Each edge line is shifted against its normal by its pivot. For a convex corner at (0, 0)
        // with edges arriving upward and leaving to the right, pivots 0.5 and sizes 1, the inner
        // vertex is (0.5, -0.5), next (0.5, 0.5), previous (-0.5, -0.5) and outer (-0.5, 0.5).
        var inner = GeometryUtils.LineIntersectionPoint(m - nn * pivN, n - nn * pivN, m - np * pivP, p - np * pivP);
        middlePoint.innerIntersectVertex = inner;
        middlePoint.nextVertex = inner + nn * sizeN;
        middlePoint.prevVertex = inner + np * sizeP;
        middlePoint.outerIntersectVertex = GeometryUtils.LineIntersectionPoint(
            m + nn * (sizeN - pivN), n + nn * (sizeN - pivN), m + np * (sizeP - pivP), p + np * (sizeP - pivP));
        // Moving the inner vertex back out by the pivot puts it on the edge itself, so this is how
        // much of the edge the quad takes up; 0.5 on both sides in the example above.
        middlePoint.prevEdgeStartDistance = (m - (inner + np * pivP)).Length();
        middlePoint.nextEdgeStartDistance = (m - (inner + nn * pivN)).Length();
        var nextNormal = Unit(middlePoint.nextVertex - inner);
        var prevNormal = Unit(middlePoint.prevVertex - inner);
        // Undoes the flip made for concave corners, so the strips receive normals pointing out of
        // the polygon in both cases.
        middlePoint.nextEdgeStartNormal = outer ? nextNormal : -nextNormal;
        middlePoint.prevEdgeEndNormal = outer ? prevNormal : -prevNormal;
    }

    /// <summary>Splits the outline into runs of one edge class between corners.</summary>
    public void CalculateLineSegments()
    {
        var cache = _calculationDataCache;
        var segments = _calculatedLineSegments;
        segments.Clear();
        // When point 0 is no corner, the walk starts in the middle of a run, so a segment must be
        // opened before the first corner is met.
        bool startedInside = !cache.array[0].isCorner;
        bool open = false;
        var current = new LineSegment(cache);
        if (startedInside)
        {
            current.startIndex = 0;
            current.edgeCornerEdgeType = GetEdgeType(cache.array[0].NextNormal);
            open = true;
        }
        var walk = new CalculationDataCacheEnumerator(cache);
        do
        {
            ref var point = ref walk.CurrentPoint;
            if (point.isCorner)
            {
                // A corner closes the run that reaches it and opens the next. If point 0 is itself
                // a corner, nothing is open yet and there is nothing to close.
                if (open)
                {
                    current.endIndex = walk.CurrentIndex;
                    segments.Add(current);
                }
                current = new LineSegment(cache) { startIndex = walk.CurrentIndex, edgeCornerEdgeType = GetEdgeType(point.NextNormal) };
                open = true;
            }
            // Added after the corner test, so the edge leaving a corner counts towards the new
            // run.
            current.length += point.DistanceToNextPoint;
        }
        while (walk.MoveToNextPoint());
        // The walk ends after the edge that returns to point 0, so the last run ends there. An
        // outline without corners yields just this one segment, starting and ending at 0.
        current.endIndex = 0;
        segments.Add(current);

        // The walk began inside a run: its first and last pieces are one segment.
        if (startedInside && segments.Count >= 2)
        {
            // With corners at 2 and 5 of eight points, the pieces are 0 to 2, 2 to 5 and 5 to 0;
            // the first becomes 5 to 2 with both lengths, and the last is removed.
            ref var first = ref segments.array[0];
            ref readonly var last = ref segments.array[segments.Count - 1];
            first.startIndex = last.startIndex;
            first.length += last.length;
            segments.RemoveLast();
        }
    }

    public void EliminateTooShortLineSegments()
    {
        var segments = _calculatedLineSegments;
        // Runs backwards so that a removal shifts only segments already visited. Merging also
        // changes the start corner's previous distance, and the preceding segment, visited next,
        // is measured with the new value.
        for (int i = segments.Count - 1; i >= 0; i--)
        {
            ref readonly var segment = ref segments.array[i];
            // Written as a negation so that a NaN length keeps the segment.
            if (!(segment.DrawLength < _visualizer.minimumEdgeDrawLength))
                continue;
            // Must come before the removal, because segment refers to the list slot that RemoveAt
            // changes. The segment goes even when MergeCorners declines to join the corners.
            MergeCorners(ref _calculationDataCache.array[segment.startIndex], ref _calculationDataCache.array[segment.endIndex]);
            segments.RemoveAt(i);
        }
    }

    /// <summary>Joins the facing sides of two corner quads at their midpoints.</summary>
    public readonly void MergeCorners(ref CalculationCachePoint startCorner, ref CalculationCachePoint endCorner)
    {
        // Corners without a quad have no vertices to join.
        if (startCorner.isDummyCorner || endCorner.isDummyCorner || !startCorner.isCorner || !endCorner.isCorner)
            return;
        // The refs let the midpoints be written straight into the points. This pair is the outward
        // end of the facing sides: the next or previous vertex at a convex corner, but the inner
        // vertex at a concave one. The second pair is the inward end.
        ref var a1 = ref startCorner.isOuterCorner ? ref startCorner.nextVertex : ref startCorner.innerIntersectVertex;
        ref var a2 = ref endCorner.isOuterCorner ? ref endCorner.prevVertex : ref endCorner.innerIntersectVertex;
        // Two convex corners 0.6 apart with pivots 0.5 and sizes 1 have facing vertices at x = 0.5
        // and 0.1, so both move to 0.3 and the overlap disappears.
        var midA = (a1 + a2) / 2f;
        a1 = midA;
        a2 = midA;
        ref var b1 = ref startCorner.isOuterCorner ? ref startCorner.innerIntersectVertex : ref startCorner.nextVertex;
        ref var b2 = ref endCorner.isOuterCorner ? ref endCorner.innerIntersectVertex : ref endCorner.prevVertex;
        var midB = (b1 + b2) / 2f;
        b1 = midB;
        b2 = midB;

        // Moving the inner vertex can tilt the quads' far sides, so the points where those cross
        // the outline, and the normals along them, are worked out again for the neighbouring
        // strips to join without a gap.
        var x = GeometryUtils.LineIntersectionPoint(startCorner.prevVertex, startCorner.innerIntersectVertex, startCorner.position, startCorner.PrevPosition);
        startCorner.prevEdgeStartDistance = (startCorner.position - x).Length();
        var y = GeometryUtils.LineIntersectionPoint(endCorner.nextVertex, endCorner.innerIntersectVertex, endCorner.position, endCorner.NextPosition);
        endCorner.nextEdgeStartDistance = (endCorner.position - y).Length();
        var prevNormal = Unit(startCorner.prevVertex - startCorner.innerIntersectVertex);
        startCorner.prevEdgeEndNormal = startCorner.isOuterCorner ? prevNormal : -prevNormal;
        var nextNormal = Unit(endCorner.nextVertex - endCorner.innerIntersectVertex);
        endCorner.nextEdgeStartNormal = endCorner.isOuterCorner ? nextNormal : -nextNormal;
    }

    public void DrawEdges()
    {
        for (int i = 0; i < _calculatedLineSegments.Count; i++)
            DrawLineSegment(_calculatedLineSegments.array[i]);
    }

    public void DrawLineSegment(LineSegment ls)
    {
        float stretch = PickEdgeSpritesToDraw(ls);
        // Also keeps the stretch from being used when no sprite was found, as it is then a
        // division by zero.
        if (_edgeSpritesToDraw.Count == 0)
            return;
        // The cursor is given the distance at which the end corner's quad begins, and is first
        // moved past the part taken by the start corner's quad.
        var cursor = new CalculationDataCacheEnumerator(_calculationDataCache, ls.startIndex, ls.endIndex, ls.length - ls.DrawEndOffset);
        cursor.ForceMoveByUnits(ls.DrawStartOffset);
        for (int i = 0; i < _edgeSpritesToDraw.Count; i++)
            DrawEdgeSprite(ref cursor, ls, _edgeSpritesToDraw.array[i], stretch, ls.edgeCornerEdgeType);
    }

    /// <summary>
    /// Lays sprites end to end at their natural lengths until they cover the drawable length, each variant chosen
    /// where it starts, and returns the squeeze that makes them fit (never below the visualizer's minimum).
    /// </summary>
    public float PickEdgeSpritesToDraw(LineSegment ls)
    {
        _edgeSpritesToDraw.Clear();
        var cursor = new CalculationDataCacheEnumerator(_calculationDataCache, ls.startIndex, ls.endIndex);
        cursor.ForceMoveByUnits(ls.DrawStartOffset);
        float d = ls.DrawLength;
        float sum = 0f;
        while (true)
        {
            var sprite = GetEdgeSprite(_visualizer, ls.edgeCornerEdgeType, cursor.CurrentPosition);
            if (sprite is null)
                break;
            _edgeSpritesToDraw.Add(sprite);
            float length = GetSpriteNextPrevSize(sprite, ls.edgeCornerEdgeType, _polygonSkinScale, _visualizer.globalScale).X;
            // A sprite without length would never advance the sum, and the loop would not end.
            if (length <= 0f)
                break;
            bool failed = cursor.ForceMoveByUnits(length);
            sum += length;
            // The last sprite usually overshoots: for a drawable length of 2.5 and sprites of
            // length 1, the sum goes 1, 2, 3 and stops, giving a stretch of 2.5 / 3 = 0.83. The
            // negated test also stops on a NaN length.
            if (!(d > sum) || failed)
                break;
        }
        return MathF.Max(_visualizer.edgeSpriteMinimumStretchValue, d / sum);
    }

    /// <summary>The strip's normal here: a corner quad's own side at the strip's ends, the outline's bisector between.</summary>
    public readonly Vector2 GetCurrentNormal(in CalculationDataCacheEnumerator e, LineSegment ls)
    {
        ref readonly var start = ref _calculationDataCache.array[ls.startIndex];
        ref readonly var end = ref _calculationDataCache.array[ls.endIndex];
        // At a quad the strip must use the quad's own side, which merging may have tilted, or the
        // two would not meet. Progress is a sum of float steps, hence the approximate test; dummy
        // corners are left out because their normals were never set.
        if (start.isCorner && !start.isDummyCorner && MathExtensions.ApproximatelyClose(e.CurrentTotalProgress, ls.DrawStartOffset))
            return start.nextEdgeStartNormal;
        if (end.isCorner && !end.isDummyCorner && MathExtensions.ApproximatelyClose(e.CurrentTotalProgress, ls.length - ls.DrawEndOffset))
            return end.prevEdgeEndNormal;
        return e.CurrentNormal;
    }

    public readonly void DrawEdgeSprite(ref CalculationDataCacheEnumerator e, LineSegment ls, Sprite sprite, float stretch, CornerEdgeType edgeCornerEdgeType)
    {
        var size = GetSpriteNextPrevSize(sprite, edgeCornerEdgeType, _polygonSkinScale, _visualizer.globalScale);
        float a = GetSpriteNextPrevPivotDistance(_visualizer, sprite, edgeCornerEdgeType, true, _polygonSkinScale, _visualizer.globalScale).Y;
        var builder = _meshBuilder;
        // Each sprite starts with its own vertex pair, although the previous one ended here,
        // because its texture coordinates restart at 0.
        AddStripPair(builder, GetCurrentNormal(e, ls), e.CurrentPosition, a, size.Y);
        builder.uvs.Add(GetLowerSpriteSliceUVCoord(sprite, 0f));
        builder.uvs.Add(GetUpperSpriteSliceUVCoord(sprite, 0f));

        float length = size.X * stretch;
        float remaining = length;
        while (remaining > 0f)
        {
            // A move may cover less than was asked; each stop adds a pair, which lets the sprite
            // bend there. When the cursor can go no further, the sprite is left cut off.
            if (!e.MoveByUnits(remaining, out float travelled) || travelled <= 0f)
                break;
            int m = builder.vertices.Count;
            AddStripPair(builder, GetCurrentNormal(e, ls), e.CurrentPosition, a, size.Y);
            remaining -= travelled;
            // Measured against the full stretched length, so a sprite cut short shows only part of
            // its texture: 0.3 travelled of 0.8 gives 0.375.
            float f = (length - remaining) / length;
            builder.uvs.Add(GetLowerSpriteSliceUVCoord(sprite, f));
            builder.uvs.Add(GetUpperSpriteSliceUVCoord(sprite, f));
            // Vertices m - 2 and m - 1 are the previous lower and upper pair, m and m + 1 the new
            // one; this order depends on AddStripPair adding the lower vertex first.
            builder.AddTriangle(m - 2, m - 1, m);
            builder.AddTriangle(m, m - 1, m + 1);
        }
    }

    public void DrawCorners()
    {
        var walk = new CalculationDataCacheEnumerator(_calculationDataCache);
        do
        {
            ref readonly var point = ref walk.CurrentPoint;
            if (point.isCorner)
                DrawCorner(_meshBuilder, point);
        }
        while (walk.MoveToNextPoint());
    }

    public readonly void DrawCorner(MeshBuilder builder, in CalculationCachePoint point)
    {
        if (point.cornerEdgeType == CornerEdgeType.Unassigned || point.cornerSprite is null)
            return;
        int v = builder.vertices.Count;
        // The order outer, next, previous, inner is relied on by the triangles below and by
        // MapCornerUV.
        builder.vertices.Add(GetEdgeVertex(point.outerIntersectVertex));
        builder.vertices.Add(GetEdgeVertex(point.nextVertex));
        builder.vertices.Add(GetEdgeVertex(point.prevVertex));
        builder.vertices.Add(GetEdgeVertex(point.innerIntersectVertex));
        // The quad of a concave corner is mirrored, so its triangles are listed the other way
        // round to face the same way.
        if (point.isOuterCorner)
        {
            builder.AddTriangle(v, v + 3, v + 2);
            builder.AddTriangle(v, v + 1, v + 3);
        }
        else
        {
            builder.AddTriangle(v, v + 2, v + 3);
            builder.AddTriangle(v, v + 3, v + 1);
        }
        MapCornerUV(builder, point, point.cornerSprite);
    }

    /// <summary>Texture coordinates of the corner quad (outer, next, previous, inner) from the sprite's rectangle corners.</summary>
    public readonly void MapCornerUV(MeshBuilder builder, in CalculationCachePoint point, Sprite sprite)
    {
        var rect = sprite.Rect;
        float w = sprite.Texture.Width, h = sprite.Texture.Height;
        const int TL = 0, TR = 1, BL = 2, BR = 3;
        // The array is scratch space, refilled for each corner.
        _uvMapCache[TL] = new Vector2(rect.XMin / w, rect.YMax / h);
        _uvMapCache[TR] = new Vector2(rect.XMax / w, rect.YMax / h);
        _uvMapCache[BL] = new Vector2(rect.XMin / w, rect.YMin / h);
        _uvMapCache[BR] = new Vector2(rect.XMax / w, rect.YMin / h);
        // Opposite corner types share a mapping. A convex TopLeftCorner puts the sprite's top left
        // on the outer vertex and its bottom right on the inner one; a concave one swaps these two
        // and keeps next and previous.
        bool firstPair = point.cornerEdgeType is CornerEdgeType.TopLeftCorner or CornerEdgeType.BottomRightCorner;
        (int outer, int next, int prev, int inner) = (point.isOuterCorner, firstPair) switch
        {
            (true, true) => (TL, TR, BL, BR),
            (true, false) => (TR, BR, TL, BL),
            (false, true) => (BR, TR, BL, TL),
            (false, false) => (BL, BR, TL, TR),
        };
        builder.uvs.Add(_uvMapCache[outer]);
        builder.uvs.Add(_uvMapCache[next]);
        builder.uvs.Add(_uvMapCache[prev]);
        builder.uvs.Add(_uvMapCache[inner]);
    }

    /// <summary>The vertex at z = the visualizer's edge offset when its sections are joined, else at z = 0.</summary>
    public readonly Vector3 GetEdgeVertex(Vector2 vertexPosition) =>
        new(vertexPosition, _visualizer.joinInnerOuterAndWallMeshesIntoOneObject ? _visualizer.edgeZOffset : 0f);

    private readonly void AddStripPair(MeshBuilder builder, Vector2 normal, Vector2 position, float pivot, float height)
    {
        // The outline runs through the strip at the pivot: height 1 and pivot 0.25 put the lower
        // vertex 0.25 behind the outline and the upper one 0.75 in front.
        builder.vertices.Add(GetEdgeVertex(position - normal * pivot));
        builder.vertices.Add(GetEdgeVertex(position + normal * (height - pivot)));
    }
}
