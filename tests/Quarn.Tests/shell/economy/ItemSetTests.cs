/*
 * Pins down the arithmetic and the defaults of item sets: level costs, optional values, path
 * identity, prizes and the records a set starts with. The first tests build items and paths by
 * hand and need no game. Those on applied prizes and records boot one, change its progress and
 * read the records back. Several tests also fix exact exception messages, so rewording one of
 * those breaks them.
 */
using Quarn.HyperCasualSetup;
using Quarn.Tests.Shell.Flow;

namespace Quarn.Tests.Shell.Economy;

public sealed class ItemSetTests
{
    [Theory]
    [InlineData(100, 10f, 1.5f, 2, float.PositiveInfinity, 270)]
    [InlineData(100, 10f, 1.5f, 2, 250f, 250)]
    [InlineData(5, 0.5f, 0f, 1, float.PositiveInfinity, 6)] // 5.5 rounds to even 6
    [InlineData(5, 0.5f, 0f, 3, float.PositiveInfinity, 6)] // 6.5 rounds to even 6
    [InlineData(4, 0.5f, 0f, 1, float.PositiveInfinity, 4)] // 4.5 -> 4
    [InlineData(7, 0.5f, 0f, 1, float.PositiveInfinity, 8)] // 7.5 -> 8
    [InlineData(10, 5f, 0f, 4, float.PositiveInfinity, 30)] // factor 0: linear
    [InlineData(10, 5f, 1f, 4, float.PositiveInfinity, 30)] // factor 1: linear too
    [InlineData(10, 5f, 2f, 3, float.PositiveInfinity, 200)] // (10 + 15) x 8
    [InlineData(100, 10f, 7f, 0, float.PositiveInfinity, 100)] // level 0 is the base cost
    [InlineData(100, 0f, 0f, 0, 50f, 50)]
    [InlineData(-5, 0f, 0f, 1, float.PositiveInfinity, -5)]
    [InlineData(1, 0f, 1e10f, 5, float.PositiveInfinity, int.MinValue)] // growth overflows to +inf
    [InlineData(1, 0f, 1e10f, 5, 3e9f, int.MaxValue)] // a huge bound saturates
    public void CostsFollowTheGrowthBoundAndBankersRounding(int cost, float increase, float factor, int level, float max, int expected)
    {
        var item = new ItemSet.Item { cost = cost, costIncreaseForLevel = increase, geometricCostIncreaseForLevel = factor, costMax = max };
        // The cost is (base + increase x level) x factor^level, cut to the maximum and then
        // rounded half to even. For the first case that is (100 + 20) x 2.25 = 270. The last two
        // cases differ in the bound: an unbounded infinity converts to the smallest integer, while
        // a finite bound of 3e9, too large for an integer, gives the largest.
        Assert.Equal(expected, item.GetCost(level));
    }

    [Fact]
    public void ValuesAndContentsAnswerTheirDefaultsWhenMissing()
    {
        var withValues = new ItemSet.Item { values = [1f, 2f, 3.9f] };
        // An index past the end and a missing value list both give the caller's default, but a
        // negative index throws.
        Assert.Equal(1.5f, withValues.GetValueSafe(5, 1.5f));
        Assert.Equal(1.5f, new ItemSet.Item().GetValueSafe(5, 1.5f));
        // The integer form cuts off the fraction: 3.9 reads as 3, not 4.
        Assert.Equal(3, withValues.GetIntValueSafe(2, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => withValues.GetValueSafe(-1, 0f));
        Assert.Null(withValues.GetComponentFromContent<object>(0));
        Assert.False(withValues.TryGetContent<ItemSet>(0, out _));
        Assert.Equal("null", new ItemSet.Item().ToString());
        Assert.Equal("gun", new ItemSet.Item { name = "gun" }.ToString());
    }

    [Fact]
    public void PathsCompareBySetNameAndIdNotByObject()
    {
        // Two separate set objects with one name: the paths are equal, and so must be their
        // hashes, or lookups in hashed collections would miss.
        var a = new ItemSet.ItemPath(new ItemSet("upgrades"), 2);
        var b = new ItemSet.ItemPath(new ItemSet("upgrades"), 2);
        Assert.True(a == b);
        Assert.True(a.Equals((object)b));
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.True(ItemSet.PathEqualityComparer.Equals(a, b));
        Assert.False(a == new ItemSet.ItemPath(new ItemSet("skins"), 2));
        Assert.True(new ItemSet.ItemPath(null, 3) == new ItemSet.ItemPath(null, 3));
        // With no set, the hash is the id alone.
        Assert.Equal(3, new ItemSet.ItemPath(null, 3).GetHashCode());
        Assert.Equal(0, ItemSet.PathComparer.Compare(a, a));
        var c = new ItemSet.ItemPath(null, 9);
        // Swapping the arguments must flip the sign, or sorting would be unreliable. The test
        // leaves open which of the two paths comes first.
        Assert.Equal(-ItemSet.PathComparer.Compare(a, c), ItemSet.PathComparer.Compare(c, a));
        var holed = EconomyFixtures.Priced("holed", true, (1, 0f, 0f), (2, 0f, 0f));
        // Removing an element leaves a hole in the ids, and asking for the item there throws
        // instead of giving null.
        holed.items.RemoveElement(0);
        var missing = Assert.Throws<InvalidOperationException>(() => new ItemSet.ItemPath(holed, 0).Item);
        Assert.Equal("There is no such key in map.", missing.Message);
    }

    [Theory]
    [InlineData(false, "+", "+20")]
    [InlineData(true, "win {0} coins", "win 20 coins")]
    public void APrizeShowsItsRankedAmount(bool isFormat, string label, string expected)
    {
        // The amount is value + rank x rank factor: 10 + 2 x 5 = 20. A plain label goes in front
        // of it, while a format label receives it at {0}.
        var prize = new PrizeData { value = 10f, valueRankMultiplayer = 5f, label = label, labelIsFormat = isFormat };
        Assert.Equal(expected, prize.GetDisplayString(2));
        Assert.Null(prize.Icon);
    }

    [Fact]
    public void PrizesChangeTheProgressByKind()
    {
        using var game = new FlowFixture().Boot();
        var progress = game.Progress;
        progress.TotalScore = 50f;
        var coins = EconomyFixtures.Currencies();
        var skins = EconomyFixtures.Priced("skins", false, (0, 0f, 0f), (0, 0f, 0f));

        // The level score of 40 is taken as already counted, so a multiplier adds (value - 1) x
        // 40: nothing for 1, and 80 for 3, taking 50 to 130.
        new PrizeData { giftType = PrizeData.Type.ScoreMultiplayer, value = 1f }.ApplyToData(game.Context, progress, 40f, 0, false, "x1");
        Assert.Equal(50f, progress.TotalScore);
        new PrizeData { giftType = PrizeData.Type.ScoreMultiplayer, value = 3f }.ApplyToData(game.Context, progress, 40f, 0, false, "x3");
        Assert.Equal(130f, progress.TotalScore);
        // Uses the rank too: 5 + 2 x 1 = 7, taking 130 to 137. The level score passed in is 0 and
        // plays no part.
        new PrizeData { giftType = PrizeData.Type.Score, value = 5f, valueRankMultiplayer = 1f }.ApplyToData(game.Context, progress, 0f, 2, false, "gift");
        Assert.Equal(137f, progress.TotalScore);
        Assert.EndsWith("Progression source=gift Completed", game.Context.Transactions[^1]);

        // Quantities are whole, so 2.9 gives 2 items.
        new PrizeData { giftType = PrizeData.Type.ItemWithQuantity, set = coins, itemId = 0, value = 2.9f }.ApplyToData(game.Context, progress, 0f, 0, false, null);
        Assert.Equal(2, progress.GetQuantityItemSet(coins)[0]);

        var record = progress.GetItemSet(skins);
        // The item is owned beforehand, so the prize must cope with a duplicate and still equip
        // it.
        record.AddItem(1);
        new PrizeData { giftType = PrizeData.Type.SingleItem, set = skins, itemId = 1 }.ApplyToData(game.Context, progress, 0f, 0, true, null);
        Assert.True(record.HasItem(1));
        Assert.Equal(1, record.EquippedItem);

        // The kind of prize has to fit the kind of set: a quantity needs a stackable set, a single
        // item a non-stackable one. Either mix-up throws, with the set named in the message.
        var wrongKind = Assert.Throws<InvalidOperationException>(() =>
            new PrizeData { giftType = PrizeData.Type.ItemWithQuantity, set = skins }.ApplyToData(game.Context, progress, 0f, 0, false, null));
        Assert.Equal("Item set skins is NOT stackable. Use GetItemSet instead or change stackable field to true.", wrongKind.Message);
        wrongKind = Assert.Throws<InvalidOperationException>(() =>
            new PrizeData { giftType = PrizeData.Type.SingleItem, set = coins }.ApplyToData(game.Context, progress, 0f, 0, false, null));
        Assert.Equal("Item set coins is stackable. Use GetQuantityItemSet instead or change stackable field to false.", wrongKind.Message);
    }

    [Fact]
    public void RecordsOfASetStartFromItsDefaultLevels()
    {
        using var game = new FlowFixture().Boot();
        var upgrades = EconomyFixtures.Priced("upgrades", true, (10, 0f, 0f), (10, 0f, 0f));
        // In a stackable set the default level is the starting count. In a non-stackable one, as
        // below, a default level of 1 means the item is owned from the start, and so is the
        // default item.
        upgrades.items[1].defaultLevel = 2;
        Assert.Equal(2, game.Progress.GetQuantityItemSet(upgrades)[1]);
        var skins = EconomyFixtures.Priced("skins", false, (0, 0f, 0f), (0, 0f, 0f));
        skins.items[1].defaultLevel = 1;
        skins.defaultItem = 0;
        var record = game.Progress.GetItemSet(skins);
        Assert.True(record.HasItem(0) && record.HasItem(1));
        record.RemoveItem(1);
        // Defaults are applied again when the record is fetched, so removing an item that is owned
        // by default does not last.
        Assert.True(game.Progress.GetItemSet(skins).HasItem(1));
        // Nothing was equipped explicitly, so the default item 0 is reported.
        Assert.Equal(0, skins.GetEquippedItem(game.Context, out int equipped)!.cost);
        Assert.Equal(0, equipped);
    }
}
