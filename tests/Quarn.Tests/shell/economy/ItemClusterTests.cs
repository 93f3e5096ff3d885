/*
 * Checks how bundles of item counts are compared, reduced and refilled, and how item groups pick
 * what to offer. The cluster tests write bundles as text such as "1:5 2:3", meaning id 1 five
 * times and id 2 three times; `Parse` builds them and `Text` prints them back for comparison. The
 * group tests boot a game because ownership comes from its progress, then collect matching items
 * through rules or draw them one at a time from a selector.
 */
using Quarn.HyperCasualSetup;
using Quarn.Tests.Shell.Flow;

namespace Quarn.Tests.Shell.Economy;

public sealed class ItemClusterTests
{
    /// <summary>
    /// One shared object, since clusters over different set objects count as mismatched even when
    /// the sets look alike.
    /// </summary>
    private static readonly ItemSet s_coins = EconomyFixtures.Currencies("coins", "a", "b", "c");

    /// <summary>
    /// Fills through `Add`, so entries go through the cluster's own rules, unlike in `Parse`.
    /// </summary>
    private static ItemCluster Cluster(params (int id, int count)[] entries)
    {
        var cluster = new ItemCluster(s_coins);
        foreach (var (id, count) in entries)
            cluster.Add(id, count);
        return cluster;
    }

    private static string Text(ItemCluster cluster) =>
        string.Join(" ", cluster.items!.Select(e => FormattableString.Invariant($"{e.id}:{e.count}")));

    [Theory]
    [InlineData("1:5", "1:5", true)]
    [InlineData("1:5", "1:6", false)]
    [InlineData("", "1:0", true)]
    [InlineData("", "1:1", false)]
    [InlineData("", "", true)]
    [InlineData("1:5 2:3", "2:3 1:-4", true)]
    public void ContainsChecksEveryEntry(string held, string asked, bool expected)
    {
        // An absent id counts as 0, so an empty cluster contains "1:0" but not "1:1". A negative
        // request such as "1:-4" is met as well.
        Assert.Equal(expected, Parse(held).Contains(Parse(asked), out bool mismatch));
        Assert.False(mismatch);
    }

    [Theory]
    [InlineData("1:5 2:3", "1:5", true, "2:3")]
    [InlineData("1:5 2:3", "1:2", true, "1:3 2:3")]
    [InlineData("1:5 2:3", "1:6", false, "1:5 2:3")]
    [InlineData("1:5 2:3", "2:3 1:0", true, "1:5")]
    public void TryRemoveTakesAllOrNothing(string held, string taken, bool expected, string left)
    {
        var cluster = Parse(held);
        // A request that cannot be met leaves the cluster as it was. An entry that drops to zero
        // disappears: "1:5 2:3" less "2:3 1:0" prints as "1:5".
        Assert.Equal(expected, cluster.TryRemove(Parse(taken), out _));
        Assert.Equal(left, Text(cluster));
    }

    [Fact]
    public void SingleAmountsAndMismatchedSets()
    {
        var cluster = Cluster((1, 5));
        Assert.False(cluster.TryRemove(7, 1));
        // Adding zero creates an entry with count 0, although the set itself has just the ids 0 to
        // 2.
        cluster.Add(3, 0);
        Assert.Equal("1:5 3:0", Text(cluster));
        Assert.True(cluster.TryRemove(new ItemCluster.ItemContent(1, 5)));
        Assert.Equal("3:0", Text(cluster));
        cluster.Add(3, int.MaxValue);
        // Adding past the largest integer stays at that value instead of wrapping to a negative
        // count. The entry is at index 0 because id 1 was removed before it.
        cluster.Add(3, 5);
        Assert.Equal(int.MaxValue, cluster.GetCount(3, out int index));
        Assert.Equal(0, index);

        // Same name and same items, but another object. The twin is empty, and an empty request
        // over the same set would be contained, so the false result comes from the mismatch alone.
        var twin = new ItemCluster(EconomyFixtures.Currencies("coins", "a", "b", "c"));
        Assert.False(cluster.Contains(twin, out bool mismatch));
        Assert.True(mismatch);
        cluster.Add(twin, out mismatch);
        Assert.True(mismatch);
    }

    [Fact]
    public void RefillingFromTheSaveKeepsCountsOfAtLeastOne()
    {
        using var game = new FlowFixture().Boot();
        var record = game.Progress.GetQuantityItemSet(s_coins);
        record[0] = 120;
        record[1] = 0;
        record[2] = 4;
        var cluster = new ItemCluster(s_coins);
        // The record with count 0 gets no entry, so id 1 is missing from the result.
        cluster.UpdateFromItemSet(game.Context);
        Assert.Equal("0:120 2:4", Text(cluster));
    }

    [Fact]
    public void RulesMatchByColumnAndSkipOwnedItemsOfNonStackableSets()
    {
        using var game = new FlowFixture().Boot();
        var skins = EconomyFixtures.Priced("skins", false, (0, 0f, 0f), (0, 0f, 0f), (0, 0f, 0f));
        // The rule wants 0 in column 2. Item 0 has 1 there and fails, item 1 is owned and skipped,
        // and item 2 has no values, which reads as 0 and matches.
        skins.items[0].values = [0f, 0f, 1f];
        game.Progress.GetItemSet(skins).AddItem(1);
        var found = new HashSet<ItemSet.ItemPath>();
        new ItemGroupData.Rule { set = skins, label = 2, value = 0f }.UpdateAvailableItems(game.Context, found);
        Assert.Equal([2], found.Select(p => p.id));

        var upgrades = EconomyFixtures.Priced("upgrades", true, (0, 0f, 0f), (0, 0f, 0f));
        // Owning three of a stackable item does not exclude it, and label -1 accepts items
        // whatever their values.
        game.Progress.GetQuantityItemSet(upgrades)[1] = 3;
        found.Clear();
        new ItemGroupData.Rule { set = upgrades, label = -1 }.UpdateAvailableItems(game.Context, found);
        Assert.Equal([0, 1], found.Select(p => p.id));
        Assert.False(new ItemGroupData.Rule().UpdateAvailableItems(game.Context, found));
    }

    [Fact]
    public void ASelectorVisitsRuleSetsInTurnAndSkipsExhaustedOnes()
    {
        using var game = new FlowFixture().Boot();
        var sets = new[] { "a", "b", "c" }.Select(n => EconomyFixtures.Priced(n, true, (0, 0f, 0f), (0, 0f, 0f))).ToArray();
        // The third set is cut to one item so that it runs out before the others.
        sets[2] = EconomyFixtures.Priced("c", true, (0, 0f, 0f));
        var group = ItemGroupData.Create(sets.Select(s => new ItemGroupData.RuleSet
        {
            name = s.Name,
            selectMode = ItemGroupData.SelectMode.FirstAvailable,
            rules = [new ItemGroupData.Rule { set = s, label = -1 }],
        }).ToArray());
        Assert.True(group.TryGetItemSet("b", out _));
        var selector = group.NewItemSelector(game.Context, 1);
        Assert.Equal(5, selector.AvailableCount);
        var picked = Enumerable.Range(0, 5).Select(_ => selector.Select(-1).ToString()).ToArray();
        // Starting at index 1 the turns go b, c, a, then b again. By then c is empty and is passed
        // over, so a:1 comes last.
        Assert.Equal(["b:0", "c:0", "a:0", "b:1", "a:1"], picked);
        Assert.Equal(0, selector.AvailableCount);
        Assert.Equal("Not enough element left.", Assert.Throws<InvalidOperationException>(() => selector.Select(-1)).Message);
    }

    [Fact]
    public void OrderedSelectionsFollowTheDisplayRanks()
    {
        using var game = new FlowFixture().Boot();
        var set = EconomyFixtures.Priced("a", true, (0, 0f, 0f), (0, 0f, 0f), (0, 0f, 0f));
        var first = ItemGroupData.Create(set);
        var selector = first.NewItemSelector(game.Context, 0);
        // The array gives a rank to each item, not a list of ids: item 0 has rank 2, item 1 rank 0
        // and item 2 rank 1, so they come out as 1, 2, 0.
        selector.Paths[0].order = new ItemGroupData.Order { order = [2, 0, 1] };
        Assert.Equal([1, 2, 0], Enumerable.Range(0, 3).Select(_ => selector.Select(0).id));

        Assert.Throws<InvalidOperationException>(() => selector.Select(0));

        var random = ItemGroupData.Create([new ItemGroupData.RuleSet { selectMode = ItemGroupData.SelectMode.Random, rules = [new ItemGroupData.Rule { set = set, label = -1 }] }]);
        var ordered = random.NewItemSelector(game.Context, 0);
        // An explicit order takes precedence over random mode, giving the same sequence as above.
        ordered.Paths[0].order = new ItemGroupData.Order { order = [2, 0, 1] };
        Assert.Equal([1, 2, 0], Enumerable.Range(0, 3).Select(_ => ordered.Select(0).id));

        var unordered = random.NewItemSelector(game.Context, -1);
        // Without an order the sequence is random, so the ids are sorted first. This proves that
        // each item comes up exactly once.
        Assert.Equal([0, 1, 2], Enumerable.Range(0, 3).Select(_ => unordered.Select(-1).id).Order());
    }

    [Theory]
    [InlineData(0, 0, 998545979)]
    [InlineData(10, 0, 9)]
    public void TheDisplayHashXorsAConstant(int range, int input, int expected) =>
        Assert.Equal(expected, ItemGroupData.Random(range, input));

    private static ItemCluster Parse(string text)
    {
        var cluster = new ItemCluster(s_coins);
        foreach (var part in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var pair = part.Split(':');
            // Appends to the list directly, so zero and negative counts get in exactly as written,
            // without the handling in `Add`.
            cluster.items!.Add(new ItemCluster.ItemContent(int.Parse(pair[0], System.Globalization.CultureInfo.InvariantCulture),
                int.Parse(pair[1], System.Globalization.CultureInfo.InvariantCulture)));
        }
        return cluster;
    }
}
