using Quarn.Core;

namespace Quarn.HyperCasualSetup;

/// <summary>
/// The sorted-map catalogue with a random continuation: past the last authored level of the worlds up to
/// <see cref="RandomConfiguration.startWorld"/>, ids keep counting (Level and SubLevel) and each such random id
/// plays one authored level of a pool, chosen by a seeded hash, so that play goes on through the authored levels in
/// a shuffled order.
/// </summary>
public partial class LevelSet : BaseLevelSet
{
    private const int SeedCount = 10000;
    private const uint HashMask = 0x2A00FFC2;

    public RandomConfiguration randomConfiguration = new();

    /// <summary>Raises the per-level and group sizes to at least 1 and rebuilds the seed table; <paramref name="deep"/> empties the pool too.</summary>
    public void Initialize(bool deep)
    {
        ref var config = ref randomConfiguration;
        if (deep)
            config._levels?.Clear();
        if (config.subLevelPerLevel <= 0)
            config.subLevelPerLevel = 1;
        if (config.levelGroupCount <= 0)
            config.levelGroupCount = 1;
        // The seed table is defined as the draws of the seeded subtractive generator, which is what a seeded
        // System.Random is; the engine's own generator would give another table.
#pragma warning disable RS0030
        var random = new Random(config.seed);
        config.seeds = new uint[SeedCount];
        for (int i = 0; i < SeedCount; i++)
            config.seeds[i] = (uint)random.Next();
#pragma warning restore RS0030
    }

    /// <summary>The map position of the last authored level before the random continuation.</summary>
    /// <exception cref="InvalidOperationException">No authored level precedes world startWorld + 1.</exception>
    public int LastLevelIndexBeforeRandom
    {
        get
        {
            int index = Levels.GetIndex(ID.New(randomConfiguration.startWorld + 1).Value);
            int last = (index >= 0 ? index : ~index) - 1;
            if (last < 0)
                throw new InvalidOperationException("There is no suitable level as the last level before random levels.");
            return last;
        }
    }

    private ID LastAuthoredId => new(Levels.array[LastLevelIndexBeforeRandom].key);

    /// <summary>The first random id: the last authored level's id with Level + 1 and SubLevel 0.</summary>
    public ID FirstRandomID
    {
        get
        {
            var first = LastAuthoredId;
            first.Level += 1;
            first.SubLevel = 0;
            return first;
        }
    }

    public int LevelCountBeforeRandom => Levels.array[LastLevelIndexBeforeRandom].value.LinearId + 1;

    /// <summary>The linear id of the last valid entry plus one; 0 when there is none.</summary>
    public int LevelCount
    {
        get
        {
            for (int i = Levels.Count - 1; i >= 0; i--)
            {
                if (Levels.array[i].value.RuntimeKeyIsValid)
                    return Levels.array[i].value.LinearId + 1;
            }
            return 0;
        }
    }

    /// <summary>An id of the last authored level's world that sorts after it.</summary>
    public bool IsRandomID(ID id)
    {
        var last = LastAuthoredId;
        return id.World == last.World && (uint)id.Value > (uint)last.Value;
    }

    /// <summary>The authored level's id that a random id plays; any other id unchanged.</summary>
    public ID ConvertToBaseId(ID id) => randomConfiguration.enabled && IsRandomID(id) ? Pool[PoolIndex(id)].id : id;

    public override AssetReferenceLevel this[ID id] =>
        randomConfiguration.enabled && IsRandomID(id) ? Pool[PoolIndex(id)].level : base[id];

    /// <summary>The hash of a random level number: its seed (when the seed table is used) plus it, mixed with a constant.</summary>
    public uint Hash(int n)
    {
        ref var config = ref randomConfiguration;
        uint seed = config.seedBasedShufflerEnabled ? Seeds[(int)((uint)n % SeedCount)] : 0u;
        return unchecked(((uint)n + seed) ^ HashMask);
    }

    /// <summary>The pool position that random id <paramref name="id"/> plays.</summary>
    public int PoolIndex(ID id)
    {
        ref var config = ref randomConfiguration;
        int count = Pool.Count;
        if (count == 0)
            throw new InvalidOperationException("The random continuation has no authored level in its pool.");
        int group = config.levelGroupCount;
        if (config.groupBasedRandomnessEnabled)
        {
            TryGetLinearIndex(id, out int linear);
            int k = linear - GetLevelCount(0);
            int groups = (count - 1 + group) / group;
            int index = Mod(k, group) + group * (int)(Hash(FloorDiv(k, group)) % (uint)groups);
            return Math.Min(index, count - 1);
        }
        int n = id.Level * config.subLevelPerLevel + id.SubLevel;
        uint h = Hash(n);
        int c = (int)MathF.Ceiling((float)count / group) - 2;
        int tail = count - group * c;
        int e = (int)(h % (uint)count) / group;
        // The last two groups form the tail. A hash that lands in a last, partial group (e = c + 1, only when c is
        // not negative) plays from the tail too, so a pool whose size is not a multiple of the group size is never
        // indexed past its end.
        if (tail > 0 && (e == c || (c >= 0 && e == c + 1)))
            return Mod(n, tail) + group * c;
        return Math.Min(Mod(n, group) + group * e, count - 1);
    }

    public override bool TryGetLinearIndex(ID id, out int index)
    {
        ref var config = ref randomConfiguration;
        int position = Levels.GetIndex(id.Value);
        if (position >= 0 && Levels.array[position].value.LinearId >= 0)
        {
            if (config.enabled && id.World > config.startWorld)
            {
                index = -1;
                return false;
            }
            index = Levels.array[position].value.LinearId;
            return true;
        }
        if (config.enabled && IsRandomID(id))
        {
            var last = LastAuthoredId;
            index = Levels.array[LastLevelIndexBeforeRandom].value.LinearId
                + config.subLevelPerLevel * (id.Level - last.Level - 1) + id.SubLevel + 1;
            return true;
        }
        index = -1;
        return false;
    }

    public override bool TryGetIDFromLinearIndex(int linearIndex, out ID id)
    {
        ref var config = ref randomConfiguration;
        if (!config.enabled || linearIndex < LevelCountBeforeRandom)
            return base.TryGetIDFromLinearIndex(linearIndex, out id);
        int j = linearIndex - LevelCountBeforeRandom;
        id = FirstRandomID;
        id.SubLevel = j % config.subLevelPerLevel;
        id.Level += j / config.subLevelPerLevel;
        return true;
    }

    public override ID ToNearestLevelId(ID id) =>
        randomConfiguration.enabled && IsRandomID(id) ? id : base.ToNearestLevelId(id);

    /// <summary>
    /// The next level in play order: within the random continuation by sub-level and level, from the last authored
    /// level into it, else the next valid map entry.
    /// </summary>
    public override bool TryIncreaseLevel(ref ID id)
    {
        ref var config = ref randomConfiguration;
        if (config.enabled && IsRandomID(id))
        {
            id.SubLevel += 1;
            if (id.SubLevel >= config.subLevelPerLevel)
            {
                id.Level += 1;
                id.SubLevel = 0;
            }
            return true;
        }
        if (config.enabled && id.World > config.startWorld)
            return false;
        int position = Levels.GetIndex(id.Value);
        if (position < 0)
            return false;
        // Also without the continuation: a set with no authored level before it is misconfigured either way.
        int last = LastLevelIndexBeforeRandom;
        var first = FirstRandomID;
        while (true)
        {
            if (config.enabled && position == last)
            {
                id = first;
                return true;
            }
            position++;
            if (position >= Levels.Count)
                return false;
            if (Levels.array[position].value.RuntimeKeyIsValid)
            {
                id = new ID(Levels.array[position].key);
                return true;
            }
        }
    }

    public override bool TryDecreaseLevel(ref ID id)
    {
        ref var config = ref randomConfiguration;
        int position = Levels.GetIndex(id.Value);
        if (position == 0)
            return false;
        if (position < 0)
        {
            if (!config.enabled || !IsRandomID(id))
                return false;
            id = StepBackRandom(id);
            return true;
        }
        return base.TryDecreaseLevel(ref id);
    }

    public override IEnumerable<ID> GetDependencies(ID target)
    {
        if (Levels.GetIndex(target.Value) >= 0)
            return base.GetDependencies(target);
        if (randomConfiguration.enabled && IsRandomID(target))
            return [StepBackRandom(target)];
        return [];
    }

    /// <summary>The random id before <paramref name="id"/>; the last authored level before the first random id.</summary>
    private ID StepBackRandom(ID id)
    {
        if (id == FirstRandomID)
            return LastAuthoredId;
        id.SubLevel -= 1;
        if (id.SubLevel < 0)
        {
            id.Level -= 1;
            id.SubLevel = randomConfiguration.subLevelPerLevel - 1;
        }
        return id;
    }

    private uint[] Seeds
    {
        get
        {
            if (randomConfiguration.seeds is not { Length: SeedCount })
                Initialize(false);
            return randomConfiguration.seeds!;
        }
    }

    /// <summary>The authored levels random ids play, built on first use while empty.</summary>
    private List<LevelReference> Pool
    {
        get
        {
            ref var config = ref randomConfiguration;
            var pool = config._levels ??= [];
            if (pool.Count > 0)
                return pool;
            var levels = Levels;
            int start = levels.GetIndex(ID.New(config.ignoreUntilWorld, config.ignoreUntilLevel, config.ignoreUntilSubLevel).Value);
            for (int i = start >= 0 ? start : ~start; i < levels.Count; i++)
            {
                var id = new ID(levels.array[i].key);
                if (id.World > config.startWorld)
                    break;
                if (levels.array[i].value.RuntimeKeyIsValid)
                    pool.Add(new LevelReference { id = id, level = levels.array[i].value });
            }
            return pool;
        }
    }

    private static int Mod(int value, int divisor)
    {
        int r = value % divisor;
        return r < 0 ? r + divisor : r;
    }

    private static int FloorDiv(int value, int divisor) => (int)Math.Floor((double)value / divisor);
}
