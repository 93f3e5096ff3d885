namespace Quarn;

public sealed partial class ReusableCache
{
    /// <summary>Diagnostics over one of a cache's two lists, for tools.</summary>
    public readonly struct CacheInfo
    {
        private readonly Cache _cache;

        public CacheInfo(ReusableCache cache, bool active)
        {
            _cache = active ? cache.ActiveList : cache.DisabledList;
        }

        public int TypeCount => _cache.Lists.Count;

        public int InstanceCount
        {
            get
            {
                int count = 0;
                foreach (var list in _cache.Lists.Values)
                    count += list.Count;
                return count;
            }
        }

        /// <summary>The mean age of every entry; not a number when there are none.</summary>
        public float AvarageAge
        {
            get
            {
                float sum = 0f;
                foreach (var list in _cache.Lists.Values)
                {
                    for (int i = 0; i < list.Count; i++)
                        sum += list.array[i].Age;
                }
                return sum / InstanceCount;
            }
        }

        /// <summary>One entry per template with the mean age of its instances, youngest first.</summary>
        public List<Pair> OrderByAvarageAge()
        {
            var pairs = new List<Pair>(_cache.Lists.Count);
            foreach (var (template, list) in _cache.Lists)
            {
                float sum = 0f;
                for (int i = 0; i < list.Count; i++)
                    sum += list.array[i].Age;
                pairs.Add(new Pair(template.Name, sum / list.Count));
            }
            pairs.Sort(static (a, b) => a.age > b.age ? 1 : a.age < b.age ? -1 : 0);
            return pairs;
        }

        public readonly record struct Pair(string name, float age);
    }
}
