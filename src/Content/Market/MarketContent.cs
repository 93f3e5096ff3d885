using Engine.Loop;
using Quarn.HyperCasualSetup.UI.CategorizedMarket;

namespace Content.Market;

/// <summary>The shipped market: two categories, runner skins and gun skins, each with a priced page and a rewarded one.</summary>
public static class MarketContent
{
    /// <summary>The market menu's template over fresh item sets (items are known by set name and id, so any copy matches the saves).</summary>
    public static CategorizedMarketMenu Menu(World world)
    {
        var runners = MarketItems.RunnerSkins();
        var guns = MarketItems.GunSkins();
        var menu = MarketMenuTemplate.Create(world, MarketItems.Group(runners, guns),
            new MarketMenuTemplate.Category("RUNNER", runners.items[0].sprite!, MarketItems.RunnerPages()),
            new MarketMenuTemplate.Category("GUN", guns.items[0].sprite!, MarketItems.GunPages()));
        MarketPreviewLook.Add(world, menu);
        return menu;
    }
}
