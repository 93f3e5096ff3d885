using System.Numerics;
using Engine.Mathematics;
using Engine.Ui.Text;
using Quarn.HyperCasualSetup.UI;
using Quarn.UI;

namespace Content.Menus;

/// <summary>The HUD's numbers: the level text centred at the top and the money (saved total plus this level's score) top right.</summary>
public static class HudCounters
{
    /// <summary>Adds both counters to a HUD template as its extensions.</summary>
    public static (LevelTextExtension Level, ScoreExtension Money) AttachTo(BaseMenu hud)
    {
        ArgumentNullException.ThrowIfNull(hud);
        var world = hud.World;
        var levelRect = MenuKit.Element(world, "level text", hud.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(240f, 44f));
        var level = hud.SceneObject.AddComponent<LevelTextExtension>();
        level.text = new TextReference(MenuKit.Label(levelRect, string.Empty, 30f, MenuKit.Text, bold: true));

        var moneyRect = MenuKit.Element(world, "money", hud.Transform, new Vector2(1f, 1f), new Vector2(-80f, -40f), new Vector2(150f, 44f));
        var money = hud.SceneObject.AddComponent<ScoreExtension>();
        money.formatString = "{3} $";
        money.subscribeLevelScoreChanges = true;
        money.scoreText = new TextReference(MenuKit.Label(moneyRect, string.Empty, 30f, MenuKit.Money, Alignment.MiddleRight, bold: true));

        hud.Extensions = [.. hud.Extensions ?? [], new BaseMenu.ExtensionReference(level), new BaseMenu.ExtensionReference(money)];
        return (level, money);
    }
}
