/*
 * Checks the table that translates window keys to engine keys, in two complementary ways. One test
 * proves that the table is complete and one-to-one, the other pins particular pairs, since a table
 * with A and Z swapped would still be one-to-one.
 */
using Engine.Desktop;
using Engine.Platform;

namespace Game.Tests.Window;

public class KeyMapTests
{
    [Fact]
    public void EveryEngineKeyHasExactlyOneWindowKeyAndMapsBack()
    {
        var mapped = KeyMap.Keys.Select(pair => pair.Engine).Order().ToArray();
        // Both sides are sorted, so a missing key, a key listed twice or an entry for None each
        // break the equality.
        Assert.Equal(Enum.GetValues<Key>().Where(key => key != Key.None).Order(), mapped);
        Assert.Equal(KeyMap.Keys.Length, KeyMap.Keys.Select(pair => pair.Raylib).Distinct().Count());
        foreach (var (raylib, key) in KeyMap.Keys)
            Assert.Equal(key, KeyMap.ToEngine((int)raylib));
        // Codes below and far above the table must give None rather than throw.
        Assert.Equal(Key.None, KeyMap.ToEngine(-1));
        Assert.Equal(Key.None, KeyMap.ToEngine(100_000));
    }

    [Theory]
    [InlineData(Raylib_cs.KeyboardKey.A, Key.A)]
    [InlineData(Raylib_cs.KeyboardKey.Z, Key.Z)]
    [InlineData(Raylib_cs.KeyboardKey.Zero, Key.Alpha0)]
    [InlineData(Raylib_cs.KeyboardKey.Nine, Key.Alpha9)]
    [InlineData(Raylib_cs.KeyboardKey.F1, Key.F1)]
    [InlineData(Raylib_cs.KeyboardKey.F12, Key.F12)]
    [InlineData(Raylib_cs.KeyboardKey.Grave, Key.BackQuote)]
    [InlineData(Raylib_cs.KeyboardKey.Equal, Key.Equals)]
    [InlineData(Raylib_cs.KeyboardKey.RightAlt, Key.RightAlt)]
    public void RangesAndNamedKeysLineUp(Raylib_cs.KeyboardKey raylib, Key key) => Assert.Equal(key, KeyMap.ToEngine((int)raylib));
}
