/*
 * Checks when the ad wrapper's display interval permits another ad. IsTimerReady takes a time as
 * its argument, so the test can probe many moments after a single display without stepping to
 * them.
 */
using CorvaneGames.Advertisements;
using Engine.Services;

namespace Quarn.Tests.Services.Ads;

public sealed class TimeLockTests : IDisposable
{
    private readonly AdScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void TheLockOpensWithoutAnIntervalBeforeTheFirstDisplayAndWhenLessThanASecondRemains()
    {
        var wrapper = _scene.World.FindFirst<CVAdManager>()!;
        Assert.True(wrapper.IsTimerReady(500f));

        wrapper.DisplayInterval = 30;
        Assert.True(wrapper.IsTimerReady(20f));

        Assert.True(_scene.World.Services.Ads.Show(AdFormat.Interstitial));
        _scene.World.Step(1, AdScene.Frame);
        // Read one frame after the display, so the table's offsets start from a time at which the
        // ad is already on screen. With a 30 s interval, 28.9 s leaves 1.1 s and stays locked,
        // while 29.5 s leaves 0.5 s and opens.
        float shownAt = (float)_scene.World.Time.RealtimeSinceStartup;
        (float After, bool Open)[] table = [(1f, false), (20f, false), (28.9f, false), (29.5f, true), (31f, true)];
        foreach (var (after, open) in table)
            Assert.True(open == wrapper.IsTimerReady(shownAt + after), $"{after} s after the display");
        _scene.RunSeconds(4f);
    }
}
