using System.Numerics;

namespace Quarn;

/// <summary>
/// Fills a simple polygon (one outline, no holes) with triangles: ear clipping over the outline's own points, or
/// recursive splits along the bisectors of reflex points with each convex piece fanned around its mean point.
/// Callers write the outline into <see cref="Points"/>, call <see cref="Triangulate(Mode)"/> and read the result
/// before the next call. One shared instance serves the main thread.
/// </summary>
public partial class Triangulator
{
    private static Triangulator? _instance;

    private TriangulatorWithMidPoints _midPointTriangulator;
    private readonly ExposedList<Vector2> m_points = new();
    private readonly ExposedList<Vector2> m_extraPoints = new();
    private readonly ExposedList<ExtraEdgeDetails> m_extraEdges = new();
    private readonly ExposedList<int> m_linkedList = new();
    private readonly ExposedList<int> m_indices = new();
    private readonly ExposedList<int> m_temp = new();
    private Vector2[]? _ownStorage;

    public static Triangulator Instance => _instance ??= new Triangulator();

    public static Triangulator New() => new();

    public ExposedList<Vector2> Points => m_points;

    /// <summary>The points the mid-point modes added, in the order of their indices after the outline's.</summary>
    public ExposedList<Vector2> ExtraPoints => m_extraPoints;

    public ExposedList<ExtraEdgeDetails> ExtraEdges => m_extraEdges;

    /// <summary>
    /// The last simple triangulation ran out of attempts before the outline was used up (a self-intersecting or
    /// degenerate outline): its result holds the triangles found so far, clockwise like any other.
    /// </summary>
    public bool LastResultIncomplete { get; private set; }

    /// <summary>Triangulates <see cref="Points"/>, then empties them; the list returned is overwritten by the next call.</summary>
    public ExposedList<int> Triangulate(Mode mode)
    {
        TriangulateDirect(mode);
        m_points.Clear();
        return m_indices;
    }

    /// <summary>Triangulates <paramref name="values"/> in the simple mode without copying them.</summary>
    public ExposedList<int> Triangulate(Vector2[] values)
    {
        _ownStorage = m_points.array;
        m_points.SetArray(values, values.Length);
        try
        {
            TriangulateDirect(Mode.Simple);
        }
        finally
        {
            m_points.SetArray(_ownStorage, 0);
            _ownStorage = null;
        }
        return m_indices;
    }

    public void TriangulateDirect(Mode mode)
    {
        m_indices.Clear();
        m_extraPoints.Clear();
        m_extraEdges.Clear();
        LastResultIncomplete = false;
        if (m_points.Count < 3)
            return;
        switch (mode)
        {
            case Mode.GenerateMidpoints:
                _midPointTriangulator.Triangulate(this, false);
                break;
            case Mode.GenerateConnectedMidpoints:
                _midPointTriangulator.Triangulate(this, true);
                break;
            default:
                TriangulateBasic();
                break;
        }
    }

    /// <summary>The signed area of the points; positive for a counterclockwise outline (y up).</summary>
    public float Area()
    {
        int n = m_points.Count;
        var pts = m_points.array;
        float a = 0f;
        for (int p = n - 1, q = 0; q < n; p = q++)
            a += pts[p].X * pts[q].Y - pts[q].X * pts[p].Y;
        return a * 0.5f;
    }

    /// <summary>True when V[u], V[v], V[w] turn counterclockwise and no other point of V lies inside or on them.</summary>
    public bool Snip(int u, int v, int w, int n, ExposedList<int> V)
    {
        var pts = m_points.array;
        var order = V.array;
        var a = pts[order[u]];
        var b = pts[order[v]];
        var c = pts[order[w]];
        if ((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) < float.Epsilon)
            return false;
        for (int p = 0; p < n; p++)
        {
            if (p == u || p == v || p == w)
                continue;
            if (GeometryUtils.IsInsideTriangle(a, b, c, pts[order[p]]))
                return false;
        }
        return true;
    }

    /// <summary>True for a reflex point of a clockwise ring, given its two edge vectors.</summary>
    public static bool IsConcav(Vector2 d1_2, Vector2 d3_2) => d3_2.X * d1_2.Y > d3_2.Y * d1_2.X;

    /// <summary>One link per point, each to the next, the last to the first.</summary>
    public void InitLinkListFromPoints()
    {
        int n = m_points.Count;
        m_linkedList.SetCountFast(n);
        var links = m_linkedList.array;
        for (int i = 0; i < n; i++)
            links[i] = i + 1;
        links[n - 1] = 0;
    }

    private void TriangulateBasic()
    {
        int n = m_points.Count;
        m_temp.SetCountFast(n);
        var order = m_temp.array;
        bool counterclockwise = Area() > 0f;
        for (int i = 0; i < n; i++)
            order[i] = counterclockwise ? i : n - 1 - i;

        int nv = n;
        int guard = 2 * nv + 1;
        for (int v = nv - 1; nv > 2;)
        {
            // The guard ends a search that finds no more ears (a self-intersecting or degenerate outline, or a
            // repeated point); the ears found so far are kept.
            if (--guard <= 0)
            {
                LastResultIncomplete = true;
                break;
            }
            int u = v < nv ? v : 0;
            v = u + 1 < nv ? u + 1 : 0;
            int w = v + 1 < nv ? v + 1 : 0;
            if (Snip(u, v, w, nv, m_temp))
            {
                m_indices.Add(order[u]);
                m_indices.Add(order[v]);
                m_indices.Add(order[w]);
                m_temp.RemoveAt(v);
                order = m_temp.array;
                nv--;
                guard = 2 * nv + 1;
            }
        }
        // Reversed as a whole: triangles in the reverse order of discovery, each clockwise.
        m_indices.Reverse();
    }
}
