/*
 * Checks the watchdog that freezes the game and shows a loading sign when the internet is lost,
 * then a popup if the loss lasts. The tests change the application's reachability, step the world,
 * and compare one short string holding both signs and the time scale. The popup's delay has to run
 * while the time scale is 0, or it would never appear.
 */
using Engine.Loop;
using Engine.Platform;
using Quarn.HyperCasualSetup;

namespace Quarn.Tests.Shell.Context;

public sealed class ConnectionLostHandlerTests
{
    private readonly World _world = TestWorld.Create();
    private readonly ConnectionLostHandler _handler;

    public ConnectionLostHandlerTests()
    {
        var obj = _world.CreateObject("watchdog");
        // Kept inactive until its three references are set, so the handler never wakes without
        // them.
        obj.SetActive(false);
        _handler = obj.AddComponent<ConnectionLostHandler>();
        _handler.loading = _world.CreateObject("loading");
        _handler.popup = _world.CreateObject("popup");
        _handler.popupButton = _world.CreateObject("ok").AddComponent<Engine.Ui.Controls.Button>();
        obj.SetActive(true);
    }

    /// <summary>
    /// The world runs 60 steps a second. Rounding keeps float error from dropping a step.
    /// </summary>
    private void Seconds(float seconds) => _world.Step((int)MathF.Round(seconds * 60f));

    private string State() =>
        (_handler.loading!.ActiveSelf ? "loading" : "-") + " " + (_handler.popup!.ActiveSelf ? "popup" : "-") + " " + _world.Time.TimeScale;

    [Fact]
    public void ALossIsNoticedAtTheNextCheckAndAShortOneShowsNoPopup()
    {
        Assert.Equal("- - 1", State());
        Seconds(0.1f);
        _world.Application.InternetReachability = Reachability.NotReachable;
        // The loss at 0.1 seconds is still unseen at 0.6 and seen at 1.1, so the connection is
        // polled about once a second.
        Seconds(0.5f);
        Assert.Equal("- - 1", State());
        Seconds(0.5f);
        Assert.Equal("loading - 0", State());
        Seconds(2f);
        _world.Application.InternetReachability = Reachability.ViaCarrierDataNetwork;
        Seconds(1f);
        Assert.Equal("- - 1", State());
        // The popup would be due within this time if the short loss had left its countdown
        // running.
        Seconds(5f);
        Assert.Equal("- - 1", State());
    }

    [Fact]
    public void ALongLossShowsThePopupWhichComesBackAfterItIsDismissed()
    {
        _world.Application.InternetReachability = Reachability.NotReachable;
        Seconds(1.1f);
        Assert.Equal("loading - 0", State());
        Seconds(3f);
        Assert.Equal("loading popup 0", State());
        // Dismissing the popup starts its delay of about 3 seconds again: it is still away after
        // 2.9 seconds and back after 3.1.
        _handler.popupButton!.OnClick.Invoke();
        Assert.Equal("loading - 0", State());
        Seconds(2.9f);
        Assert.Equal("loading - 0", State());
        Seconds(0.2f);
        Assert.Equal("loading popup 0", State());
        _world.Application.InternetReachability = Reachability.ViaLocalAreaNetwork;
        Seconds(1f);
        Assert.Equal("- - 1", State());
    }

    [Fact]
    public void AGamePausedBeforeTheLossStaysPausedWhenTheConnectionReturns()
    {
        // The handler has to put back the time scale it found, here 0, and not simply set it to 1.
        _world.Time.TimeScale = 0f;
        _world.Application.InternetReachability = Reachability.NotReachable;
        Seconds(1.1f);
        _world.Application.InternetReachability = Reachability.ViaLocalAreaNetwork;
        Seconds(1.1f);
        Assert.Equal("- - 0", State());
    }
}
