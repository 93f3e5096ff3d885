using System.Numerics;
using Content.Menus;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Ui;
using Engine.Ui.Drawing;
using Quarn.HyperCasualSetup.UI;
using Quarn.UI;

namespace Content.Run;

/// <summary>
/// The run's parts of the HUD: the experience bar under the top row (current weapon, fill, next weapon, level money),
/// three capacity pips centred at the top, and the money effect that flies up where a bale was collected; and the
/// game-over menu's total.
/// </summary>
public static class RunHud
{
    /// <summary>The bar's width and the height of its centre below the top, in reference pixels.</summary>
    public const float BarWidth = 320f, BarTop = 150f;

    public static ExperienceBar AttachTo(GameHud hud, WeaponsDataHolder weapons)
    {
        ArgumentNullException.ThrowIfNull(hud);
        var world = hud.World;
        var root = hud.Transform;
        var holder = MenuKit.Fill(world, "experience bar", root);
        var bar = MenuKit.Element(world, "bar", holder.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -BarTop), new Vector2(BarWidth, 30f));
        MenuKit.Box(bar, MenuKit.Hex(0x2E323A, 0.85f)).RaycastTarget = false;
        var fill = MenuKit.Box(MenuKit.Fill(world, "fill", bar.Transform), MenuKit.Hex(0xFFD23F));
        fill.Sprite = MenuKit.Icon("fill", Color.White);
        fill.Mode = ImageMode.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        var current = WeaponIcon(world, "current weapon", bar.Transform, 0f);
        var next = WeaponIcon(world, "next weapon", bar.Transform, 1f);
        // Under the bar's right end, where only sky lies behind it.
        var moneyRect = MenuKit.Element(world, "level money", bar.Transform, new Vector2(1f, 0f), new Vector2(-50f, -26f), new Vector2(140f, 34f));
        var money = MenuKit.Label(moneyRect, "0$", 32f, MenuKit.Money, Engine.Mathematics.Alignment.MiddleRight, bold: true);
        // Named, as the money panel above counts the saved money: this is what the run has picked up for the board.
        // Under the figure, over the sky too, and a child of it, so that it hides and shows with it.
        MenuKit.Label(MenuKit.Element(world, "caption", moneyRect.Transform, new Vector2(1f, 0f), new Vector2(-60f, -12f), new Vector2(120f, 24f)),
            "THIS RUN", 18f, MenuKit.Text, Engine.Mathematics.Alignment.MiddleRight, bold: true);

        var experience = holder.SceneObject.AddComponent<ExperienceBar>();
        experience.bar = bar.SceneObject;
        experience.canvas = holder;
        experience.fillImage = fill;
        experience.currentWeaponImage = current;
        experience.nextWeaponImage = next;
        experience.levelMoneyText = money;
        experience.weaponsDataHolder = weapons;

        var counter = hud.SceneObject.AddComponent<LevelCountUIExtension>();
        counter.images = new SceneObject[3];
        for (int i = 0; i < counter.images.Length; i++)
        {
            var pip = MenuKit.Element(world, "pip", root, new Vector2(0.5f, 1f), new Vector2(-30f + 30f * i, -78f), new Vector2(20f, 20f));
            MenuKit.Box(pip, MenuKit.Primary).RaycastTarget = false;
            counter.images[i] = pip.SceneObject;
            pip.SceneObject.SetActive(false);
        }

        var register = hud.SceneObject.AddComponent<MoneyPositionRegister>();
        register.canvas = holder;
        register.effectDestroyDuration = 0.6f;
        register.moneyBoxUIEffectRef = MoneyIcon(world, holder.Transform, "money box effect");
        register.moneyUIEffectRef = MoneyIcon(world, holder.Transform, "money effect");
        register.moneyUIEffectRef.AddComponent<RiseAndFade>();
        register.moneyBoxUIEffectRef.AddComponent<RiseAndFade>();

        hud.Extensions = [.. hud.Extensions ?? [], new BaseMenu.ExtensionReference(counter), new BaseMenu.ExtensionReference(register)];
        return experience;
    }

    /// <summary>The game-over menu shows the saved total with one decimal.</summary>
    public static GameOverMenuExtension AttachTo(GameOverMenu gameOver)
    {
        ArgumentNullException.ThrowIfNull(gameOver);
        var extension = gameOver.SceneObject.AddComponent<GameOverMenuExtension>();
        extension.gameOverMenu = gameOver;
        gameOver.Extensions = [.. gameOver.Extensions ?? [], new BaseMenu.ExtensionReference(extension)];
        return extension;
    }

    // On a white rounded frame just beyond one end of the bar, so that a dark weapon colour still parts from the bar;
    // bar and icons together keep 16 reference pixels from the screen's sides.
    private static Image WeaponIcon(World world, string name, Transform bar, float end)
    {
        var frame = MenuKit.Element(world, name + " frame", bar, new Vector2(end, 0.5f), new Vector2(end == 0f ? -26f : 26f, 0f), new Vector2(46f, 46f));
        MenuKit.RoundedBox(frame, Color.White).RaycastTarget = false;
        var icon = MenuKit.Box(MenuKit.Element(world, name, frame.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(34f, 34f)), Color.White);
        icon.RaycastTarget = false;
        return icon;
    }

    private static SceneObject MoneyIcon(World world, Transform parent, string name)
    {
        var icon = MenuKit.Element(world, name, parent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44f, 44f));
        MenuKit.Box(icon, MenuKit.Money).RaycastTarget = false;
        MenuKit.Label(MenuKit.Fill(world, "sign", icon.Transform), "$", 30f, Color.White, bold: true);
        icon.SceneObject.SetActive(false);
        return icon.SceneObject;
    }
}
