using System.Numerics;
using Engine.Mathematics;
using Engine.Ui.Text;
using Quarn.HyperCasualSetup.UI;
using Quarn.UI;

namespace Content.Menus;

/// <summary>
/// The HUD's numbers, each on a white panel so that they read over the sky, the road and the dark board alike: the level
/// text centred at the top and, top right, the money (saved total plus this level's score).
/// </summary>
public static class HudCounters
{
    /// <summary>Adds both counters to a HUD template as its extensions, under its "panel" when it has one.</summary>
    public static (LevelTextExtension Level, ScoreExtension Money) AttachTo(BaseMenu hud)
    {
        ArgumentNullException.ThrowIfNull(hud);
        var world = hud.World;
        var parent = hud.Transform.Find("panel") ?? hud.Transform;
        var levelPanel = MenuKit.Element(world, "level", parent, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(136f, 56f));
        MenuKit.RoundedBox(levelPanel, MenuKit.Panel);
        var levelRect = MenuKit.Element(world, "level text", levelPanel.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(128f, 44f));
        var level = hud.SceneObject.AddComponent<LevelTextExtension>();
        level.text = new TextReference(MenuKit.Label(levelRect, string.Empty, 28f, MenuKit.Text, bold: true));

        var moneyPanel = MenuKit.Element(world, "money", parent, new Vector2(1f, 1f), new Vector2(-80f, -50f), new Vector2(140f, 56f));
        MenuKit.RoundedBox(moneyPanel, MenuKit.Panel);
        var moneyRect = MenuKit.Element(world, "text", moneyPanel.Transform, new Vector2(0.5f, 0.5f), new Vector2(-4f, 0f), new Vector2(120f, 44f));
        var money = hud.SceneObject.AddComponent<ScoreExtension>();
        money.formatString = "{3} $";
        money.subscribeLevelScoreChanges = true;
        money.scoreText = new TextReference(MenuKit.Label(moneyRect, string.Empty, 28f, MenuKit.Money, Alignment.MiddleRight, bold: true));

        hud.Extensions = [.. hud.Extensions ?? [], new BaseMenu.ExtensionReference(level), new BaseMenu.ExtensionReference(money)];
        return (level, money);
    }
}
