/*
 * Checks a serializable holder of gradient keys against the engine gradient it converts to and
 * from. The public key arrays and mode are the stored form, and the Gradient property holds an
 * engine object that is built or assigned separately. Tests convert in both directions, check when
 * the engine object is rebuilt, and send the wrapper through binary storage.
 */
using Engine.Mathematics;
using Quarn;
using Quarn.Serialization;
using EngineColor = Engine.Mathematics.Color;

namespace Quarn.Tests.Core.Util;

public class GradientWrapperTests
{
    /// <summary>
    /// Returns a new wrapper with new arrays on each call, so comparing against a second call
    /// compares key values and not shared references. The two key lists differ in length, which
    /// would expose a mix-up between them.
    /// </summary>
    private static GradientWrapper Wrapper() => new()
    {
        colorKeys = [new(new GradientWrapper.Color(1f, 0f, 0f, 1f), 0f), new(new GradientWrapper.Color(0f, 0f, 1f, 0.5f), 1f)],
        alphaKeys = [new(1f, 0f), new(0.25f, 0.5f), new(0f, 1f)],
        mode = GradientMode.Fixed,
    };

    [Fact]
    public void ToGradientCarriesKeysAndMode()
    {
        var gradient = Wrapper().ToGradient();

        Assert.Equal(GradientMode.Fixed, gradient.Mode);
        // The 0.5 alpha inside the second colour key must survive, even though transparency has
        // its own key list.
        Assert.Equal([new GradientColorKey(EngineColor.Red, 0f), new GradientColorKey(new EngineColor(0f, 0f, 1f, 0.5f), 1f)], gradient.ColorKeys);
        Assert.Equal([new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0.25f, 0.5f), new GradientAlphaKey(0f, 1f)], gradient.AlphaKeys);
    }

    [Fact]
    public void UpdateValuesCopiesAGradientBackAndKeepsIt()
    {
        var source = Wrapper().ToGradient();
        // The five-slot array does not match the source's two colour keys, so UpdateValues must
        // end with an array of the right length and not just fill the one present.
        var wrapper = new GradientWrapper { colorKeys = new GradientWrapper.ColorKey[5] };

        wrapper.UpdateValues(source);

        Assert.Same(source, wrapper.Gradient);
        Assert.Equal(GradientMode.Fixed, wrapper.mode);
        Assert.Equal(Wrapper().colorKeys, wrapper.colorKeys);
        Assert.Equal(Wrapper().alphaKeys, wrapper.alphaKeys);
    }

    [Fact]
    public void EnsureInitBuildsOnceUnlessForced()
    {
        var wrapper = Wrapper();
        wrapper.EnsureInit(false);
        var first = wrapper.Gradient;
        // A second unforced call must leave the existing object in place; the forced call below
        // replaces it with a new one built from the same keys.
        wrapper.EnsureInit(false);
        Assert.Same(first, wrapper.Gradient);
        wrapper.EnsureInit(true);
        Assert.NotSame(first, wrapper.Gradient);
        Assert.Equal(GradientMode.Fixed, wrapper.Gradient!.Mode);
    }

    [Fact]
    public void EmptyWrapperGivesTheEngineDefaultKeys()
    {
        // With no keys set, conversion still yields a usable gradient that evaluates to white.
        var gradient = new GradientWrapper().ToGradient();

        Assert.Equal(EngineColor.White, gradient.Evaluate(0.5f));
        Assert.Throws<ArgumentNullException>(() => new GradientWrapper().UpdateValues(null!));
    }

    [Fact]
    public void StoresUnderItsFieldNames()
    {
        var data = new BinaryObjectData(Wrapper());

        var read = data.GetObject<GradientWrapper>()!;

        // Saved data is matched by these names, so the constants must agree with the names
        // actually written. Searching the raw bytes checks this independently of the reader.
        foreach (var name in new[] { GradientWrapper.c_colorKeysName, GradientWrapper.c_alphaKeysName, GradientWrapper.c_modeName })
        {
            // A stored field name is its byte count followed by its text.
            byte[] stored = [(byte)name.Length, .. System.Text.Encoding.UTF8.GetBytes(name)];
            Assert.True(data.data.AsSpan().IndexOf(stored) >= 0, name);
        }
        Assert.Equal(Wrapper().colorKeys, read.colorKeys);
        Assert.Equal(Wrapper().alphaKeys, read.alphaKeys);
        Assert.Equal(GradientMode.Fixed, read.mode);
        // Reading restores keys and mode but builds no engine gradient.
        Assert.Null(read.Gradient);
    }
}
