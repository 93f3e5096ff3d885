/*
 * Exercises the progress document GameProgress<LevelResult> in memory and, in the last test,
 * through the binary serializer and the save file. The constructor makes a context that records
 * money transactions as text and hooks the total-score callback to a list, so a test can compare
 * what was stored, announced and reported. xUnit creates a new instance for each test case, so a
 * test starts with an empty document and empty lists. The level ids built by Id all lie in world
 * 0.
 */
using Engine.Loop;
using Engine.Platform;
using Quarn.Core;
using Quarn.HyperCasualSetup;
using Quarn.Serialization;
using Quarn.Storage;
using TemporaryFolder = Quarn.Tests.Level.Progress.TemporaryFolder;

namespace Quarn.Tests.Shell.Context;

public sealed class GameProgressTests
{
    private readonly World _world = TestWorld.Create();
    private readonly RecordingContext _context;
    private readonly GameProgress<LevelResult> _progress = new();
    private readonly List<float> _totals = [];

    public GameProgressTests()
    {
        var obj = _world.CreateObject("context");
        // The object is switched off before the component joins it. No test here steps the world,
        // so the context serves only as a recorder and as the holder of the bypass flag.
        obj.SetActive(false);
        _context = obj.AddComponent<RecordingContext>();
        // Each announced value lands in _totals, so an empty list proves that no change was
        // announced.
        _progress.OnTotalScoreChange = _totals.Add;
    }

    private static ALevelSet.ID Id(int level) => ALevelSet.ID.FromWorldLevel(0, level);

    [Fact]
    public void AddingZeroStoresNothingYetReportsTheTransaction()
    {
        _progress.ChangeTotalScore(_context, 0f, "shop");
        Assert.Empty(_totals);
        // RecordingContext lays this text out as currency, amount, total, reason, extra parameters
        // and progress.
        Assert.Equal(["money 0 total 0 Progression source=shop Completed"], _context.Transactions);
    }

    [Fact]
    public void ASourceOfSpacesSendsNoExtraParameters()
    {
        _progress.ChangeTotalScore(_context, 4f, "  ");
        Assert.Equal([4f], _totals);
        // The recorder writes a dash only for null parameters; an empty array would leave a blank
        // there, so this tells the two apart.
        Assert.Equal(["money 4 total 4 Progression - Completed"], _context.Transactions);
    }

    [Fact]
    public void ASmallChangeToALargeTotalIsStoredAsReported()
    {
        // At this size a float still holds each whole number exactly, so the sums below are not
        // blurred by rounding.
        _progress.TotalScore = 10_000_000f;
        _progress.ChangeTotalScore(_context, 5f, "LevelEnd");
        Assert.Equal(10_000_005f, _progress.TotalScore);
        Assert.Equal(["money 5 total 10000005 Progression source=LevelEnd Completed"], _context.Transactions);
        // A direct assignment that differs by only one part in ten million leaves the total as it
        // was, while ChangeTotalScore has just stored its own small step of 5.
        _progress.TotalScore = 10_000_006f;
        Assert.Equal(10_000_005f, _progress.TotalScore);
    }

    [Fact]
    public void StoredResultsAddTheirScoreToTheTotalEveryTime()
    {
        // A result with score 0 is stored without reporting a money transaction.
        _progress.SetLevelResult(_context, Id(0), new LevelResult { score = 0f, completed = true });
        Assert.Equal(0f, _progress.TotalScore);
        Assert.Empty(_context.Transactions);
        var ten = new LevelResult { score = 10f };
        _progress.SetLevelResult(_context, Id(1), ten);
        // Storing the same result again counts its score again: 10 + 10 gives 20, although the
        // level has one entry.
        _progress.SetLevelResult(_context, Id(1), ten);
        Assert.Equal(20f, _progress.TotalScore);
        Assert.True(_progress.TryGetLevelResult(Id(1), out var stored));
        Assert.Same(ten, stored);
        Assert.False(_progress.TryGetLevelResult(Id(2), out var none));
        Assert.Null(none);
        // The method accepts the base type, so a result that is not of the document's own type is
        // refused only at run time, by a failed cast.
        Assert.Throws<InvalidCastException>(() => new GameProgress<Derived>().SetLevelResult(_context, Id(0), new LevelResult()));
    }

    /// <summary>
    /// Exists only as a narrower result type, so that a plain LevelResult does not fit a document
    /// declared for it.
    /// </summary>
    public sealed class Derived : LevelResult
    {
    }

    /// <summary>
    /// Each field is merged by itself, so the outcome can mix both sides. In the first row 5 and 7
    /// give score 7, challenges 3 and 1 give 3, and one completed side is enough.
    /// </summary>
    [Theory]
    [InlineData(5f, 3, false, 7f, 1, true, 7f, 3, true)]
    [InlineData(2f, 0, true, 1f, 4, false, 2f, 4, true)]
    public void MergeKeepsTheBestOfBoth(float s1, int c1, bool d1, float s2, int c2, bool d2, float score, int challenge, bool completed)
    {
        var result = new LevelResult { score = s1, levelChallenge = c1, completed = d1 };
        result.Merge(new LevelResult { score = s2, levelChallenge = c2, completed = d2 });
        Assert.Equal((score, challenge, completed), (result.score, result.levelChallenge, result.completed));
        // Merging null must leave the result as it is.
        result.Merge(null);
        Assert.Equal((score, challenge, completed), (result.score, result.levelChallenge, result.completed));
    }

    [Fact]
    public void CountEntriesAtZeroAreKeptButNotEnumerated()
    {
        var counts = _progress.GetCustomQuantityData("upgrades");
        var changes = new List<int>();
        counts.OnQuantityChange += (_, item) => changes.Add(item);
        Assert.Equal(3, counts.AddItem(7, 3));
        Assert.True(counts.TryConsume(7, 3, out int left));
        Assert.Equal(0, left);
        // Consuming the last of an item leaves its entry in place at 0, which is how HasOrHad
        // still knows about item 7.
        Assert.True(counts.HasOrHad(7));
        Assert.Equal(0, counts[7]);
        Assert.False(counts.TryConsume(7, 1));
        // Consuming zero succeeds even for an item without an entry, and must not create one.
        Assert.True(counts.TryConsume(9, 0));
        Assert.False(counts.HasOrHad(9));
        counts[2] = 5;
        // Only the indexer assignment raised the event; the earlier AddItem and TryConsume calls
        // on item 7 did not.
        Assert.Equal([2], changes);
        var walk = counts.GetQuantityEnumerator();
        var seen = new List<int>();
        while (walk.MoveNext())
            seen.Add(walk.Current.key);
        // Item 7 has an entry but a count of 0, so the enumerator passes over it.
        Assert.Equal([2], seen);
        Assert.Same(counts, _progress.GetCustomQuantityData("upgrades"));
    }

    [Fact]
    public void OwnedItemRecordsStartFromTheirDefault()
    {
        // A set made on first request already owns its default item and has it equipped, which is
        // why adding item 2 again answers false.
        var set = _progress.GetItemSet("guns", 2);
        Assert.True(set.HasItem(2));
        Assert.Equal(2, set.EquippedItem);
        Assert.False(set.AddItem(2));
        Assert.True(set.AddItem(4));
        Assert.True(set.RemoveItem(2));
        Assert.False(set.RemoveItem(2));
    }

    [Fact]
    public void CustomItemSetDataIsTheCountRecordUnderItsKey()
    {
        AGameProgress.QuantityItemSetData made = _progress.GetCustomItemsetData("hats", out bool fresh);
        Assert.True(fresh);
        Assert.Equal(0, made[3]);
        // The flag tells whether this call made the record, so a second request returns the same
        // object and reports false.
        Assert.Same(made, _progress.GetCustomItemsetData("hats", out fresh));
        Assert.False(fresh);
        Assert.Same(made, _progress.GetCustomQuantityData("hats"));
        // The sharing works the other way too: a record first made as plain quantities is found,
        // not created, by the item set getter.
        _progress.GetCustomQuantityData("boots").AddItem(1, 2);
        Assert.Equal(2, _progress.GetCustomItemsetData("boots", out fresh)[1]);
        Assert.False(fresh);
    }

    [Fact]
    public void ResetEmptiesEverythingSilently()
    {
        _progress.ChangeTotalScore(_context, 9f, null);
        _progress.NextLevelToPlay = Id(3);
        _progress.SetLevelResult(_context, Id(1), new LevelResult());
        _progress.GetCustomQuantityData("x").AddItem(1, 1);
        // The score change above was announced, so the list is cleared to catch only what the
        // reset itself would announce.
        _totals.Clear();
        _progress.ResetAllData();
        Assert.Equal(0f, _progress.TotalScore);
        Assert.Equal(default, _progress.NextLevelToPlay);
        Assert.Equal(0, _progress.LevelResultCount);
        Assert.False(_progress.GetCustomQuantityData("x").HasOrHad(1));
        Assert.Empty(_totals);
    }

    [Fact]
    public void UnlockingNeedsTheCompletedDependencyUnlessBypassed()
    {
        // One world of two levels: level 0 depends on nothing, and level 1 depends on level 0.
        var levels = new LevelData { worlds = [new LevelData.World { levels = [new(), new()] }] };
        levels.OnEnable();
        Assert.True(_progress.IsUnlocked(levels, Id(0), _context));
        Assert.False(_progress.IsUnlocked(levels, Id(1), _context));
        // A stored result alone does not unlock the next level; it has to be a completed one.
        _progress.SetLevelResult(_context, Id(0), new LevelResult { completed = false });
        Assert.False(_progress.IsUnlocked(levels, Id(1), _context));
        _progress.SetLevelResult(_context, Id(0), new LevelResult { completed = true });
        Assert.True(_progress.IsUnlocked(levels, Id(1), _context));
        _context.bypassLevelUnlocking = true;
        // With the bypass on, even level 9, which this two-level catalogue lacks, counts as
        // unlocked.
        Assert.True(_progress.IsUnlocked(levels, Id(9), _context));
    }

    [Fact]
    public void TheDocumentRoundTripsThroughTheSaveFileByItsFieldNames()
    {
        using var folder = new TemporaryFolder();
        _progress.TotalScore = 12.5f;
        _progress.NextLevelToPlay = Id(4);
        _progress.SetLevelResult(_context, Id(3), new LevelResult { score = 3f, levelChallenge = 2, completed = true });
        _progress.GetItemSet("guns", 1).AddItem(5);
        _progress.GetCustomQuantityData("upgrades").AddItem(2, 6);
        // The value false is stored on purpose: the read at the end passes true as its default, so
        // only a surviving entry can answer false.
        _progress.SetBool("first", false);
        var bytes = BinarySerializer.Instance.Serialize(typeof(GameProgress<LevelResult>), _progress).data;
        var text = System.Text.Encoding.UTF8.GetString(bytes);
        // The field names are part of the saved bytes, so renaming one of these fields fails here.
        foreach (var name in new[] { "_levels", "_itemSets", "_quantityItemSets", "_nextLevelToPlay", "_totalScore", "_generalUseValues" })
            Assert.Contains(name, text);

        var saves = new DiskSaveManager(new PersistentData(folder.Path), "Progress/data");
        saves.Write(bytes);
        GameProgress<LevelResult>? copy = null;
        saves.Read(read => copy = BinaryDeserializer.Instance.Deserialize<GameProgress<LevelResult>>(read), null, null);
        // The saved total is 12.5 plus the 3 that SetLevelResult added.
        Assert.Equal(15.5f, copy!.TotalScore);
        Assert.Equal(Id(4), copy.NextLevelToPlay);
        var result = copy[Id(3)]!;
        Assert.Equal((3f, 2, true), (result.score, result.levelChallenge, result.completed));
        // The default of -1 is not used, because the loaded document already has this set; its
        // equipped item is still 1.
        Assert.True(copy.GetItemSet("guns", -1).HasItem(5));
        Assert.Equal(1, copy.GetItemSet("guns", -1).EquippedItem);
        Assert.Equal(6, copy.GetCustomQuantityData("upgrades")[2]);
        Assert.False(copy.GetBool("first", true));
    }
}
