/*
 * Assembles a money box in code and returns its MoneyBox2, which receives references to the parts
 * it drives. Build makes the root and hangs the crate on it, then calls Controller for the
 * animation states, AddCanvas for the panel and RewardPopupTemplate for the popup that
 * MoneyBoxRewardPopup opens at closing. The clips find the crate and its lid by object name, so
 * the names and nesting in Build must change together with the paths in Controller.
 */
using System.Numerics;
using Content.Sounds;
using Engine.Animation;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering.Meshes;
using Engine.Rendering.Text;
using Engine.Ui;
using Engine.Ui.Canvases;
using Engine.Ui.Drawing;
using Engine.Ui.Text;

namespace Content.Stage;

/// <summary>
/// The money box: a yellow crate on the road that grows as its reward climbs, with its current and next reward and
/// the fill toward the next on a panel above it, and three bands that wrap it when it closes.
/// </summary>
public static class MoneyBoxTemplate
{
    /// <summary>Money to climb from each level to the next (entry l + 1 for level l).</summary>
    public static readonly int[] MoneyNeeds = [0, 40, 80, 150, 250];

    /// <summary>The reward paid at each level.</summary>
    public static readonly int[] MoneyRewards = [20, 50, 100, 180, 300, 450];

    public static MoneyBox2 Build(World world, Transform? parent = null)
    {
        var root = world.CreateObject("Money box", parent);
        var box = root.AddComponent<MoneyBox2>();
        root.Tag = "MoneyBox";
        box.soundReference = GameSounds.Reward(world);
        // The trigger hangs on the root, not the crate, so it keeps its size while the crate
        // grows. Centred at 0.8 m and 1.6 m high, it reaches from the root's level up to 1.6 m.
        box.col = StageParts.Trigger(root, new Vector3(0f, 0.8f, 0f), new Vector3(2.4f, 1.6f, 1.6f));
        var crate = StageParts.Empty(world, "Crate", root.Transform, Vector3.Zero);
        StageParts.Visual(world, "Body", crate.Transform, PrimitiveMeshes.Cube(), StageParts.Flat("Box", Palette.BoxBody), new Vector3(0f, 0.5f, 0f), Vector3.One);
        var lid = StageParts.Visual(world, "Lid", crate.Transform, PrimitiveMeshes.Cube(), StageParts.Flat("Box lid", Palette.BoxBand), new Vector3(0f, 1.05f, 0f), new Vector3(1.06f, 0.1f, 1.06f));
        lid.SceneObject.Name = "Lid";
        var bandLook = StageParts.Flat("Band", Palette.BoxBand);
        box.bands = new SceneObject[3];
        // The offsets come to -0.32, 0 and 0.32, even about the crate's middle. At 1.04 high and
        // deep, each band stands 0.02 proud of the unit body, which keeps their faces from
        // coinciding.
        for (int i = 0; i < box.bands.Length; i++)
        {
            var band = StageParts.Visual(world, "Band", crate.Transform, PrimitiveMeshes.Cube(), bandLook, new Vector3((i - 1) * 0.32f, 0.5f, 0f), new Vector3(0.1f, 1.04f, 1.04f)).SceneObject;
            band.SetActive(false);
            box.bands[i] = band;
        }
        box.animator = root.AddComponent<Animator>();
        box.animator.Controller = Controller();
        // Both arrays are handed over by reference, so a write through one box would change the
        // tables of the others, and the rewards that MoneyBoxRewardPopup looks its texts up in.
        box.moneyNeeds = MoneyNeeds;
        box.moneyRewards = MoneyRewards;
        box.startOffset = 0f;
        AddCanvas(world, box, root.Transform);
        box.increaseTextParticle = FloatingTextTemplate.Build(world, "Box money", 0.4f, Palette.Money, lift: 0.3f);
        var reward = root.AddComponent<MoneyBoxRewardPopup>();
        // MoneyBoxRewardPopup skips its update while the box or the popup is null, so both must be
        // set for a reward to show.
        reward.box = box;
        reward.popup = RewardPopupTemplate(world);
        return box;
    }

    /// <summary>"Size" grows the crate from 0.8 to 1.6 m by normalized time; "Close" presses the lid down.</summary>
    private static AnimationController Controller()
    {
        var controller = new AnimationController("Money box");
        var layer = controller.AddLayer("Base");
        var size = new AnimationClip("Size", 1f);
        // One curve for the three axes keeps the crate's proportions. Its tangents equal the
        // slope, (1.6 - 0.8) / 1 = 0.8, so growth is linear: normalized time 0.5 gives a scale of
        // 1.2.
        foreach (var axis in new[] { ClipProperty.ScaleX, ClipProperty.ScaleY, ClipProperty.ScaleZ })
            size.AddCurve("Crate", axis, new KeyCurve(new CurveKey(0f, 0.8f, 0.8f, 0.8f), new CurveKey(1f, 1.6f, 0.8f, 0.8f)));
        layer.DefaultState = layer.AddState("Size", size);
        var close = new AnimationClip("Close", 0.3f);
        // Heights are in the crate's space and scale with it: at scale 1.6 the lid drops from 2.24
        // to 1.68 m. The last key matches the height Build gives the lid, so it ends at its built
        // position.
        close.AddCurve("Crate/Lid", ClipProperty.PositionY, new KeyCurve(new CurveKey(0f, 1.4f), new CurveKey(0.3f, 1.05f)));
        layer.AddState("Close", close);
        return controller;
    }

    private static void AddCanvas(World world, MoneyBox2 box, Transform parent)
    {
        var canvasRect = world.Ui.CreateElement("Box UI", parent);
        canvasRect.SceneObject.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        canvasRect.SceneObject.AddComponent<WorldCanvasCamera>();
        canvasRect.SizeDelta = new Vector2(170f, 90f);
        canvasRect.Transform.LocalPosition = new Vector3(0f, 2.3f, -0.3f);
        // At this scale the 170 x 90 panel measures 1.7 x 0.9 m. Its parent is the root, so it
        // stays this size at each level.
        canvasRect.Transform.LocalScale = new Vector3(0.01f);
        canvasRect.SceneObject.AddComponent<Image>().Color = Palette.Panel;
        box.canvasGO = canvasRect.SceneObject;
        // The current reward large on top; below it, small, the climb from it to the next.
        box.collectedText = Text(world, "Collected", canvasRect.Transform, new Vector2(0f, 20f), 40f);
        // The two 160-wide label boxes overlap, but centred text puts the numbers 45 units either
        // side of the middle.
        box.fromText = Text(world, "From", canvasRect.Transform, new Vector2(-45f, -14f), 20f);
        box.toText = Text(world, "To", canvasRect.Transform, new Vector2(45f, -14f), 20f);
        var fillRect = world.Ui.CreateElement("Fill", canvasRect.Transform);
        fillRect.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        fillRect.AnchoredPosition = new Vector2(0f, -36f);
        fillRect.SizeDelta = new Vector2(150f, 12f);
        box.fillImage = fillRect.SceneObject.AddComponent<Image>();
        box.fillImage.Color = Palette.Money;
        // FillAmount crops the image only in Filled mode; the bar starts empty.
        box.fillImage.Mode = ImageMode.Filled;
        box.fillImage.FillMethod = FillMethod.Horizontal;
        box.fillImage.FillAmount = 0f;
    }

    /// <summary>"+N $" in money green on a white panel, 6 m from the camera on its line to the box.</summary>
    private static RewardPopup RewardPopupTemplate(World world)
    {
        var root = world.CreateTemplate("Box reward popup");
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(240f, 84f);
        // Scales the 240 x 84 panel to about 1.44 x 0.5 m.
        rect.Transform.LocalScale = new Vector3(0.006f);
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        var popup = root.AddComponent<RewardPopup>();
        popup.canvas = canvas;
        popup.cameraOffset = 6f;
        popup.closeState = -1;
        var panel = root.AddComponent<Image>();
        panel.Color = Palette.Panel;
        panel.Sprite = Content.Shell.MenuLook.RoundedSprite;
        panel.Mode = ImageMode.Sliced;
        popup.mainItem = root.AddComponent<Quarn.UI.UIItem>();
        popup.mainItem.states = [0];
        popup.text = Text(world, "Reward", root.Transform, Vector2.Zero, 52f);
        popup.text.Color = Palette.Money;
        // Replaces the 160 x 44 box set by Text, which is small for type of size 52.
        popup.text.RectTransform.SizeDelta = new Vector2(230f, 76f);
        return popup;
    }

    private static Label Text(World world, string name, Transform parent, Vector2 position, float size)
    {
        var rect = world.Ui.CreateElement(name, parent);
        // Equal anchors make the position an offset from the parent's centre and SizeDelta the
        // real size.
        rect.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        rect.AnchoredPosition = position;
        rect.SizeDelta = new Vector2(160f, 44f);
        var label = rect.SceneObject.AddComponent<Label>();
        label.FontSize = size;
        label.Bold = true;
        label.Color = Palette.Text;
        label.Alignment = Alignment.MiddleCenter;
        return label;
    }
}
