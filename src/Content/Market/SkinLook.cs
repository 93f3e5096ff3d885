using Content.Menus;
using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Quarn.HyperCasualSetup;

namespace Content.Market;

/// <summary>
/// Paints the runner's body and the gun's stocks in the skins equipped in the market when the run starts. Without a
/// game context (a level played on its own) the template's colours stay.
/// </summary>
public sealed class SkinLook : Behaviour
{
    public MeshRenderer? body;

    public MeshRenderer[] gunParts = [];

    protected override void OnStart() => Repaint();

    /// <summary>Paints the parts in the skins equipped now.</summary>
    public void Repaint()
    {
        if (World.FindFirst<AGameContext>() is not { GameProgressValue: not null } context)
            return;
        MarketItems.RunnerSkins().GetEquippedItem(context, out int runner);
        if (body is not null && runner >= 0 && runner < MarketItems.RunnerVariants.Length)
            Paint(body, MenuKit.Hex(MarketItems.RunnerVariants[runner].Rgb));
        MarketItems.GunSkins().GetEquippedItem(context, out int gun);
        if (gun < 0 || gun >= MarketItems.GunVariants.Length)
            return;
        foreach (var part in gunParts)
            Paint(part, MenuKit.Hex(MarketItems.GunVariants[gun].Metal));
    }

    // Each copy gets a material of its own, so the template and other copies keep theirs.
    private static void Paint(MeshRenderer renderer, Engine.Mathematics.Color color)
    {
        if (renderer.SharedMaterial is { } shared)
            renderer.SharedMaterial = new Material(shared) { Color = color };
    }
}
