/*
 * Plays short scripts in a real window and judges the screenshots by their colours and the menus
 * by their label sizes. A test queues steps on a Script, then calls Run, which opens the window
 * and lets Frame work through the steps in order, one condition at a time. Steps store pictures by
 * name and the last one quits the world; colour checks follow after Run has returned, on the
 * pictures and on values the steps noted down. Because of that order, whatever is needed from the
 * live screen must be captured inside a step.
 */
using Content.Economy;
using Content.Menus;
using Engine.Desktop;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering.Materials;
using Engine.Ui.Text;
using Game.Tests.Window;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI;
using Quarn.UI;

namespace Game.Tests.Shell;

/// <summary>
/// The real game's first screens in a window, at the default and the reference size: the intro's fallback splash,
/// the main menu, the level start menu with its four upgrade rows, and the level select. Every label on a shown
/// menu must fit its box as the window's font measures it. Set QUARN_SCREENSHOT_DIR to keep the pictures.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ShellScreensWindowTests : IDisposable
{
    /// <summary>
    /// Pixel checks use shares of the picture, not counts, so the same limits serve both sizes.
    /// </summary>
    private static readonly (int Width, int Height)[] Sizes = [(540, 960), (450, 800)];

    private readonly TempFolder _folder = new("quarn-shell-screens");

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void TheIntroFallsBackToItsSplashThenTheMainMenuAndTheLevelStartShowFourUpgrades()
    {
        foreach (var (width, height) in Sizes)
        {
            var world = GameRun.Boot(Path.Combine(_folder.Path, width + "x" + height), width, height);
            var script = new Script(world, width + "x" + height);
            // Set by the condition of the level start step, which looks the menu up again on each
            // poll. The step's action runs only after that condition held, so it can rely on a
            // value being there.
            IncrementalMenu? upgrades = null;
            var rowTexts = new List<(string Text, Rect Area, Color Colour)>();
            script.When(() => world.Time.FrameCount >= 20, () =>
            {
                Assert.Equal("Fallback Image", world.FindFirst<Engine.Rendering.SpriteRenderer>()?.SceneObject.Name);
                script.Shoot("intro");
            });
            script.WhenOpen(() => GameRun.Manager(world)?.mainMenu.InstanceSafe, menu =>
            {
                var context = GameRun.Context(world)!;
                // The score decides the button states checked at the end: 100 covers the prices
                // 50, 50 and 80 but not 120, so three rows are affordable and the last is not. It
                // has to be added before play is pressed.
                context.GameProgressValue!.ChangeTotalScore(context, 100f, "test");
                script.Shoot("main menu", menu);
                script.Press(((MainMenu)menu).playButton!.RectTransform);
            });
            script.WhenOpen(() => GameRun.Manager(world)?.extraMenus[0].InstanceSafe, menu =>
            {
                script.Shoot("level start", menu, upgrades!);
                for (int i = 0; i < upgrades!.ButtonCount; i++)
                {
                    var row = upgrades.buttons[i];
                    // Areas are taken in the same step as the screenshot, so they match what is
                    // drawn in it. Three entries per row make 12 for the four upgrades.
                    rowTexts.Add((row.richTexts[2]!.Text, GameRun.ScreenRect(world, row.richTexts[2]!.RectTransform), MenuKit.Text));
                    rowTexts.Add((row.richTexts[0]!.Text, GameRun.ScreenRect(world, row.richTexts[0]!.RectTransform), MenuKit.Text));
                    // The middle of the price button only: its rounded corners show the white row behind.
                    var price = GameRun.ScreenRect(world, row.richTexts[1]!.RectTransform);
                    // A quarter is cut off each side: a price box at x = 100 with width 80 is
                    // searched from 120 to 160.
                    rowTexts.Add((row.richTexts[1]!.Text, new Rect(price.X + price.Width / 4, price.Y + price.Height / 4, price.Width / 2, price.Height / 2), Color.White));
                }
                world.Quit();
            }, also: () => (upgrades = UpgradesOf(GameRun.Manager(world)!.extraMenus[0].InstanceSafe!)) is { CurrentState: BaseMenu.State.Open });
            script.Run(width, height);

            var intro = script.Pictures["intro"];
            Assert.True(Share(intro, IsOrange) > 0.01, "no runner on the splash");
            // The limit on red keeps white and near-white pixels from counting as sky.
            Assert.True(Share(intro, c => c.B > 200 && c.R < 200) > 0.2, "no sky on the splash");
            Assert.True(Share(script.Pictures["main menu"], IsOrange) > 0.08, "no play and levels buttons");
            var levelStart = script.Pictures["level start"];
            Assert.True(Share(levelStart, IsOrange) > 0.03, "no affordable price buttons");
            Assert.True(Share(levelStart, IsGrey) > 0.005, "no greyed price button");
            var rows = Enumerable.Range(0, upgrades!.ButtonCount).Select(i => upgrades.buttons[i]).ToArray();
            Assert.Equal(["Fire Rate", "Range", "Tape Capacity", "Gun Level"], rows.Select(r => r.richTexts[2]!.Text));
            Assert.Equal(["50", "50", "80", "120"], rows.Select(r => r.richTexts[1]!.Text));
            Assert.Equal(12, rowTexts.Count);
            Assert.All(rowTexts, t => Assert.True(WindowShots.HasColour(levelStart, t.Area, t.Colour), $"\"{t.Text}\" is not drawn in {t.Area} at {width}x{height}"));
            Assert.Equal([IncrementalMenu.StateAffordable, IncrementalMenu.StateAffordable, IncrementalMenu.StateAffordable, IncrementalMenu.StateNotAffordable],
                rows.Select(r => r.CurrentState));
        }
    }

    [WindowFact]
    public void TheLevelSelectOpensFromTheMainMenu()
    {
        foreach (var (width, height) in Sizes)
        {
            var world = GameRun.Boot(Path.Combine(_folder.Path, width + "x" + height), width, height);
            var script = new Script(world, width + "x" + height);
            // Press adds the release as a step of its own, ahead of the level select step below.
            script.WhenOpen(() => GameRun.Manager(world)?.mainMenu.InstanceSafe, menu => script.Press(((MainMenu)menu).levelsButton!.RectTransform));
            script.WhenOpen(() => GameRun.Manager(world)?.levelSelectMenu.InstanceSafe, menu =>
            {
                script.Shoot("level select", menu);
                world.Quit();
            });
            script.Run(width, height);
            Assert.True(Share(script.Pictures["level select"], IsOrange) > 0.04, "no level buttons");
            Assert.True(Share(script.Pictures["level select"], IsGrey) > 0.02, "no locked level buttons");
        }
    }

    /// <summary>Steps taken one after another, each once its condition has held for a few drawn frames.</summary>
    private sealed class Script(World world, string size)
    {
        private readonly List<(Func<bool> Ready, Action Act)> _steps = [];
        private int _at;
        /// <summary>
        /// Counts the frames in a row on which the current step's condition held.
        /// </summary>
        private int _settled;

        public Dictionary<string, Texture2D> Pictures { get; } = [];

        /// <summary>
        /// Order of adding is order of running, and a condition is not looked at until the steps
        /// before it are done.
        /// </summary>
        public void When(Func<bool> ready, Action act) => _steps.Add((ready, act));

        /// <summary>A step once the menu is open on top of the stack, nothing is queued, and <paramref name="also"/> holds.</summary>
        public void WhenOpen(Func<BaseMenu?> menu, Action<BaseMenu> act, Func<bool>? also = null) =>
            When(() => GameRun.IsOpenOnTop(world, menu()) && (also?.Invoke() ?? true), () => act(menu()!));

        /// <summary>Presses the pointer on the element now and releases it on the next frame.</summary>
        public void Press(Engine.Ui.RectTransform rect)
        {
            world.Ui.EventSystem!.InjectPointerDown(0, GameRun.PointInside(world, rect));
            // Frame raises _at only after the action returns, so _at + 1 is the place right after
            // the running step; call this only from within a step's action. The release passes
            // through the same settling count as other steps, so it comes four frames after the
            // press.
            _steps.Insert(_at + 1, (() => true, () => world.Ui.EventSystem!.InjectPointerUp(0)));
        }

        /// <summary>Writes the screen and checks that every label of <paramref name="menus"/> fits its box.</summary>
        public void Shoot(string name, params BaseMenu[] menus)
        {
            var keep = Environment.GetEnvironmentVariable("QUARN_SCREENSHOT_DIR");
            // Pictures in the temporary folder carry the process id, so test processes running
            // side by side do not overwrite each other's; they are deleted once read. Kept ones
            // have stable names such as shell-level-start-540x960.png.
            var file = Path.Combine(keep ?? Path.GetTempPath(), $"shell-{name.Replace(' ', '-')}-{size}" + (keep is null ? "-" + Environment.ProcessId : string.Empty) + ".png");
            ImageFile.WriteScreen(file);
            Pictures[name] = ImageFile.ReadPng(file);
            if (keep is null)
                File.Delete(file);
            // With no menus given, as for the intro, only the picture is taken.
            foreach (var menu in menus)
                AssertLabelsFit(menu);
        }

        /// <summary>
        /// Runs once per drawn frame and performs at most one step. A step acts on the fourth ready
        /// frame in a row: ready, ready, not ready starts the count over.
        /// </summary>
        public void Frame()
        {
            if (_at >= _steps.Count)
                return;
            if (!_steps[_at].Ready())
            {
                _settled = 0;
                return;
            }
            // A few frames after the condition holds, so the menus' enter poses have been drawn.
            if (++_settled <= 3)
                return;
            // Cleared before the action, so the next step has to settle from zero.
            _settled = 0;
            _steps[_at].Act();
            _at++;
        }

        public void Run(int width, int height)
        {
            // The cap of 1200 frames keeps a step whose condition never holds from running the
            // window forever.
            var host = new DesktopHost(world, new DesktopOptions { Width = width, Height = height, MaxFrames = 60 * 20 });
            DesktopUi.Attach(host, world);
            host.Overlay += _ => Frame();
            Assert.Equal(0, host.Run());
            // Quitting inside the last action still lets _at advance afterwards, so a finished
            // script ends with _at equal to the count, including release steps inserted by Press.
            Assert.True(_at == _steps.Count, $"the script stopped at step {_at} of {_steps.Count} at {size}");
        }

        private static void AssertLabelsFit(BaseMenu menu)
        {
            var labels = new List<Label>();
            menu.SceneObject.GetComponentsInChildren(labels);
            // Hidden and empty labels draw nothing, so their boxes do not matter.
            foreach (var label in labels.Where(l => l.SceneObject.ActiveInHierarchy && l.Text.Length > 0))
            {
                var box = label.RectTransform.Rect;
                // Half a unit of slack absorbs rounding in the text measurement: a box 100 wide
                // accepts text up to 100.5.
                Assert.True(label.PreferredWidth <= box.Width + 0.5f && label.PreferredHeight <= box.Height + 0.5f,
                    $"\"{label.Text}\" ({label.PreferredWidth:F0} x {label.PreferredHeight:F0}) does not fit its {box.Width:F0} x {box.Height:F0} box on the {menu.Name}");
            }
        }
    }

    /// <summary>
    /// Gives null while the extension or its menu is missing, which makes the waiting condition
    /// false instead of throwing.
    /// </summary>
    private static IncrementalMenu? UpgradesOf(BaseMenu levelStart) => levelStart.GetExtension<IncrementalExtension>()?.IncrementalMenuInstance;

    /// <summary>
    /// The result lies between 0 and 1. A 540 x 960 picture has 518,400 pixels, so a limit of 0.01
    /// asks for more than 5,184 matches.
    /// </summary>
    private static double Share(Texture2D picture, Func<Color32, bool> test)
    {
        int count = 0;
        foreach (var pixel in picture.Pixels)
        {
            if (test(pixel))
                count++;
        }
        return count / (double)picture.Pixels.Length;
    }

    /// <summary>
    /// Bounds are exclusive: green must be 111 to 159, which keeps out both red and yellow.
    /// </summary>
    private static bool IsOrange(Color32 c) => c.R > 230 && c.G is > 110 and < 160 && c.B < 90;

    /// <summary>
    /// The three ranges overlap but shift up by 5 from red to blue, so they centre on a slightly
    /// bluish grey; (180, 180, 180) passes, white does not.
    /// </summary>
    private static bool IsGrey(Color32 c) => c.R is > 160 and < 190 && c.G is > 165 and < 195 && c.B is > 170 and < 200;
}
