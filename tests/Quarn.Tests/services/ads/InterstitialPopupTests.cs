/*
 * Checks the optional popup that stands between a request for an interstitial and the ad itself.
 * The constructor boots a scene with the popup switched on, registers a popup template as an extra
 * menu and points the context at its index. The tests then call ShowInterstitial on the context
 * and compare the top menu, the time scale and the ad manager's show count before and after the
 * popup closes.
 */
using Quarn.Ads;
using Quarn.Tests.Shell;
using Quarn.UI;

namespace Quarn.Tests.Services.Ads;

public sealed class InterstitialPopupTests : IDisposable
{
    private readonly AnalyticsScene _scene = new(("qn_inter_popup_enabled", "True"), ("qn_inter_first", "0"), ("vantel_ads_interstitial_display_interval", "0"));
    private readonly InterstitialPopup _popup;

    public InterstitialPopupTests()
    {
        _scene.Boot();
        var template = ShellFixtures.MenuTemplate<InterstitialPopup>(_scene.World, "interstitial popup", 0f, 0f);
        template.pauseGameOnDisplay = true;
        template.resumeGameOnClose = true;
        // The template goes to the end of the list, so Count - 1 and ^1 below both name this
        // entry. Adding another menu between these lines would make the context open a different
        // menu from the one the tests compare with.
        _scene.Menus.extraMenus.Add(new MenuManager.MenuReference(template));
        _scene.Context.interstitialExtraMenuIndex = _scene.Menus.extraMenus.Count - 1;
        _popup = (InterstitialPopup)_scene.Menus.extraMenus[^1].InstanceSafe!;
        _scene.RunSeconds(1f);
    }

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void ThePopupPausesTheGameAndTheInterstitialIsAskedForOnlyWhenItCloses()
    {
        _scene.Context.ShowInterstitial("break");
        _scene.RunSeconds(0.5f);
        Assert.Same(_popup, _scene.Menus.TopMenu);
        Assert.Equal(0f, _scene.World.Time.TimeScale);
        Assert.Equal(0, _scene.Ads.ShowInterstitialCount);

        // No frame runs between the click and the next assertions, so closing must restore the
        // time scale and request the ad within the click itself. A delayed request would leave the
        // count at 0 here.
        _popup.OnButtonClick(null!, 0);
        Assert.Equal(1f, _scene.World.Time.TimeScale);
        Assert.Equal(1, _scene.Ads.ShowInterstitialCount);
        Assert.Single(_scene.RecordsOfType("inter_break"));
        _scene.RunSeconds(4f);
        Assert.NotSame(_popup, _scene.Menus.TopMenu);
    }

    [Fact]
    public void WithoutAnInterstitialAvailableNeitherThePopupNorTheAdComes()
    {
        // Puts the next permitted interstitial at 1000000 s on the pacing clock, far beyond what
        // this test reaches, so pacing makes the interstitial unavailable.
        _scene.Ads.interstitial.NextInterstitial = 1e6f;
        var top = _scene.Menus.TopMenu;
        _scene.Context.ShowInterstitial("break");
        _scene.RunSeconds(0.5f);
        Assert.Same(top, _scene.Menus.TopMenu);
        Assert.Equal(0, _scene.Ads.ShowInterstitialCount);
    }
}
