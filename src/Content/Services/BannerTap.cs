using Engine.Objects;
using Engine.Ui.Controls;

namespace Content.Services;

/// <summary>Reports a tap on the banner strip to the ad network, as a tap on a real banner would be.</summary>
public sealed class BannerTap : Behaviour
{
    protected override void OnCreate() => GetComponent<Button>()?.OnClick.AddListener(Tap);

    private void Tap() => World.Services.Ads.Click();
}
