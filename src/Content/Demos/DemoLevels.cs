using Content.Demos.Geometry;
using Content.Demos.Prototypes;
using Engine.Assets;

namespace Content.Demos;

/// <summary>The demonstration levels, by the plain names `--level` opens them under.</summary>
public static class DemoLevels
{
    public static IReadOnlyList<DemoLevel> All { get; } =
    [
        new("geometry", catalog => GeometryDemo.AddTo(catalog), world => GeometryDemo.Build(world)),
        PrototypesDemo.Demo,
        new("effects", catalog => Effects.EffectsDemo.AddTo(catalog), world => Effects.EffectsDemo.Build(world)),
        new(RunnerKit.RunnerKitDemo.Name, catalog => RunnerKit.RunnerKitDemo.AddTo(catalog), world => RunnerKit.RunnerKitDemo.Build(world)),
        new("platformer", catalog => Platformer.PlatformerDemo.AddTo(catalog), world => Platformer.PlatformerDemo.Build(world)),
        War.WarDemo.Demo,
        Menus.MenusDemo.Demo,
        new(IdleShop.IdleShopDemo.Name, catalog => IdleShop.IdleShopDemo.AddTo(catalog), world => IdleShop.IdleShopDemo.Build(world)),
    ];

    /// <summary>The demonstration named <paramref name="name"/> (case aside), or null.</summary>
    public static DemoLevel? Find(string name)
    {
        foreach (var demo in All)
        {
            if (string.Equals(demo.Name, name, StringComparison.OrdinalIgnoreCase))
                return demo;
        }
        return null;
    }

    /// <summary>Adds every demonstration's assets; they are built only when first loaded.</summary>
    public static void AddAssetsTo(AssetCatalog catalog)
    {
        foreach (var demo in All)
            demo.AddAssets(catalog);
    }
}
