namespace Quarn;

public readonly partial struct ConsistancyCache<Resource, Requirement>
{
    /// <summary>One required id with its requirement and the resource it holds in this pass.</summary>
    public readonly struct Pair(int id, Requirement requirement, Resource resource)
    {
        public readonly int id = id;
        public readonly Requirement requirement = requirement;
        public readonly Resource resource = resource;
    }

    /// <summary>The walk over a pass's requirements in the order they were added; its last step empties them.</summary>
    public struct Enumerator
    {
        private Dictionary<int, Requirement>.Enumerator _enum;
        private readonly ConsistancyCache<Resource, Requirement> _cache;

        internal Enumerator(ConsistancyCache<Resource, Requirement> cache)
        {
            _cache = cache;
            _enum = cache._requirements.GetEnumerator();
        }

        public bool MoveNext()
        {
            if (_enum.MoveNext())
                return true;
            _cache._requirements.Clear();
            _cache._pass.consumed = false;
            return false;
        }

        /// <summary>The current triple; reading it records the resource as used in this pass.</summary>
        public readonly Pair Current
        {
            get
            {
                var entry = _enum.Current;
                var index = _cache.GetResource(entry.Key);
                _cache._usedResources.Add(index);
                return new Pair(entry.Key, entry.Value, _cache._resources[index]);
            }
        }
    }
}
