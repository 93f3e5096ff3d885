/*
 * Checks how typed remote variables choose between a configured value, an inline default and an
 * earlier answer. A test loads a one-key configuration into the world's RemoteConfig, builds a
 * variable whose key is tied to the shared asset, then reads it. The asset is enabled in the
 * constructor, and enabling it again is what lets a variable that has already answered look at the
 * configuration afresh.
 */
using Engine.Loop;
using PangolSDK;
using Quarn.Telemetry;

namespace Quarn.Tests.Services.Analytics;

// On a data folder of its own, so no local document of the machine running the tests is read.
public sealed class RemoteVariableTests : IDisposable
{
    private readonly ServiceWorld _services = new();
    private readonly World _world;
    private readonly AnalyticsReferences _asset = new();

    public void Dispose() => _services.Dispose();

    public RemoteVariableTests()
    {
        _world = _services.World;
        _asset.OnEnable(_world);
    }

    /// <summary>
    /// Key and value are pasted into the JSON unescaped, so they must hold no quotes or
    /// backslashes.
    /// </summary>
    private void Remote(string key, string value) =>
        RemoteConfig.GetInstance(_world).Init($"{{\"data\":{{\"keys\":[\"{key}\"],\"values\":[\"{value}\"]}}}}");

    private AnalyticsEvent Key(string key) => new(key, _asset);

    [Fact]
    public void AValueIsReadOncePerConfigurationVersion()
    {
        var first = new IntRemoveVariable(Key("first"), 30);
        Assert.Equal(30, first.Value);
        Remote("first", "45");
        Assert.Equal(30, first.Value);

        _asset.OnEnable(_world);
        Assert.Equal(45, first.Value);
    }

    [Fact]
    public void AVariableWithoutAnAssetAlwaysAnswersItsDefaultUncached()
    {
        Remote("s", "remote");
        var loose = new StringRemoteVariable(new AnalyticsEvent("s", null), "default");
        Assert.Equal("default", loose.Value);
        loose.name.analytics = _asset;
        Assert.Equal("remote", loose.Value);
    }

    [Fact]
    public void TheFirstReadOfAFloatFixesItsDefaultForTheRun()
    {
        var speed = new FloatRemoteVariable(Key("speed"), 1f);
        // The argument of the first GetValue beats the constructor's 1, and the later 3 is
        // ignored.
        Assert.Equal(2f, speed.GetValue(2f));
        Assert.Equal(2f, speed.GetValue(3f));
        Assert.Equal(2f, speed.Value);
    }

    [Fact]
    public void ArraysParseElementByElementWithTheDefaultsBehindThem()
    {
        Remote("ints", "1,x,3,,9");
        var ints = new IntArrayRemoteVariable(Key("ints"), [5, 6, 7]);
        // "x" fails to parse and takes the default at its own index, 6; the empty element becomes
        // 0; 9 lies beyond the three defaults and still counts.
        Assert.Equal([1, 6, 3, 0, 9], ints.Value!);

        Remote("floats", "0.5,2");
        Assert.Equal([0.5f, 2f], new FloatArrayRemoteVariable(Key("floats"), [1f]).Value!);

        float[] defaults = [1f, 2f];
        var absent = new FloatArrayRemoteVariable(Key("absent"), defaults);
        Assert.Same(defaults, absent.Value);
    }
}
