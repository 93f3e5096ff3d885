using Engine.Loop;
using Engine.Objects;

namespace Quarn;

public sealed partial class ReusableCache
{
    /// <summary>Instances per template: the played ones of a cache, or its free ones.</summary>
    public sealed class Cache
    {
        /// <summary>Seconds of unscaled time between two sweeps of one template.</summary>
        public const float c_minSweepDelay = 0.15f;

        private readonly Time _clock;

        internal Cache(Time clock) => _clock = clock;

        internal Dictionary<AReusableItem, ExposedList<AReusableItem>> Lists { get; } = new(ReferenceEqualityComparer.Instance);

        internal ExposedList<AReusableItem> ListOf(AReusableItem template)
        {
            if (!Lists.TryGetValue(template, out var list))
            {
                list = new ExposedList<AReusableItem>(2);
                Lists[template] = list;
            }
            return list;
        }

        internal bool TryGetList(AReusableItem template, out ExposedList<AReusableItem> list) => Lists.TryGetValue(template, out list!);

        /// <summary>
        /// Takes the last live free instance (dropping dead ones on the way); when the free list runs empty, sweeps
        /// the played instances into it first. Null when there is none.
        /// </summary>
        internal AReusableItem? TryPop(AReusableItem template, Cache active, Transform parent)
        {
            var free = ListOf(template);
            while (free.Count > 0)
            {
                var item = free.RemoveLast();
                if (item.IsAlive)
                    return item;
            }
            if (active.SweepTo(template, free, parent) && free.Count > 0)
                return free.RemoveLast();
            return null;
        }

        /// <summary>Moves finished played instances to <paramref name="target"/>: stopped, deactivated and parented under <paramref name="parent"/>.</summary>
        internal bool SweepTo(AReusableItem template, ExposedList<AReusableItem> target, Transform parent)
        {
            float now = (float)_clock.UnscaledTime;
            var list = ListOf(template);
            if (now - list.lastSweepTime < c_minSweepDelay)
                return false;
            list.lastSweepTime = now;
            bool moved = false;
            int index = 0;
            while (index < list.Count)
            {
                var item = list.array[index];
                if (!item.IsAlive)
                {
                    list.RemoveFast(index);
                    continue;
                }
                if (item.IsActive && item.SceneObject.ActiveInHierarchy)
                {
                    index++;
                    continue;
                }
                item.SceneObject.SetActive(false);
                target.Add(item);
                item.StopImmediately();
                item.Transform.SetParent(parent, keepWorldPose: false);
                list.RemoveFast(index);
                moved = true;
            }
            return moved;
        }
    }
}
