/*
 * Tests RegionTriangulator by sampling: it cuts blockers out of a 20 by 20 square and counts, for
 * random points, how many triangles hold each one. Blockers supplies the polygons for a case name,
 * and Inside decides from those polygons alone whether a point is free. NearAnEdge first drops
 * points too close to an edge to be judged in floats. The outlines have to be counter-clockwise,
 * because Inside takes the left of every edge as the inner side. Fixed seeds make the samples and
 * the crowded field repeat from run to run.
 */
using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

/// <summary>
/// The triangles of an outline less its blockers cover exactly the free part: every sampled point off the edges lies
/// in one triangle when it is free and in none when a blocker or the outside holds it.
/// </summary>
public class RegionTriangulatorTests
{
    private static readonly Vector2[] Square = Rect(-10, -10, 10, 10);

    public static TheoryData<string> Cases => new()
    {
        "no blockers",
        "one blocker inside",
        "overlapping blockers",
        "blockers sharing an edge",
        "a corner on another's edge",
        "edges a hair apart",
        "a blocker across the outline",
        "a blocker flush with the outline",
        "corners on the outline's edge",
        "a blocker over everything",
        "a crowded field",
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheTrianglesCoverTheFreePartOnceAndNothingElse(string name)
    {
        var blockers = Blockers(name);
        var corners = new List<Vector2>();
        var triangles = new List<List<int>>();

        // Run fills both lists: corners with points, triangles with indices into them. The outline
        // goes in as a new list, so the shared Square array isn't handed out.
        new RegionTriangulator().Run(Square.ToList(), blockers, corners, triangles);

        foreach (var t in triangles)
        {
            Assert.Equal(3, t.Count);
            // A triangle without area gives 0 and fails too, so slivers collapsed to a line are
            // caught.
            Assert.True(Planar.Cross(corners[t[0]], corners[t[1]], corners[t[2]]) > 0f, "a triangle is not counter-clockwise");
        }
        var random = new Random(5);
        int free = 0;
        for (int i = 0; i < 4000; i++)
        {
            // Points range from -12 to 12 on both axes, 2 beyond the square, so the outside is
            // sampled as well.
            var p = new Vector2(random.NextSingle() * 24f - 12f, random.NextSingle() * 24f - 12f);
            if (NearAnEdge(p, blockers))
                continue;
            bool expected = Inside(p, Square) && !blockers.Any(b => Inside(p, b));
            int holding = triangles.Count(t => InTriangle(p, corners[t[0]], corners[t[1]], corners[t[2]]));
            // Exactly one triangle for a free point rules out gaps and overlaps; none for the
            // others rules out triangles that spill into a blocker or past the outline.
            Assert.True(holding == (expected ? 1 : 0), $"point {p} lies in {holding} triangles, free: {expected}");
            free += expected ? 1 : 0;
        }
        // Here no point is free, so the count check below would fail; the list must be empty
        // instead. For the other cases that check makes sure free points were really tested.
        if (name == "a blocker over everything")
            Assert.Empty(triangles);
        else
            Assert.True(free > 0);
    }

    private static List<Vector2[]> Blockers(string name) => name switch
    {
        "no blockers" => [],
        "one blocker inside" => [Rect(-2, -1, 3, 2)],
        "overlapping blockers" => [Rect(-4, -4, 2, 2), Rect(0, 0, 5, 5), Octagon(new Vector2(1, -1), 2.2f)],
        "blockers sharing an edge" => [Rect(-4, -1, 0, 1), Rect(0, -1, 4, 1), Rect(-4, 1, 4, 3)],
        "a corner on another's edge" => [Rect(-4, -4, 4, 0), Rect(-1, 0, 2, 3), Rect(4, -6, 6, -2)],
        "edges a hair apart" => [Rect(-4, -1, 0, 1), Rect(0.000002f, -1, 4, 1), Rect(-2, 1.000003f, 2, 2)],
        "a blocker across the outline" => [Rect(8, -3, 14, 3), Rect(-12, -12, -8, -8)],
        "a blocker flush with the outline" => [Rect(-10, -2, -6, 2), Rect(-10, 6, 10, 10)],
        // Clipping at a corner that lies on the outline repeats it; the blocker must still block.
        "corners on the outline's edge" => [[new(8, 0), new(10, -2), new(12, 0), new(10, 2)]],
        "a blocker over everything" => [Rect(-11, -11, 11, 11)],
        "a crowded field" => Field(60, seed: 3),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Blockers may overlap each other and reach over the outline, since centres go up to its edge.
    /// All four numbers are drawn for every blocker, though an octagon leaves half.Y unused;
    /// drawing fewer would shift all the blockers after it.
    /// </summary>
    private static List<Vector2[]> Field(int count, int seed)
    {
        var random = new Random(seed);
        var blockers = new List<Vector2[]>();
        for (int i = 0; i < count; i++)
        {
            var center = new Vector2(random.NextSingle() * 20f - 10f, random.NextSingle() * 20f - 10f);
            var half = new Vector2(0.2f + random.NextSingle() * 1.5f, 0.2f + random.NextSingle() * 1.5f);
            // Grown walls are boxes with cut corners, as the build makes them.
            blockers.Add(i % 2 == 0 ? Rect(center.X - half.X, center.Y - half.Y, center.X + half.X, center.Y + half.Y) : Octagon(center, half.X + 0.5f));
        }
        return blockers;
    }

    /// <summary>
    /// The corners run counter-clockwise only if x0 &lt; x1 and z0 &lt; z1.
    /// </summary>
    private static Vector2[] Rect(float x0, float z0, float x1, float z1) => [new(x0, z0), new(x1, z0), new(x1, z1), new(x0, z1)];

    private static Vector2[] Octagon(Vector2 center, float radius)
    {
        var corners = new Vector2[8];
        for (int i = 0; i < 8; i++)
        {
            // The half step puts the first corner at 22.5 degrees, so four of the sides lie
            // parallel to the axes, like those of a box.
            float angle = (i + 0.5f) * MathF.PI / 4f;
            corners[i] = center + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
        return corners;
    }

    private static bool NearAnEdge(Vector2 p, List<Vector2[]> blockers)
    {
        foreach (var outline in blockers.Append(Square))
        {
            for (int e = 0; e < outline.Length; e++)
            {
                // Gaps in the case "edges a hair apart" are a few millionths wide, so points in
                // them are skipped and either way of treating the gap passes.
                if (Planar.PointSegmentDistance(p, outline[e], outline[(e + 1) % outline.Length]) < 1e-3f)
                    return true;
            }
        }
        return false;
    }

    private static bool Inside(Vector2 p, Vector2[] convex)
    {
        for (int e = 0; e < convex.Length; e++)
        {
            // Strict, so a point on an edge is outside, whereas InTriangle counts its edges as
            // inside.
            if (Planar.Cross(convex[e], convex[(e + 1) % convex.Length], p) <= 0f)
                return false;
        }
        return true;
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Planar.Cross(a, b, p) >= 0f && Planar.Cross(b, c, p) >= 0f && Planar.Cross(c, a, p) >= 0f;
}
