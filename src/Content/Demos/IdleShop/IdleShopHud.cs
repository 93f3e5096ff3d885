/*
 * Builds a screen-overlay canvas with a money panel and keeps its label in step with slot 0 of the
 * wallet. Create makes the objects and hands the label to the component but leaves the wallet
 * field null, so the caller has to assign it. Until that wallet is set and initialized, each
 * update returns early and the label stays as it was.
 */
using System.Numerics;
using Content.Stage;
using Engine.Objects;
using Engine.Ui;
using Engine.Ui.Drawing;
using Engine.Mathematics;
using Engine.Ui.Canvases;
using Engine.Ui.Text;
using Quarn.HyperCasualSetup;
using Quarn.IdleGame;

namespace Content.Demos.IdleShop;

/// <summary>The shop's money at the top of the screen.</summary>
public sealed class IdleShopHud : Behaviour
{
    [NotCopied] private Label? _label;
    /// <summary>
    /// Starts at -1 so that a first balance of 0 still counts as a change and gets written.
    /// </summary>
    [NotCopied] private int _shown = -1;

    public WalletComponent? wallet;

    public string Text => _label?.Text ?? "";

    public static IdleShopHud Create(Engine.Loop.World world)
    {
        var root = world.CreateObject("idle shop hud");
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenOverlay;
        root.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(450f, 800f);
        var panel = world.Ui.CreateElement("money panel", root.Transform);
        // Both anchors share the top right corner, so the panel keeps its fixed size and its
        // offset is measured from that corner at any screen size.
        panel.SetAnchors(new Vector2(1f, 1f), new Vector2(1f, 1f));
        panel.SizeDelta = new Vector2(150f, 48f);
        panel.AnchoredPosition = new Vector2(-85f, -34f);
        panel.SceneObject.AddComponent<Image>().Color = Palette.Panel;
        var line = world.Ui.CreateElement("money", panel.Transform);
        line.SetAnchors(Vector2.Zero, Vector2.One);
        line.SizeDelta = Vector2.Zero;
        var hud = root.AddComponent<IdleShopHud>();
        hud._label = line.SceneObject.AddComponent<Label>();
        hud._label.FontSize = 30f;
        hud._label.Bold = true;
        hud._label.Color = Palette.Money;
        hud._label.Alignment = Alignment.MiddleCenter;
        return hud;
    }

    protected override void OnUpdate()
    {
        if (wallet is null || !wallet.Initialized || _label is null)
            return;
        int amount = wallet.GetAmount(0);
        // An unchanged balance ends the update here, before any text is formatted.
        if (amount == _shown)
            return;
        _shown = amount;
        Span<char> buffer = stackalloc char[NumberLabels.MaxLength];
        _label.SetText(NumberLabels.SpacedMoney(amount, buffer));
    }
}
