using System.Collections;
using Quarn.Core;

namespace Quarn.HyperCasualSetup;

/// <summary>
/// Levels grouped in named worlds, addressed by (World, Level), each depending on the one before it in play order.
/// </summary>
public class LevelData : ALevelSet
{
    public List<World> worlds = [];

    /// <summary>Numbers the worlds' first levels in play order; run when the catalogue is made ready.</summary>
    public void OnEnable()
    {
        int start = 0;
        foreach (var world in worlds)
        {
            world.LinearIdStart = start;
            start += world.levels.Count;
        }
    }

    public override int WorldCount => worlds.Count;

    public override int GetLevelCount(int world) => worlds[world].levels.Count;

    /// <summary>The level <paramref name="id"/> names.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The catalogue has no such world or level.</exception>
    public override AssetReferenceLevel this[ID id] => worlds[id.World].levels[id.Level];

    /// <summary>The next level of the world, else the first of the next world; false at the end.</summary>
    public override bool TryIncreaseLevel(ref ID id)
    {
        if (id.World < 0 || id.World >= worlds.Count)
            return false;
        if (id.Level + 1 < worlds[id.World].levels.Count)
        {
            id.Level += 1;
            return true;
        }
        if (id.World + 1 < worlds.Count)
        {
            id.World += 1;
            id.Level = 0;
            return true;
        }
        return false;
    }

    /// <summary>The previous level of the world, else the last of an earlier world that has levels; false at the start.</summary>
    public override bool TryDecreaseLevel(ref ID id)
    {
        if (id.World < 0 || id.World >= worlds.Count)
            return false;
        if (id.Level > 0)
        {
            id.Level -= 1;
            return true;
        }
        for (int w = id.World - 1; w >= 0; w--)
        {
            if (worlds[w].levels.Count > 0)
            {
                id.World = w;
                id.Level = worlds[w].levels.Count - 1;
                return true;
            }
        }
        return false;
    }

    /// <summary>At most one id: the level before <paramref name="id"/> in play order.</summary>
    public override IEnumerable<ID> GetDependencies(ID id) => new DependenyEnumerator(this, id);

    /// <summary>
    /// (0, 0) for an id without a world; an id past the catalogue snaps to the last level of the last world (or of its
    /// world), so a saved next level from a longer catalogue still names a level.
    /// </summary>
    /// <exception cref="InvalidOperationException">The catalogue holds no level.</exception>
    public override ID ToNearestLevelId(ID id)
    {
        if (id.World < 0)
            id = ID.FromWorldLevel(0, 0);
        if (id.World >= worlds.Count || id.Level >= worlds[id.World].levels.Count)
        {
            int world = Math.Min(id.World, worlds.Count - 1);
            while (world >= 0 && worlds[world].levels.Count == 0)
                world--;
            if (world < 0)
                throw new InvalidOperationException("The level catalogue holds no level to snap to.");
            int level = world == id.World ? Math.Min(id.Level, worlds[world].levels.Count - 1) : worlds[world].levels.Count - 1;
            var snapped = id;
            snapped.World = world;
            snapped.Level = level;
            return snapped;
        }
        if (id.Level < 0)
            id.Level = 0;
        return id;
    }

    /// <summary>The world's first linear index plus the level; true for every id of an existing world.</summary>
    public override bool TryGetLinearIndex(ID id, out int index)
    {
        if (id.World < 0 || id.World >= worlds.Count)
        {
            index = -1;
            return false;
        }
        index = worlds[id.World].LinearIdStart + id.Level;
        return true;
    }

    /// <summary>One world of levels.</summary>
    [Serializable]
    public class World
    {
        [NonSerialized]
        private int _linearIdStart;

        public string name = string.Empty;

        public List<AssetReferenceLevel> levels = [];

        /// <summary>An author's flag; nothing reads it.</summary>
        public bool completed;

        /// <summary>The linear index of the world's first level.</summary>
        public int LinearIdStart
        {
            get => _linearIdStart;
            set => _linearIdStart = value;
        }

        public override string ToString() => string.IsNullOrEmpty(name) ? "Please enter a name for this world" : name;
    }

    /// <summary>Yields the level before the target once; resetting does not rewind it.</summary>
    public struct DependenyEnumerator : IEnumerator<ID>, IEnumerable<ID>
    {
        private ID _current;
        private readonly LevelData _d;
        private readonly ID _id;
        private bool _moved;

        public DependenyEnumerator(LevelData d, ID id)
        {
            _d = d;
            _id = id;
            _current = default;
            _moved = false;
        }

        public readonly ID Current => _current;

        readonly object IEnumerator.Current => _current;

        public bool MoveNext()
        {
            if (_moved)
                return false;
            _moved = true;
            if (_id.Level > 0)
            {
                _current = ID.FromWorldLevel(_id.World, _id.Level - 1);
                return true;
            }
            if (_id.Level == 0 && _id.World > 0 && _id.World - 1 < _d.worlds.Count)
            {
                _current = ID.FromWorldLevel(_id.World - 1, _d.worlds[_id.World - 1].levels.Count - 1);
                return true;
            }
            return false;
        }

        public readonly void Reset()
        {
        }

        public readonly void Dispose()
        {
        }

        public readonly DependenyEnumerator GetEnumerator() => this;

        readonly IEnumerator<ID> IEnumerable<ID>.GetEnumerator() => this;

        readonly IEnumerator IEnumerable.GetEnumerator() => this;
    }
}
