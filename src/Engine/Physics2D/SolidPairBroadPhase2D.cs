using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics2D;

/// <summary>
/// The solver's broad phase, which only looks for new pairs among fixtures that can touch. Trigger fixtures stay in
/// the tree for queries, but every pair with one is refused by the contact filter anyway; searched for, a wide
/// trigger box on a moving body met a hundred fixtures each time it left its margin. Pairs reach the solver in the
/// same order as they would otherwise.
/// </summary>
internal sealed class SolidPairBroadPhase2D : IBroadPhase
{
    private const int NullProxy = -1;

    private readonly DynamicTree<FixtureProxy> _tree = new();
    private readonly BroadPhaseQueryCallback _pairCallback;
    private int[] _moved = new int[64];
    private int _movedCount;
    private Pair[] _pairs = new Pair[256];
    private int _pairCount;
    private int _queryProxy;
    private int _proxyCount;

    public SolidPairBroadPhase2D() => _pairCallback = AddPairOf;

    public int ProxyCount => _proxyCount;

    public int AddProxy(ref AABB aabb)
    {
        int proxy = _tree.AddProxy(ref aabb);
        _proxyCount++;
        Moved(proxy);
        return proxy;
    }

    public void RemoveProxy(int proxyId)
    {
        for (int i = 0; i < _movedCount; i++)
        {
            if (_moved[i] == proxyId)
                _moved[i] = NullProxy;
        }
        _proxyCount--;
        _tree.RemoveProxy(proxyId);
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AVector2 displacement)
    {
        if (_tree.MoveProxy(proxyId, ref aabb, displacement))
            Moved(proxyId);
    }

    public void TouchProxy(int proxyId) => Moved(proxyId);

    public void SetProxy(int proxyId, ref FixtureProxy proxy) => _tree.SetUserData(proxyId, proxy);

    public FixtureProxy GetProxy(int proxyId) => _tree.GetUserData(proxyId);

    public void GetFatAABB(int proxyId, out AABB aabb) => _tree.GetFatAABB(proxyId, out aabb);

    public bool TestOverlap(int proxyIdA, int proxyIdB) => _tree.TestFatAABBOverlap(proxyIdA, proxyIdB);

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => _tree.Query(callback, ref aabb);

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => _tree.RayCast(callback, ref input);

    public void ShiftOrigin(AVector2 newOrigin) => _tree.ShiftOrigin(newOrigin);

    /// <summary>Reports each new overlap of moved proxies once, ordered by the pair's higher then lower id.</summary>
    public void UpdatePairs(BroadphaseDelegate callback)
    {
        _pairCount = 0;
        for (int i = 0; i < _movedCount; i++)
        {
            _queryProxy = _moved[i];
            if (_queryProxy == NullProxy || !CanTouch(_queryProxy))
                continue;
            // The fat box, so that a pair that may touch later is not missed.
            var box = _tree.GetFatAABB(_queryProxy);
            _tree.Query(_pairCallback, ref box);
        }
        _movedCount = 0;
        Array.Sort(_pairs, 0, _pairCount);
        int next = 0;
        while (next < _pairCount)
        {
            var pair = _pairs[next++];
            callback(pair.Lower, pair.Higher);
            while (next < _pairCount && _pairs[next].Lower == pair.Lower && _pairs[next].Higher == pair.Higher)
                next++;
        }
    }

    // What the contact filter refuses every pair of: a trigger, or a fixture of no collider.
    private bool CanTouch(int proxyId) => _tree.GetUserData(proxyId).Fixture.Tag is Collider2D { IsTrigger: false };

    private bool AddPairOf(int proxyId)
    {
        if (proxyId == _queryProxy || !CanTouch(proxyId))
            return true;
        if (_pairCount == _pairs.Length)
            Array.Resize(ref _pairs, _pairs.Length * 2);
        _pairs[_pairCount++] = new Pair(Math.Min(proxyId, _queryProxy), Math.Max(proxyId, _queryProxy));
        return true;
    }

    private void Moved(int proxyId)
    {
        if (_movedCount == _moved.Length)
            Array.Resize(ref _moved, _moved.Length * 2);
        _moved[_movedCount++] = proxyId;
    }

    private readonly record struct Pair(int Lower, int Higher) : IComparable<Pair>
    {
        public int CompareTo(Pair other) => Higher != other.Higher ? Higher.CompareTo(other.Higher) : Lower.CompareTo(other.Lower);
    }
}
