/*
 * Shows a purse and a level player as one line of text on a screen overlay. Create builds the
 * canvas and label and hands over both sources; after that OnUpdate polls them and rewrites the
 * text only when a number has changed. Until all the references are set, updates do nothing.
 */
using System.Globalization;
using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Ui;
using Engine.Ui.Canvases;
using Engine.Ui.Text;
using Quarn.HyperCasualSetup;

namespace Content.Demos.RunnerKit;

/// <summary>A line at the top of the screen with the demonstration's money and the level's score out of its possible score.</summary>
public sealed class KitHud : Behaviour
{
    public BaseLevelPlayer? player;

    public KitPurse? purse;

    [NotCopied]
    private Label? _label;

    /// <summary>
    /// The numbers last written to the label. The start value of -1 differs from an ordinary
    /// opening state of zeros, so the first update writes the line even then.
    /// </summary>
    [NotCopied]
    private (int, float, float) _shown = (-1, -1f, -1f);

    public string Text => _label?.Text ?? "";

    public static KitHud Create(Engine.Loop.World world, BaseLevelPlayer player, KitPurse purse)
    {
        var root = world.CreateObject("kit hud");
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenOverlay;
        root.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(450f, 800f);
        var rect = world.Ui.CreateElement("line", root.Transform);
        // Anchored to both top corners, so the line spans the canvas at any width; the zero width
        // in SizeDelta adds nothing to that.
        rect.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        rect.SizeDelta = new Vector2(0f, 60f);
        rect.AnchoredPosition = new Vector2(0f, -40f);
        var hud = root.AddComponent<KitHud>();
        hud._label = rect.SceneObject.AddComponent<Label>();
        hud._label.FontSize = 26f;
        hud._label.Bold = true;
        hud._label.Color = KitLook.Text;
        hud.player = player;
        hud.purse = purse;
        return hud;
    }

    protected override void OnUpdate()
    {
        if (player is null || purse is null || _label is null)
            return;
        // Tuples compare by value, so a change in any one of the three numbers is enough, and an
        // unchanged frame builds no string.
        var now = (purse.Balance, player.Score, player.TotalScore);
        if (now == _shown)
            return;
        _shown = now;
        _label.Text = string.Format(CultureInfo.InvariantCulture, "Money {0}   Score {1}/{2}", now.Item1, now.Item2, now.Item3);
    }
}
