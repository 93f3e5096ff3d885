using System.Numerics;
using Content.Menus;
using Palette = Content.Runner.Palette;
using Content.Stage;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Meshes;
using Engine.Ui;
using Engine.Ui.Drawing;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI.CategorizedMarket;
using Quarn.UI;

namespace Content.Market;

/// <summary>
/// The market's 3D preview: a white stage under the pages showing the runner in the equipped skins, rendered by its
/// own camera; dragging across the stage turns it.
/// </summary>
public static class MarketPreviewLook
{
    public static readonly Color Backdrop = MenuKit.Hex(0xE8F6FF);

    /// <summary>Adds the stage and its simulator to the market template, as one more of its extensions.</summary>
    public static MarketItem3DSimulator Add(World world, CategorizedMarketMenu menu)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(menu);
        // Between the unlock button and the banner's strip along the bottom.
        var stage = MenuKit.Element(world, "preview stage", menu.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 95f), new Vector2(170f, 56f));
        MenuKit.RoundedBox(stage, MenuKit.Panel);
        var image = MenuKit.Element(world, "preview", stage.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160f, 48f));
        image.SceneObject.AddComponent<RawImage>();
        var simulator = image.SceneObject.AddComponent<MarketItem3DSimulator>();
        simulator.marketItem = Model(world);
        menu.Extensions = [.. menu.Extensions ?? [], new BaseMenu.ExtensionReference(simulator)];
        return simulator;
    }

    /// <summary>
    /// The runner with its gun, turned a little so it reads as a body, and a camera framing it from the front. The
    /// model faces -z, toward the game's sun, so the camera on that side sees it lit.
    /// </summary>
    private static SkinPreviewItem Model(World world)
    {
        var root = world.CreateTemplate("market model");
        var visual = StageParts.Empty(world, "visual", root.Transform, Vector3.Zero);
        visual.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 205f * MathF.PI / 180f);
        var body = Part(world, visual.Transform, "body", new Vector3(0f, 0.71f, 0f), new Vector3(0.5f, 0.56f, 0.3f), Palette.RunnerBody.ToColor());
        Part(world, visual.Transform, "head", new Vector3(0f, 1.15f, 0f), new Vector3(0.3f, 0.3f, 0.3f), Palette.RunnerHead.ToColor());
        Part(world, visual.Transform, "leg L", new Vector3(-0.13f, 0.18f, 0f), new Vector3(0.16f, 0.5f, 0.16f), Palette.Legs.ToColor());
        Part(world, visual.Transform, "leg R", new Vector3(0.13f, 0.18f, 0f), new Vector3(0.16f, 0.5f, 0.16f), Palette.Legs.ToColor());
        var stock = Part(world, visual.Transform, "stock", new Vector3(0f, 0.9f, 0.3f), new Vector3(0.3f, 0.22f, 0.35f), MenuKit.Hex(0x3A3F4B));
        Part(world, visual.Transform, "barrel", new Vector3(0f, 0.92f, 0.55f), new Vector3(0.18f, 0.16f, 0.45f), RunTuningColour());

        // Framed from the knees up, so the skin's colours fill the low stage.
        var eyePosition = new Vector3(0f, 0.9f, -1.9f);
        var eye = StageParts.Empty(world, "preview camera", root.Transform, eyePosition);
        eye.Transform.LocalRotation = Rotation.LookRotation(new Vector3(0f, 0.85f, 0f) - eyePosition);
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 30f;
        camera.BackgroundColor = Backdrop;
        camera.Depth = -10f;

        var skin = root.AddComponent<SkinLook>();
        skin.body = body;
        skin.gunParts = [stock];
        var item = root.AddComponent<SkinPreviewItem>();
        item._previewCamera = camera;
        item._visual = visual.Transform;
        item.skin = skin;
        return item;
    }

    private static Color RunTuningColour() => Content.Run.RunTuning.WeaponColors[0];

    private static MeshRenderer Part(World world, Transform parent, string name, Vector3 at, Vector3 size, Color color) =>
        StageParts.Visual(world, name, parent, PrimitiveMeshes.Cube(), StageParts.Flat("Preview " + name, color), at, size);
}
