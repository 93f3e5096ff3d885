/*
 * Checks that SkinLook colours a body and gun parts from the items equipped in the market. The
 * driver supplies a running game whose own runner must come wired; a bare object with two
 * renderers then shows the colouring itself. Items are equipped before the frame is stepped, and
 * the colours are read after it.
 */
using Content.Market;
using Content.Menus;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;

namespace Game.Tests.Run;

public sealed class SkinLookTests
{
    [Fact]
    public void TheRunnerWearsTheSkinsEquippedInTheMarketAndTheTemplateKeepsItsColours()
    {
        using var run = new TapeRunDriver();
        var look = run.Runner.SceneObject.GetComponent<SkinLook>()!;
        Assert.NotNull(look.body);
        Assert.Equal(run.Gun.weaponVisuals.Length, look.gunParts.Length);

        var progress = run.Context.GameProgressValue!;
        progress.GetItemSet(MarketItems.RunnerSkins()).EquippedItem = 2;
        progress.GetItemSet(MarketItems.GunSkins()).EquippedItem = 1;
        // Both renderers start on this one material, so a colour written into it directly would
        // show in shared.Color and fail the last assertion.
        var shared = new Material(Shader.Lit, "template body");
        var copy = run.World.CreateObject("skinned");
        var body = copy.AddComponent<MeshRenderer>();
        body.SharedMaterial = shared;
        var stock = copy.AddComponent<MeshRenderer>();
        stock.SharedMaterial = shared;
        var skin = copy.AddComponent<SkinLook>();
        skin.body = body;
        skin.gunParts = [stock];
        run.Step();

        Assert.Equal(MenuKit.Hex(MarketItems.RunnerVariants[2].Rgb), body.SharedMaterial!.Color);
        Assert.Equal(MenuKit.Hex(MarketItems.GunVariants[1].Metal), stock.SharedMaterial!.Color);
        Assert.NotEqual(MenuKit.Hex(MarketItems.RunnerVariants[2].Rgb), shared.Color);
    }
}
