using System.Numerics;

namespace Engine.Navigation;

public sealed partial class NavMeshData
{
    private int[] _visitStamp = [];
    private int[] _visitStack = [];
    private int _visit;

    /// <summary>
    /// Moves from <paramref name="from"/> on polygon <paramref name="polygon"/> toward <paramref name="to"/> over the
    /// surface, never leaving it: the polygons reachable through portals (in <paramref name="areaMask"/>) near the
    /// move are searched, and the move ends on the target when one of them holds it, else on their point nearest
    /// to it, which slides the move along the walls. Answers the polygon the move ends on.
    /// </summary>
    internal int MoveAlongSurface(int polygon, Vector3 from, Vector3 to, int areaMask, out Vector3 result)
    {
        if (_visitStamp.Length < Polygons.Length)
        {
            _visitStamp = new int[Polygons.Length];
            _visitStack = new int[Polygons.Length];
            _visit = 0;
        }
        int stamp = ++_visit;
        float reach = MathF.Sqrt((to.X - from.X) * (to.X - from.X) + (to.Z - from.Z) * (to.Z - from.Z)) + 1e-3f;
        var searchMin = new Vector2(MathF.Min(from.X, to.X) - reach, MathF.Min(from.Z, to.Z) - reach);
        var searchMax = new Vector2(MathF.Max(from.X, to.X) + reach, MathF.Max(from.Z, to.Z) + reach);
        int count = 0;
        _visitStack[count++] = polygon;
        _visitStamp[polygon] = stamp;
        int best = polygon;
        float bestDistance = float.MaxValue;
        result = from;
        while (count > 0)
        {
            int p = _visitStack[--count];
            ref readonly var poly = ref Polygons[p];
            if (ContainsXZ(p, to.X, to.Z, 0f))
            {
                float gap = MathF.Abs(poly.HeightAt(to.X, to.Z) - to.Y);
                // Stacked floors: take the one nearest in height, already found in x-z.
                if (bestDistance > 0f || gap < MathF.Abs(result.Y - to.Y))
                {
                    best = p;
                    bestDistance = 0f;
                    result = new Vector3(to.X, poly.HeightAt(to.X, to.Z), to.Z);
                }
                // No other floor can be nearer than this one (a walk on a flat floor, every step).
                if (gap == 0f)
                    return best;
            }
            else if (bestDistance > 0f)
            {
                var candidate = ClosestPointOnPolygon(p, to);
                float distance = (candidate.X - to.X) * (candidate.X - to.X) + (candidate.Z - to.Z) * (candidate.Z - to.Z);
                if (distance < bestDistance)
                {
                    bestDistance = distance;
                    best = p;
                    result = candidate;
                }
            }
            for (int l = poly.FirstLink; l < poly.FirstLink + poly.LinkCount; l++)
            {
                int n = Links[l].Neighbour;
                if (_visitStamp[n] == stamp || !InMask(n, areaMask))
                    continue;
                ref readonly var np = ref Polygons[n];
                if (np.Max.X < searchMin.X || np.Min.X > searchMax.X || np.Max.Y < searchMin.Y || np.Min.Y > searchMax.Y)
                    continue;
                _visitStamp[n] = stamp;
                _visitStack[count++] = n;
            }
        }
        return best;
    }
}
