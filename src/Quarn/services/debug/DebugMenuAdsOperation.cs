/*
 * Connects the debug menu's ads panel to the game's ads manager. Init subscribes to the menu's
 * opening, and each opening rebinds the controls and shows the manager's current state. Both
 * buttons end in InterButtonOnClick. Without an analytics context the clicks and the toggle change
 * nothing.
 */
using Engine.Objects;
using Engine.Ui.Controls;
using Quarn.Ads;
using Quarn.Telemetry;

namespace Quarn.DebugMenu;

/// <summary>
/// The ads panel: a switch for ads, and two buttons that both ask for an interstitial (the "rewarded" one too:
/// this panel requests no rewarded ad).
/// </summary>
public sealed class DebugMenuAdsOperation : Behaviour, IDebugMenuExtension
{
    public Toggle? adsEnabledToggle;

    public Button? rewardedButton;

    public Button? interstitialButton;

    [NotCopied]
    public DebugMenu? menu;

    public void Init(DebugMenu debugMenu)
    {
        ArgumentNullException.ThrowIfNull(debugMenu);
        menu = debugMenu;
        // Removing first keeps a single subscription when Init runs again for the same menu.
        debugMenu.OnMenuOpened -= OnMenuOpen;
        debugMenu.OnMenuOpened += OnMenuOpen;
    }

    /// <summary>
    /// Null before Init, or when the menu's context is of another type; callers then skip their
    /// work.
    /// </summary>
    private GameContextWithAnalytics? Context => menu?.Context as GameContextWithAnalytics;

    public void OnMenuOpen()
    {
        Rebind(rewardedButton, RewardedButtonOnClick);
        Rebind(interstitialButton, InterButtonOnClick);
        if (adsEnabledToggle is null)
            return;
        // At the first opening the state is shown before the handler is attached, so showing it
        // writes nothing back.
        if (Context?.adManager is { } ads)
            adsEnabledToggle.IsOn = ads.IsAdsActive;
        adsEnabledToggle.OnValueChanged.RemoveAllListeners();
        adsEnabledToggle.OnValueChanged.AddListener(OnAdsValueChanged);
    }

    public void OnAdsValueChanged(bool enabled)
    {
        if (Context?.adManager is { } ads)
            ads.IsAdsActive = enabled;
    }

    public void InterButtonOnClick()
    {
        if (Context is { } context)
        {
            InGameAdsManager.Get(context, out var ads);
            ads.ShowInterstitial(InterstitialAdSource.Other);
        }
    }

    public void RewardedButtonOnClick() => InterButtonOnClick();

    private static void Rebind(Button? button, Action handler)
    {
        if (button is null)
            return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(handler);
    }
}
