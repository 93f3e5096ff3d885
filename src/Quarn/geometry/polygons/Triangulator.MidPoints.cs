/*
 * Cuts a clockwise outline at its reflex points until the pieces are convex or the split budget is
 * spent, then fans each piece around its mean point. Triangulate borrows the owner's lists and
 * TriangulateRecursive walks a ring of links: a reflex point with a crossing ahead of it goes to
 * Split, which recurses into both halves, and a ring without one goes to Fan. Points and links
 * grow in step, so one index serves both. Their arrays are cached in pts and ll, so Reread must
 * follow an append before either is used again.
 */
using System.Numerics;

namespace Quarn;

public partial class Triangulator
{
    /// <summary>Working state of the mid-point modes: the ring of links over the point list, split in place and restored.</summary>
    public struct TriangulatorWithMidPoints
    {
        private const int MaxDepth = 30;

        /// <summary>
        /// Edge vectors from the point under test to its ring neighbours, previous here and next
        /// below; CalculateBisector reads them, so they must be set first.
        /// </summary>
        public Vector2 d1_2;
        public Vector2 d3_2;
        public ExposedList<int> links;
        public ExposedList<Vector2> points;
        public ExposedList<ExtraEdgeDetails> extraEdges;
        public ExposedList<int> indices;
        public bool connectMidPoints;
        public Vector2[] pts;
        public int[] ll;
        public int initialCount;

        // Splits left before every further piece is fanned: each split doubles the work, so an outline that keeps
        // splitting (a self-intersecting one) must not reach 2^30 pieces.
        private int _splitBudget;

        public void Triangulate(Triangulator t, bool connectMidPoints)
        {
            t.InitLinkListFromPoints();
            links = t.m_linkedList;
            points = t.m_points;
            extraEdges = t.m_extraEdges;
            indices = t.m_indices;
            this.connectMidPoints = connectMidPoints;
            initialCount = points.Count;
            _splitBudget = 16 * initialCount + 64;
            Reread();
            TriangulateRecursive(0, 0);
            // Added points follow the outline in the list, so extra point i has index initialCount
            // + i in the triangles.
            for (int i = initialCount; i < points.Count; i++)
                t.m_extraPoints.Add(points.array[i]);
        }

        public void TriangulateRecursive(int listHead, int depth)
        {
            // A ring reached at this depth is left without triangles.
            if (depth == MaxDepth)
                return;
            // The walk starts at the head's successor, so the head itself is tested last, when
            // next is back at first.
            int prev = listHead;
            int cur = ll[listHead];
            int next = ll[cur];
            int first = cur;
            while (true)
            {
                d1_2 = pts[prev] - pts[cur];
                d3_2 = pts[next] - pts[cur];
                if (IsConcav(d1_2, d3_2) && _splitBudget > 0)
                {
                    var bisector = CalculateBisector();
                    // Rounding can make a point added on an edge look slightly reflex; its
                    // bisector is then close to zero and gives no usable direction, so the point
                    // counts as convex.
                    if (bisector.LengthSquared() >= 1e-5f)
                    {
                        int across = FindPointAccross(cur, pts[cur], pts[next], bisector);
                        if (across >= 0)
                        {
                            _splitBudget--;
                            // Halving a reflex angle leaves less than 180 degrees on each side, so
                            // this point is convex in both halves; the recursion tests the other
                            // points, which is why the walk ends here.
                            Split(cur, across, depth);
                            return;
                        }
                    }
                }
                if (next == first)
                    break;
                prev = cur;
                cur = next;
                next = ll[next];
            }
            Fan(first);
        }

        /// <summary>The direction into the polygon that halves the reflex angle at the point under test.</summary>
        public readonly Vector2 CalculateBisector() => -(d3_2 + d1_2 * d3_2.Length() / d1_2.Length());

        /// <summary>
        /// The nearest crossing of the ray from point <paramref name="i2"/> along the bisector with a ring edge not
        /// touching it; the crossing becomes a new point on that edge. -1 when there is none.
        /// </summary>
        public int FindPointAccross(int i2, Vector2 tp2, Vector2 tp3, Vector2 bisector2)
        {
            float best = float.PositiveInfinity;
            int bestB = -1, bestC = -1;
            Vector2 bestPoint = default;
            float bestRate = 0f;
            // The two edges touching i2 are left out, since they would meet the ray at its own
            // start.
            int b = ll[i2];
            int c = ll[b];
            while (true)
            {
                float r = GeometryUtils.LineIntersectionRate(pts[b], pts[c], tp2, tp2 + bisector2);
                if (r >= 0f && r <= 1f)
                {
                    var x = pts[b] + r * (pts[c] - pts[b]);
                    var w = x - tp2;
                    // The rate only places the crossing on the edge; the dot product drops
                    // crossings behind the point.
                    if (Vector2.Dot(bisector2, w) >= 0f && w.LengthSquared() < best)
                    {
                        best = w.LengthSquared();
                        (bestB, bestC, bestPoint, bestRate) = (b, c, x, r);
                    }
                }
                if (ll[c] == i2)
                    break;
                b = c;
                c = ll[c];
            }
            if (bestB < 0)
                return -1;
            int k = points.Count;
            extraEdges.Add(new ExtraEdgeDetails { index = k, p1 = bestB, p2 = bestC, lerp = bestRate });
            points.Add(bestPoint);
            // The new link takes over bestB's successor before bestB is redirected, so b, c
            // becomes b, k, c. Rereading comes in between because a write to a replaced array
            // would be lost.
            links.Add(ll[bestB]);
            Reread();
            ll[bestB] = k;
            return k;
        }

        /// <summary>The ring's signed area; positive when it runs clockwise.</summary>
        public readonly float CalculateArea(int start)
        {
            float sum = 0f;
            int p = start;
            do
            {
                int q = ll[p];
                sum += pts[p].Y * pts[q].X - pts[p].X * pts[q].Y;
                p = q;
            }
            while (p != start);
            return sum / 2f;
        }

        /// <summary>
        /// Weights each edge by its share of the area, unlike the plain mean in Fan; the ring needs
        /// a non-zero area, which is the divisor.
        /// </summary>
        public readonly Vector2 CalculateCenterOfMass(int start)
        {
            float x = 0f, y = 0f;
            int p = start;
            do
            {
                int q = ll[p];
                float e = pts[p].Y * pts[q].X - pts[p].X * pts[q].Y;
                x += (pts[p].X + pts[q].X) * e;
                y += (pts[p].Y + pts[q].Y) * e;
                p = q;
            }
            while (p != start);
            return new Vector2(x, y) * (1f / 6f) / CalculateArea(start);
        }

        private void Split(int l, int t, int depth)
        {
            int nxt = ll[l];
            if (!connectMidPoints)
            {
                // In the ring 0, 1, 2, 3, 5, 4 with l = 1 and t = 5, the halves are 1, 2, 3, 5 and
                // 1, 5, 4, 0. The links are put back afterwards because the calling level still
                // walks the whole ring.
                int r = ll[t];
                ll[t] = l;
                TriangulateRecursive(l, depth + 1);
                ll[t] = r;
                ll[l] = t;
                TriangulateRecursive(l, depth + 1);
                ll[l] = nxt;
                return;
            }
            // Both halves share the chord's middle point k: the first ring runs t, k, l and the
            // second l, k, t, so k's own link is turned round between them.
            int k = points.Count;
            points.Add((pts[t] + pts[l]) / 2f);
            links.Add(l);
            Reread();
            int rest = ll[t];
            ll[t] = k;
            TriangulateRecursive(l, depth + 1);
            ll[t] = rest;
            ll[l] = k;
            ll[k] = t;
            TriangulateRecursive(l, depth + 1);
            ll[l] = nxt;
        }

        // A fan around the ring's mean point, wound like the ring.
        private void Fan(int first)
        {
            // The index is taken before the centre is appended, which works because the loop adds
            // no points. A ring of four points gives four triangles, the last one closing back to
            // first.
            int centre = points.Count;
            var sum = pts[first];
            int count = 1;
            int o = first;
            int m = ll[first];
            while (true)
            {
                indices.Add(centre);
                indices.Add(o);
                indices.Add(m);
                if (m == first)
                    break;
                sum += pts[m];
                count++;
                o = m;
                m = ll[m];
            }
            points.Add(sum / count);
            // The centre belongs to no ring, but without this filler the next added point and its
            // link would have different indices.
            links.Add(-1);
            Reread();
        }

        // Appending may replace the arrays.
        private void Reread()
        {
            pts = points.array;
            ll = links.array;
        }
    }
}
