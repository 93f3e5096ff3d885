/*
 * Checks the id that packs world, level, sub-level and a fourth part into one int. Each part is
 * stored plus one, so zero bits mean that the part is absent and it reads as -1. Layout gives the
 * bits of each part, and the other tests cover setters, depth, text, equality and the stored
 * bytes.
 */
using Quarn.Core;
using Quarn.Serialization;
using ID = Quarn.Core.ALevelSet.ID;

namespace Quarn.Tests.Level.Sets;

public sealed class LevelIdTests
{
    /// <summary>
    /// The largest value is 2^width - 2, as one pattern is taken by "absent": 8 bits give 254.
    /// </summary>
    public static TheoryData<int, int, int, int> Layout => new()
    {
        // part, offset, width, largest value
        { 0, 24, 8, 254 },
        { 1, 10, 14, 16382 },
        { 2, 4, 6, 62 },
        { 3, 0, 4, 14 },
    };

    [Theory]
    [MemberData(nameof(Layout))]
    public void EachPartIsStoredPlusOneInItsBits(int part, int offset, int width, int largest)
    {
        var id = new ID(0);
        Assert.Equal(-1, id[part]);
        id[part] = 0;
        Assert.Equal(1 << offset, id.Value);
        id[part] = largest;
        Assert.Equal(largest, id[part]);
        // Computed as long because 255 << 24 exceeds int; the cast keeps the bits and gives a
        // negative number.
        Assert.Equal((int)(((1L << width) - 1) << offset), id.Value);
        // One too many wraps to absent: 254 + 1, stored plus one, is 256, whose low 8 bits are 0.
        // Neighbouring parts stay untouched.
        id[part] = largest + 1;
        Assert.Equal(0, id.Value);
        Assert.Equal(-1, id[part]);
    }

    [Fact]
    public void SettingAPartLeavesTheOthers()
    {
        var id = ID.New(3, 40, 5, 2);
        id.Level = 7;
        Assert.Equal((3, 7, 5, 2), (id.World, id.Level, id.SubLevel, id[3]));
        id.World = -1;
        Assert.Equal(-1, id.World);
        Assert.Equal(7, id.Level);
    }

    [Fact]
    public void DepthTextAndEquality()
    {
        Assert.Equal(2, ID.New(0, 5).Depth);
        Assert.Equal(0, new ID(0).Depth);
        Assert.Equal(4, ID.New().Depth);
        // Without arguments each part takes its largest value, so all 32 bits are set, which is -1
        // as an int.
        Assert.Equal(-1, ID.New().Value);
        Assert.Equal("{254, 16382, 62, 14}", ID.New().ToString());
        Assert.Equal("{0, 5, -1, -1}", ID.New(0, 5).ToString());
        Assert.Equal(ID.FromWorldLevel(1, 2), ID.New(1, 2));
        Assert.True(ID.New(1, 2) != ID.New(1, 3));
        Assert.False(ID.New(1).Equals((object)ID.New(1).Value));
        Assert.Equal(ID.New(1, 2).Value, ID.New(1, 2).GetHashCode());
    }

    [Fact]
    public void StoredFormIsAnObjectWithTheRawValue()
    {
        var bytes = new BinaryObjectData(ID.New(0, 0)).data;
        // World 0 and level 0 are stored as 1 << 24 and 1 << 10, together 0x01000400, written low
        // byte first after the Int32 tag 03.
        Assert.Equal([0x14, 0x01, 0x03, .. "_id"u8, 0x03, 0x00, 0x04, 0x00, 0x01], bytes);
        Assert.Equal(ID.New(0, 0), new BinaryObjectData(bytes, null).GetObject<ID>());
    }
}
