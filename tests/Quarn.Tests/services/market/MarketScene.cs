using Content.Market;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI.CategorizedMarket;
using Quarn.Tests.Shell.Flow;
using Quarn.UI;
using TemporaryFolder = Quarn.Tests.Level.Progress.TemporaryFolder;

namespace Quarn.Tests.Services.Market;

/// <summary>
/// A level playing with the shipped market template over small sets, pushed over the HUD. Category "Wear": page 0
/// "Hats" (priced: 100 + 50 per owned hat, at most 1000; hat 0 owned from the start, hats cost 30, 10, 20), page 1
/// skipped (no such rule set), page 2 "Capes" (3 ads per cape). Category "Gear": "Gems", one ad for a random gem.
/// Category "Empty": a rule set that matches nothing.
/// </summary>
public sealed class MarketScene : IDisposable
{
    public MarketScene(TemporaryFolder? folder = null, Action<MarketPageGroup.PageInfo[]>? wear = null)
    {
        Game = new FlowFixture(folder: folder).BootIntoLevel();
        Hats = Set("hats", 0, 30, 10, 20);
        Hats.defaultItem = 0;
        Capes = Set("capes", 5, 5, 5);
        Gems = Set("gems", 1, 2);
        var group = ItemGroupData.Create(
        [
            All(Hats), All(Capes), All(Gems),
            new ItemGroupData.RuleSet { name = "none", rules = [new ItemGroupData.Rule { set = Gems, label = 0, value = 7f }] },
        ]);
        MarketPageGroup.PageInfo[] wearPages =
        [
            new() { title = "Hats", itemGroupSetIndex = 0, buyQuantity = 1, unlockCost = new() { cost = 100f, costIncreaseForLevel = 50f, maxCost = 1000f } },
            new() { title = "Lost", itemGroupSetIndex = 9 },
            new() { title = "Capes", itemGroupSetIndex = 1, unlockMultipleRewardedMode = true, partialUnlockAdCost = 3 },
        ];
        wear?.Invoke(wearPages);
        var icon = Content.Menus.MenuKit.Icon("icon", Engine.Mathematics.Color.White);
        var template = MarketMenuTemplate.Create(Game.World, group,
            new MarketMenuTemplate.Category("Wear", icon, wearPages),
            new MarketMenuTemplate.Category("Gear", icon, [new() { title = "Gems", itemGroupSetIndex = 2 }]),
            new MarketMenuTemplate.Category("Empty", icon, [new() { title = "Nothing", itemGroupSetIndex = 3 }]));
        // A curve that rises to 5 and falls back to 4: the cheapest locked item is the one unlocked.
        template.unlockIndexChangeTimes = new Engine.Animation.KeyCurve(new(0f, 0f, 0f, 10f), new(0.5f, 5f, 0f, 0f), new(1f, 4f, 0f, 0f));
        template.unlockAnimTime = 1f;
        Market = Game.World.Instantiate(template);
        Game.Manager.EnsureRegistration(Market);
    }

    public FlowFixture Game { get; }

    public CategorizedMarketMenu Market { get; }

    public ItemSet Hats { get; }

    public ItemSet Capes { get; }

    public ItemSet Gems { get; }

    public List<string> Events => Game.Context.Events;

    public MarketPageGroup Category(int index) => Market.categoryManager[index];

    public MarketPage Page(int category, int page) => Category(category).pageCollection!.GetPage<MarketPage>(page)!;

    public UIItem Tile(int category, int page, int tile) => Page(category, page).items[tile];

    public int[] States(int category, int page) =>
        [.. Enumerable.Range(0, Page(category, page).items.Count).Select(i => Page(category, page).items[i].CurrentState)];

    /// <summary>Pushes the market over the HUD and runs until it is open.</summary>
    public MarketScene Open()
    {
        Assert.True(Game.Manager.PushMenu(Market, null, false));
        Game.Step(2);
        return this;
    }

    public void Click(UIItem tile, int button) => tile.buttons[button].button!.OnClick.Invoke();

    public void Dispose() => Game.Dispose();

    private static ItemSet Set(string name, params int[] costs)
    {
        var set = new ItemSet(name) { tag = name + "_tag" };
        for (int i = 0; i < costs.Length; i++)
            set.items.AddElement(new ItemSet.Item { name = name + " " + i.ToString(System.Globalization.CultureInfo.InvariantCulture), cost = costs[i] });
        return set;
    }

    private static ItemGroupData.RuleSet All(ItemSet set) =>
        new() { name = set.Name, rules = [new ItemGroupData.Rule { set = set, label = -1 }] };
}
