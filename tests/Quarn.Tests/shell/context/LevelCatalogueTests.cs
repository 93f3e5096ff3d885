/*
 * Checks how level ids are stepped, indexed and mapped in two kinds of catalogue: LevelData, whose
 * worlds list their levels, and LevelSet, whose authored levels can be continued at random. Worlds
 * and Authored build small catalogues and run the set-up calls that the lookups need. The tests
 * then compare neighbours, dependencies, linear indices and pool picks with values worked out by
 * hand.
 */
using Quarn.Core;
using Quarn.HyperCasualSetup;
using ID = Quarn.Core.ALevelSet.ID;

namespace Quarn.Tests.Shell.Context;

public sealed class LevelCatalogueTests
{
    private static ID Id(int world, int level) => ID.FromWorldLevel(world, level);

    private static ID Id(int world, int level, int subLevel) => ID.New(world, level, subLevel);

    /// <summary>
    /// Builds one world per count, so (3, 2) gives levels (0, 0) to (0, 2) and (1, 0) to (1, 1).
    /// OnEnable is called by hand once the worlds are filled.
    /// </summary>
    private static LevelData Worlds(params int[] counts)
    {
        var data = new LevelData();
        foreach (var count in counts)
            data.worlds.Add(new LevelData.World { levels = [.. Enumerable.Range(0, count).Select(i => new ALevelSet.AssetReferenceLevel("l" + i))] });
        data.OnEnable();
        return data;
    }

    /// <summary>Authored levels (0, 0) to (0, count - 1), continued at random two sub-levels per level.</summary>
    private static LevelSet Authored(int count, bool continuation = true, int subLevels = 2)
    {
        var set = new LevelSet();
        for (int i = 0; i < count; i++)
            set.Levels.Add(Id(0, i).Value, new ALevelSet.AssetReferenceLevel("level " + i));
        // The levels must be in place before the save and load hooks run, and the random settings
        // before Initialize.
        set.OnBeforeSave();
        set.OnAfterLoad();
        set.randomConfiguration.enabled = continuation;
        set.randomConfiguration.subLevelPerLevel = subLevels;
        set.Initialize(deep: true);
        return set;
    }

    [Fact]
    public void WorldsStepOnAndDependOnTheLevelBefore()
    {
        var data = Worlds(3, 2);
        var id = Id(0, 2);
        // Level (0, 2) is the last of its world, so the step crosses into the next one.
        Assert.True(data.TryIncreaseLevel(ref id));
        Assert.Equal(Id(1, 0), id);
        id = Id(1, 1);
        Assert.False(data.TryIncreaseLevel(ref id));
        // A step that fails leaves the id untouched.
        Assert.Equal(Id(1, 1), id);
        Assert.Equal([Id(0, 2)], data.GetDependencies(Id(1, 0)));
        Assert.Equal([Id(1, 0)], data.GetDependencies(Id(1, 1)));
        Assert.Empty(data.GetDependencies(Id(0, 0)));
        Assert.True(data.TryGetLinearIndex(Id(1, 1), out int linear));
        // World 0 takes the indices 0 to 2, so (1, 1) comes at 3 + 1.
        Assert.Equal(4, linear);
        id = Id(1, 0);
        Assert.True(data.TryDecreaseLevel(ref id));
        Assert.Equal(Id(0, 2), id);
    }

    /// <summary>
    /// World and level are each brought into range: (0, 9) falls back to the last level of world 0,
    /// and (5, 7) to the last level of the last world. The row with -1 stands for the default id,
    /// which maps to the first level.
    /// </summary>
    [Theory]
    [InlineData(-1, -1, 0, 0)]
    [InlineData(0, 1, 0, 1)]
    [InlineData(0, 9, 0, 2)]
    [InlineData(5, 7, 1, 1)]
    public void ANearestLevelIsAlwaysOneThatExists(int world, int level, int nearWorld, int nearLevel)
    {
        var data = Worlds(3, 2);
        var id = world < 0 ? default : Id(world, level);
        var near = data.ToNearestLevelId(id);
        Assert.Equal(Id(nearWorld, nearLevel), near);
        Assert.NotNull(data[near]);
        Assert.Equal("Please enter a name for this world", data.worlds[0].ToString());
    }

    [Fact]
    public void TheRandomContinuationCountsSubLevelsAfterTheLastAuthoredLevel()
    {
        var set = Authored(5);
        var id = Id(0, 4);
        var walk = new List<ID>();
        for (int i = 0; i < 3; i++)
        {
            Assert.True(set.TryIncreaseLevel(ref id));
            walk.Add(id);
        }
        Assert.Equal([Id(0, 5, 0), Id(0, 5, 1), Id(0, 6, 0)], walk);
        Assert.Equal(Id(0, 5, 0), set.FirstRandomID);
        // The authored levels fill 0 to 4 and each random level adds two, so (0, 6, 0) has the
        // index 5 + 1 * 2 + 0 = 7. The loop checks the conversion in both directions.
        int[] expected = [4, 5, 6, 7];
        ID[] ids = [Id(0, 4), Id(0, 5, 0), Id(0, 5, 1), Id(0, 6, 0)];
        for (int i = 0; i < ids.Length; i++)
        {
            Assert.True(set.TryGetLinearIndex(ids[i], out int linear));
            Assert.Equal(expected[i], linear);
            Assert.True(set.TryGetIDFromLinearIndex(expected[i], out var back));
            Assert.Equal(ids[i], back);
        }
        Assert.Equal([Id(0, 5, 0)], set.GetDependencies(Id(0, 5, 1)));
        // The first random id hangs on the last authored level, which joins the two parts into one
        // chain.
        Assert.Equal([Id(0, 4)], set.GetDependencies(Id(0, 5, 0)));
        id = Id(0, 6, 0);
        Assert.True(set.TryDecreaseLevel(ref id));
        Assert.Equal(Id(0, 5, 1), id);
        // An id inside the continuation counts as existing, so it is its own nearest level.
        Assert.Equal(Id(0, 7, 1), set.ToNearestLevelId(Id(0, 7, 1)));
    }

    [Fact]
    public void WithoutTheContinuationTheLastAuthoredLevelIsTheEnd()
    {
        var set = Authored(5, continuation: false);
        var id = Id(0, 4);
        Assert.False(set.TryIncreaseLevel(ref id));
        // With the continuation off, the same kind of id falls back to the last authored level.
        Assert.Equal(Id(0, 4), set.ToNearestLevelId(Id(0, 9, 0)));
    }

    /// <summary>
    /// The rows agree with n xor 0x2A00FFC2, taken modulo the pool of four, so only the low two
    /// bits matter. For 5 that is 01 xor 10 = 11, index 3; for 6 it is 10 xor 10 = 00, index 0.
    /// </summary>
    [Theory]
    [InlineData(5, 3)]
    [InlineData(6, 0)]
    [InlineData(7, 1)]
    [InlineData(8, 2)]
    [InlineData(9, 3)]
    [InlineData(10, 0)]
    public void PlainModePicksThePoolLevelByTheHash(int n, int poolIndex)
    {
        // Pool (0,1)..(0,4): the default start (0,0,0) sorts after (0,0). One sub-level per level, so n is the Level.
        var set = Authored(5, subLevels: 1);
        Assert.Equal(0x2A00FFC2u, set.Hash(0));
        Assert.Equal(poolIndex, set.PoolIndex(Id(0, n, 0)));
        // The pool starts at level 1, so a pool index is one less than the level it picks.
        Assert.Same(set[Id(0, poolIndex + 1)], set[Id(0, n, 0)]);
        Assert.Equal(Id(0, poolIndex + 1), set.ConvertToBaseId(Id(0, n, 0)));
    }

    [Fact]
    public void PoolIndicesStayInsideThePoolInEveryMode()
    {
        var set = Authored(6, subLevels: 3);
        set.randomConfiguration.levelGroupCount = 2;
        set.randomConfiguration.seedBasedShufflerEnabled = true;
        foreach (bool groups in new[] { false, true })
        {
            set.randomConfiguration.groupBasedRandomnessEnabled = groups;
            // Level 6 is the first random one after six authored levels, whose pool of five allows
            // the indices 0 to 4.
            for (int level = 6; level < 200; level++)
            {
                for (int sub = 0; sub < 3; sub++)
                {
                    int index = set.PoolIndex(Id(0, level, sub));
                    Assert.InRange(index, 0, 4);
                    // Asking again must give the same index, or a level would change between two
                    // lookups.
                    Assert.Equal(index, set.PoolIndex(Id(0, level, sub)));
                }
            }
        }
    }

    [Fact]
    public void SmallPoolsMapEveryRandomIdInsideThePool()
    {
        // The pool is every authored level but the first, so a set of poolSize + 1 levels.
        for (int poolSize = 1; poolSize <= 5; poolSize++)
        {
            // The pairs include group counts larger than the pool, such as 4 with a pool of 1.
            for (int group = 1; group <= 4; group++)
            {
                var set = Authored(poolSize + 1, subLevels: 1);
                set.randomConfiguration.levelGroupCount = group;
                for (int level = poolSize + 1; level < poolSize + 60; level++)
                    Assert.InRange(set.PoolIndex(Id(0, level, 0)), 0, poolSize - 1);
            }
        }
    }

    [Fact]
    public void TheSeedTableMixesIntoTheHash()
    {
        var set = Authored(5);
        set.randomConfiguration.seedBasedShufflerEnabled = true;
        // A seeded Random repeats its sequence, so the test can draw the first table entries
        // itself.
        var draws = new Random(912639833);
        uint first = (uint)draws.Next();
        uint second = (uint)draws.Next();
        Assert.Equal(first ^ 0x2A00FFC2u, set.Hash(0));
        Assert.Equal((1u + second) ^ 0x2A00FFC2u, set.Hash(1));
        // Number 10,001 uses the same table entry as 1, so the table index wraps around. The entry
        // is added to the number before the xor.
        Assert.Equal(set.Hash(10_001), (10_001u + second) ^ 0x2A00FFC2u);
    }

    [Fact]
    public void ASetWithoutAnAuthoredLevelBeforeTheRandomWorldSaysSo()
    {
        var set = new LevelSet();
        // The only authored level lies in world 3, while the random ids in the tests above lie in
        // world 0, so no authored level comes before them.
        set.Levels.Add(Id(3, 0).Value, new ALevelSet.AssetReferenceLevel("late"));
        set.OnBeforeSave();
        set.OnAfterLoad();
        set.randomConfiguration.enabled = true;
        var error = Assert.Throws<InvalidOperationException>(() => set.FirstRandomID);
        Assert.Equal("There is no suitable level as the last level before random levels.", error.Message);
        // Stepping on needs that level whether the continuation is on or off.
        foreach (bool continuation in new[] { true, false })
        {
            set.randomConfiguration.enabled = continuation;
            var id = Id(3, 0);
            error = Assert.Throws<InvalidOperationException>(() => set.TryIncreaseLevel(ref id));
            Assert.Equal("There is no suitable level as the last level before random levels.", error.Message);
        }
    }
}
