using Content.Menus;
using Engine.Mathematics;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI.CategorizedMarket;

namespace Content.Market;

/// <summary>
/// What the market sells: runner skins and gun skins, each a non-stackable set of coloured variants. Value column 0
/// says how a variant is unlocked: 0 on a priced page, 1 on a page of rewarded ads.
/// </summary>
public static class MarketItems
{
    public const string RunnerSkinsName = "runner skins";
    public const string GunSkinsName = "gun skins";

    /// <summary>Runner variants: name, body colour, cost (the cheapest locked one is the random unlock's target), unlock column.</summary>
    public static readonly (string Name, int Rgb, int Cost, int Column)[] RunnerVariants =
    [
        ("Orange", 0xFF8A3D, 0, 0), ("Sky", 0x3DA5FF, 100, 0), ("Lime", 0x4CD964, 100, 0), ("Rose", 0xFF5FA2, 200, 0),
        ("Violet", 0x7A5CFF, 200, 0), ("Sun", 0xFFD23F, 300, 0), ("Teal", 0x1E8C8C, 0, 1), ("Ruby", 0xFF4D4D, 0, 1),
        ("Night", 0x3A3F4B, 0, 1),
    ];

    /// <summary>Gun variants: name, metal colour, accent colour, cost, unlock column.</summary>
    public static readonly (string Name, int Metal, int Accent, int Cost, int Column)[] GunVariants =
    [
        ("Steel", 0x3A3F4B, 0xFF8A3D, 0, 0), ("Chrome", 0xB0B4BC, 0x3DA5FF, 100, 0), ("Gold", 0xE0A800, 0xFFD23F, 150, 0),
        ("Jade", 0x2F7D32, 0x5FBF5A, 200, 0), ("Candy", 0xFF5FA2, 0xFFFFFF, 0, 1), ("Neon", 0x7A5CFF, 0xE040FB, 0, 1),
    ];

    public static ItemSet RunnerSkins()
    {
        var set = new ItemSet(RunnerSkinsName) { tag = "runner_skin", defaultItem = 0, valueLabels = ["unlock"] };
        foreach (var (name, rgb, cost, column) in RunnerVariants)
            set.items.AddElement(new ItemSet.Item { name = name, cost = cost, values = [column], sprite = SkinIcons.Runner("runner " + name, MenuKit.Hex(rgb)) });
        return set;
    }

    public static ItemSet GunSkins()
    {
        var set = new ItemSet(GunSkinsName) { tag = "gun_skin", defaultItem = 0, valueLabels = ["unlock"] };
        foreach (var (name, metal, accent, cost, column) in GunVariants)
            set.items.AddElement(new ItemSet.Item { name = name, cost = cost, values = [column], sprite = SkinIcons.Gun("gun " + name, MenuKit.Hex(metal), MenuKit.Hex(accent)) });
        return set;
    }

    /// <summary>Rule sets 0 and 1: priced and rewarded runner skins; 2 and 3: the same for guns.</summary>
    public static ItemGroupData Group(ItemSet runners, ItemSet guns) => ItemGroupData.Create(
    [
        Rules("runner skins for money", runners, 0), Rules("runner skins for ads", runners, 1),
        Rules("gun skins for money", guns, 0), Rules("gun skins for ads", guns, 1),
    ]);

    /// <summary>Runner pages: "Classic" unlocks a random skin for a rising price, "Videos" each skin after 3 ads.</summary>
    public static MarketPageGroup.PageInfo[] RunnerPages() =>
    [
        Priced("Classic", 0, cost: 500f, increase: 250f, max: 3000f),
        new() { title = "Videos", itemGroupSetIndex = 1, unlockMultipleRewardedMode = true, partialUnlockAdCost = 3, buyQuantity = 1 },
    ];

    /// <summary>Gun pages: "Guns" unlocks a random gun for a rising price, "Bonus" a random one for one ad.</summary>
    public static MarketPageGroup.PageInfo[] GunPages() =>
    [
        Priced("Guns", 2, cost: 300f, increase: 150f, max: 2000f),
        new() { title = "Bonus", itemGroupSetIndex = 3, buyQuantity = 1 },
    ];

    private static MarketPageGroup.PageInfo Priced(string title, int setIndex, float cost, float increase, float max) => new()
    {
        title = title,
        itemGroupSetIndex = setIndex,
        unlockCost = new MarketPageGroup.PageInfo.UnlockCost { cost = cost, costIncreaseForLevel = increase, maxCost = max },
        buyQuantity = 1,
    };

    private static ItemGroupData.RuleSet Rules(string name, ItemSet set, int column) => new()
    {
        name = name,
        selectMode = ItemGroupData.SelectMode.FirstAvailable,
        rules = [new ItemGroupData.Rule { set = set, label = 0, value = column }],
    };
}
