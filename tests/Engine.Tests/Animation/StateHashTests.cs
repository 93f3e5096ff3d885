/*
 * Pins StateHash.Of to fixed signed 32-bit results, for strings and for spans.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public class StateHashTests
{
    [Theory]
    [InlineData(null, 0)]
    [InlineData("", -2128831035)]
    [InlineData("a", -468965076)]
    [InlineData("foobar", -1080231576)]
    [InlineData("Shoot", 1506871312)]
    [InlineData("\u00e9", 1812687940)]
    public void HashIsThirtyTwoBitFowlerNollVoOverCodeUnits(string? name, int expected)
    {
        Assert.Equal(expected, StateHash.Of(name));
        // A span cannot tell null from empty, so the null case, which hashes to 0, is checked for
        // strings alone.
        if (name is not null)
            Assert.Equal(expected, StateHash.Of(name.AsSpan()));
    }
}
