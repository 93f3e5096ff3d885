using System.Numerics;
using Content.Sounds;
using Engine.Loop;
using Engine.Objects;
using Engine.Ui;
using Engine.Ui.Controls;
using Engine.Ui.Drawing;
using Quarn.HyperCasualSetup.UI;
using Quarn.ShooterRunner;
using Quarn.UI;

namespace Content.Shell;

/// <summary>The level flow's menus, built as templates in code: HUD, pause, game-over, level start and loading.</summary>
public static class MenuTemplates
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Where the level start menu's "TAP TO PLAY" hint sits.</summary>
    public static readonly Vector2 PlayHintAnchor = new(0.5f, 0.2f);

    /// <summary>
    /// Pause button top left; the level text and the money panel that <see cref="Content.Menus.HudCounters"/> adds take
    /// the rest of the top row; with <paramref name="challengeCount"/>, under it on the left, the challenges collected
    /// (only challenge levels collect any, so elsewhere it would read 0 for the whole run). The level's score has no
    /// figure of its own: the money panel already counts it in.
    /// </summary>
    public static GameHud Hud(World world, bool challengeCount = false)
    {
        var root = world.CreateTemplate("hud");
        var hud = MenuLook.Menu<GameHud>(root, sortingOrder: 10);
        var panel = MenuLook.PanelRoot(root);
        hud.pauseButton = MenuLook.Button(world, panel.Transform, "pause", "II", new Vector2(0f, 1f), new Vector2(50f, -50f), new Vector2(64f, 64f));
        if (challengeCount)
        {
            var challenge = MenuLook.Place(MenuLook.Element(world, "challenge", panel.Transform), new Vector2(0f, 1f), new Vector2(80f, -100f), new Vector2(140f, 36f));
            hud.ChallengeText = new TextReference(MenuLook.Label(challenge, "0", 28f, MenuLook.Text));
        }
        return hud;
    }

    /// <summary>
    /// A dimmed screen with a panel: "PAUSED", the money as the HUD shows it ("N $"), continue and restart, and the sound
    /// and vibration switches.
    /// </summary>
    public static PauseMenu Pause(World world)
    {
        var root = world.CreateTemplate("pause menu");
        var menu = MenuLook.Menu<PauseMenu>(root, sortingOrder: 30);
        var dim = MenuLook.Element(world, "dim", root.Transform);
        dim.Transform.SiblingIndex = 0;
        MenuLook.Stretch(dim);
        MenuLook.Fill(dim, MenuLook.Dim);
        var panel = MenuLook.PanelRoot(root);
        var box = MenuLook.Place(MenuLook.Element(world, "box", panel.Transform), Centre, Vector2.Zero, new Vector2(340f, 480f));
        MenuLook.Fill(box, MenuLook.Panel, rounded: true);
        MenuLook.Label(MenuLook.Place(MenuLook.Element(world, "title", box.Transform), new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(300f, 60f)),
            "PAUSED", 44f, MenuLook.Text);
        var money = root.AddComponent<ScoreExtension>();
        money.formatString = "{3} $";
        money.scoreText = new TextReference(MenuLook.Label(
            MenuLook.Place(MenuLook.Element(world, "money", box.Transform), new Vector2(0.5f, 1f), new Vector2(0f, -125f), new Vector2(300f, 44f)),
            "0 $", 32f, MenuLook.Money));
        menu._continueButton = MenuLook.Button(world, box.Transform, "continue", "CONTINUE", Centre, new Vector2(0f, 20f), new Vector2(260f, 70f));
        menu._restartButton = MenuLook.Button(world, box.Transform, "restart", "RESTART", Centre, new Vector2(0f, -70f), new Vector2(260f, 70f));
        var switches = root.AddComponent<PauseMenuExtension>();
        switches._switchSoundButton = Switch(world, box.Transform, "sound", "SOUND", -67f);
        switches._switchVibrationButton = Switch(world, box.Transform, "vibration", "VIBRATE", 67f);
        menu.Extensions = [.. menu.Extensions ?? [], new BaseMenu.ExtensionReference(switches), new BaseMenu.ExtensionReference(money)];
        return menu;
    }

    // A setting's button; its second image, a greyed cover reading the caption over "OFF", shows while the setting is
    // off. The cover is opaque so that the caption under it does not show through its own text.
    private static UIItem Switch(World world, Transform box, string name, string caption, float x)
    {
        var button = MenuLook.Button(world, box, name, caption, Centre, new Vector2(x, -165f), new Vector2(126f, 56f));
        var item = button.SceneObject.AddComponent<UIItem>();
        var veil = MenuLook.Element(world, "off", button.Transform);
        MenuLook.Stretch(veil);
        var mark = MenuLook.Fill(veil, MenuLook.Hex(0xB0B4BC), rounded: true);
        mark.RaycastTarget = false;
        MenuLook.Label(veil, caption + "\nOFF", 20f, MenuLook.Text);
        veil.SceneObject.SetActive(false);
        item.images = [button.SceneObject.GetComponent<Image>(), mark];
        item.buttons = [new UIItem.Button { button = button }];
        return item;
    }

    /// <summary>"LEVEL COMPLETE", the merged score in large type, next level and restart.</summary>
    public static GameOverMenu GameOver(World world)
    {
        var root = world.CreateTemplate("game over menu");
        var menu = MenuLook.Menu<GameOverMenu>(root, sortingOrder: 20);
        var panel = MenuLook.PanelRoot(root);
        var box = MenuLook.Place(MenuLook.Element(world, "box", panel.Transform), Centre, new Vector2(0f, 40f), new Vector2(360f, 440f));
        MenuLook.Fill(box, MenuLook.Panel, rounded: true);
        MenuLook.Label(MenuLook.Place(MenuLook.Element(world, "title", box.Transform), new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(330f, 60f)),
            "LEVEL COMPLETE", 36f, MenuLook.Text);
        menu.ScoreText = new TextReference(MenuLook.Label(
            MenuLook.Place(MenuLook.Element(world, "score", box.Transform), new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(330f, 90f)),
            "0", 64f, MenuLook.Money));
        menu.goToNextLevel = MenuLook.Button(world, box.Transform, "next", "NEXT LEVEL", Centre, new Vector2(0f, -70f), new Vector2(280f, 76f));
        menu.restartLevelButton = MenuLook.Button(world, box.Transform, "restart", "RESTART", Centre, new Vector2(0f, -160f), new Vector2(280f, 64f));
        return menu;
    }

    /// <summary>"TAP TO PLAY" low on the screen; a tap anywhere plays.</summary>
    public static LevelStartMenu LevelStart(World world)
    {
        var root = world.CreateTemplate("level start menu");
        var menu = MenuLook.Menu<LevelStartMenu>(root, sortingOrder: 15);
        menu.menuOpenSoundEffect = GameSounds.MenuOpen(world);
        menu.gameStartSoundEffect = GameSounds.Start(world);
        var panel = MenuLook.PanelRoot(root);
        var tapArea = MenuLook.Element(world, "tap area", panel.Transform);
        MenuLook.Stretch(tapArea);
        tapArea.SceneObject.AddComponent<NonDrawingGraphic>();
        menu.playButton = tapArea.SceneObject.AddComponent<Button>();
        var hint = MenuLook.Place(MenuLook.Element(world, "hint", panel.Transform), PlayHintAnchor, Vector2.Zero, new Vector2(360f, 70f));
        MenuLook.Fill(hint, MenuLook.Primary, rounded: true).RaycastTarget = false;
        MenuLook.Label(hint, "TAP TO PLAY", 36f, MenuLook.White);
        return menu;
    }

    /// <summary>The sky colour over the whole screen with "LOADING".</summary>
    public static BaseMenu Loading(World world)
    {
        var root = world.CreateTemplate("loading menu");
        var menu = MenuLook.Menu<BaseMenu>(root, sortingOrder: 100);
        var panel = MenuLook.PanelRoot(root);
        MenuLook.Fill(panel, MenuLook.Sky);
        MenuLook.Label(MenuLook.Place(MenuLook.Element(world, "text", panel.Transform), Centre, Vector2.Zero, new Vector2(360f, 70f)),
            "LOADING", 40f, MenuLook.White);
        return menu;
    }
}
