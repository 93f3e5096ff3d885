using System.Globalization;
using System.Numerics;
using Content.Stage;
using Engine.Desktop;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Rendering.Materials;
using Engine.Rendering.Text;
using Engine.Ui.Canvases;
using Engine.Ui.Drawing;
using Engine.Ui.Text;
using Game.Tests.Levels;
using Game.Tests.Window;
using Quarn.BasicRunner;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.RoadGenerator;
using Quarn.HyperCasualSetup.UI;
using Quarn.ShooterRunner;
using Quarn.UI;

namespace Game.Tests.Shell;

/// <summary>
/// The real game's screens in a window as a player sees them, at the default and the reference size: the level
/// start with its upgrade rows, the run (bills, tapes and their "N$" labels, the experience bar, the lanes ahead), a
/// gate ahead and hit, the ball targets close up, a money box paying out, the coin board, the game-over total, and the pause menu with its
/// switches on and off. One game is booted per size and played headless by the scripted player; a frame is drawn in
/// the window only for each picture. On every picture each label that shows is inside the screen, readable at the
/// reference size, apart from the other labels of its menu and off the experience bar. A mouse drag over a third of
/// the width must take the runner most of the way across the road. The pictures are kept in QUARN_SCREENSHOT_DIR, or
/// in the temporary folder's "quarn-game-screens".
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GameScreensWindowTests : IDisposable
{
    private readonly TempFolder _folder = new("quarn-game-screens-data");

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void TheFirstLevelsReadAtTheDefaultSize() => PlayTheFirstLevels(540, 960);

    [WindowFact]
    public void TheFirstLevelsReadAtTheReferenceSize() => PlayTheFirstLevels(450, 800);

    private void PlayTheFirstLevels(int width, int height)
    {
        var world = GameRun.Boot(_folder.Path, width, height);
        var host = new DesktopHost(world, new DesktopOptions { Width = width, Height = height });
        DesktopUi.Attach(host, world);
        host.Open();
        try
        {
            var shots = new Shots(world, host, width + "x" + height);
            var main = GameRun.MainMenu(world);
            var context = GameRun.Context(world)!;
            context.GameProgressValue!.ChangeTotalScore(context, 100f, "test");
            GameRun.TapOn(world, main.playButton!.RectTransform);
            var player = new ScriptedPlayer(world);
            var start = player.WaitForLevelStart();
            world.Step(30);
            CheckLevelStart(shots.Take("level start"), start);

            var level = player.Menus.CurrentPlayer!;
            var runner = GameComponentBasicRunner.GetForPlayer(level)!.Character!;
            var gates = level.SceneObject.GetComponentsInChildren<AShooterGate>();
            var box = level.SceneObject.GetComponentInChildren<MoneyBox2>()!;
            var board = level.SceneObject.GetComponentInChildren<Pachinko>(includeInactive: true)!;
            var firstGate = gates.MinBy(g => g.Transform.Position.Z)!;
            var firstBall = level.SceneObject.GetComponentsInChildren<TargetBallController>().Where(b => b.SceneObject.ActiveInHierarchy).MinBy(b => b.Transform.Position.Z)!;
            var pending = new List<(string Name, Func<bool> Ready, Action<Shot> Check)>
            {
                ("gate ahead", () => firstGate.Transform.Position.Z - runner.Transform.Position.Z < 6f, shot => CheckGateAhead(shot, firstGate)),
                ("gate hit", Holding(() => firstGate._collider is { Enabled: false }, frames: 6), shot => CheckGateHit(shot, firstGate)),
                ("run", () => TapeLabelsAhead(world, level).Count > 0, shot => CheckRun(shot, level)),
                ("money box", Holding(() => box.IsClosing, frames: 20), CheckMoneyBox),
                ("balls near", () => firstBall.Transform.Position.Z - runner.Transform.Position.Z < 4f, CheckBallsNear),
                ("coin board", () => board.DroppedCoinAmount > 20, shot => CheckCoinBoard(shot, board)),
            };
            player.PlayLevel(everyFrame: () =>
            {
                // Several pictures may come due on the same frame; each is taken when its moment comes.
                for (int i = 0; i < pending.Count; i++)
                {
                    if (!pending[i].Ready())
                        continue;
                    pending[i].Check(shots.Take(pending[i].Name));
                    pending.RemoveAt(i--);
                }
            }, onButtons: () =>
            {
                // The camera settles on the buttons first.
                world.Step(60);
                CheckPipeButtons(shots.Take("pipe buttons"), board);
            });
            Assert.True(pending.Count == 0, $"never saw {string.Join(", ", pending.Select(p => p.Name))} at {width}x{height}");
            world.Step(40);
            CheckGameOver(shots.Take("game over"), player.Menus.CurrentGameOverMenu!, context.GameProgressValue!.TotalScore);

            GameRun.TapOn(world, player.Menus.CurrentGameOverMenu!.goToNextLevel!.RectTransform);
            player.TapToPlay();
            world.Step(30);
            AssertADragCrossesTheRoad(world, GameComponentBasicRunner.GetForPlayer(player.Menus.CurrentPlayer!)!.Character!);
            GameRun.TapOn(world, player.Menus.CurrentHud!.pauseButton!.RectTransform);
            var pause = GameRun.RunUntil(world, () => player.Menus.pauseMenu.InstanceSafe is { } menu && GameRun.IsOpenOnTop(world, menu) ? menu : null, "the pause menu");
            world.Step(20);
            CheckPause(shots.Take("pause"), pause);
            var sound = pause.GetExtension<PauseMenuExtension>()!._switchSoundButton!;
            GameRun.TapOn(world, sound.buttons[0].button!.RectTransform);
            world.Step(10);
            CheckSoundOff(shots.Take("pause sound off"), sound);
        }
        finally
        {
            host.Close();
            world.Quit();
        }
    }

    /// <summary>
    /// A mouse drag to the right over a third of the screen's width, as a player aims at a lane: the runner goes from
    /// the middle to the road's right half, a lane for every few dozen pixels of drag rather than hundreds.
    /// </summary>
    private static void AssertADragCrossesTheRoad(World world, RunnerController runner)
    {
        float before = runner.Transform.Position.X;
        var events = world.Ui.EventSystem!;
        var at = new Vector2(world.Screen.Width / 3f, world.Screen.Height / 3f);
        events.InjectPointerDown(-1, at);
        world.Step(1);
        for (int i = 0; i < 15; i++)
        {
            at.X += world.Screen.Width / 45f;
            events.InjectPointerMove(-1, at);
            world.Step(1);
        }
        events.InjectPointerUp(-1);
        world.Step(30);
        float moved = runner.Transform.Position.X - before;
        Assert.True(moved > 1.5f, $"a drag over a third of the width moved the runner {moved:F2} m across a road of nine lanes 0.62 m apart");
    }

    /// <summary>True once <paramref name="condition"/> has held for <paramref name="frames"/> calls in a row.</summary>
    private static Func<bool> Holding(Func<bool> condition, int frames)
    {
        int held = 0;
        return () =>
        {
            held = condition() ? held + 1 : 0;
            return held >= frames;
        };
    }

    private static void CheckLevelStart(Shot shot, LevelStartMenu start)
    {
        var captions = shot.LabelsOf(start).Select(l => l.Text).ToArray();
        Assert.Contains("TAP TO PLAY", captions);
        var upgrades = start.GetExtension<IncrementalExtension>()!.IncrementalMenuInstance!;
        var rows = shot.LabelsOf(upgrades);
        Assert.Equal(12, rows.Count);
        shot.AssertDrawn(rows.Where(l => l.Text is "Fire Rate" or "Range" or "Tape Capacity" or "Gun Level"));
        Assert.True(shot.Share(Rect.MinMaxRect(0, 0, shot.Picture.Width, shot.Picture.Height), IsOrange) > 0.04, "no orange price buttons or play hint" + shot.Where);
        // The camera stands behind the start: the road runs on under the runner to the screen's bottom edge, no sky there.
        var bottom = Rect.MinMaxRect(shot.Picture.Width * 0.3f, 0f, shot.Picture.Width * 0.7f, shot.Picture.Height * 0.08f);
        Assert.True(shot.Share(bottom, c => c.B > 220 && c.B > c.R + 10) < 0.05, "sky shows under the road's near end" + shot.Where);
    }

    private static void CheckRun(Shot shot, BaseLevelPlayer level)
    {
        var road = Rect.MinMaxRect(0, 0, shot.Picture.Width, shot.Picture.Height / 2f);
        Assert.True(shot.Share(road, IsBillGreen) > 0.15, "no bills on the road before the runner" + shot.Where);
        var tapes = TapeLabelsAhead(shot.World, level);
        Assert.NotEmpty(tapes);
        foreach (var label in tapes)
            Assert.True(shot.HasColourNear(label, label.Color), $"the tape's \"{label.Text}\" is not drawn" + shot.Where);
        var bar = shot.HudBar();
        Assert.True(shot.Share(bar, c => c.R < 90 && c.G < 90 && c.B < 100) > 0.3, "no experience bar on the HUD" + shot.Where);
        // The runner stands in the lower third, and the outer lanes 15 m ahead show below everything on the HUD.
        var camera = shot.World.Rendering.MainCamera!;
        var runner = GameComponentBasicRunner.GetForPlayer(level)!.Character!.Transform.Position;
        Assert.InRange(camera.WorldToScreenPoint(runner).Y, 0f, shot.Picture.Height / 3f);
        float hudBottom = shot.Labels.Where(l => l.SceneObject.GetComponentInParent<GameHud>() is not null).Select(l => shot.TextRect(l).YMin).Append(bar.YMin).Min();
        foreach (float lane in new[] { -2.48f, 2.48f })
        {
            var ahead = camera.WorldToScreenPoint(runner + new Vector3(lane - runner.X, 0f, 15f));
            Assert.True(ahead.Y < hudBottom && ahead.X is > 0f && ahead.X < shot.Picture.Width, $"the lane at {lane} m, 15 m ahead, shows at {ahead}, under the HUD (bottom {hudBottom})" + shot.Where);
        }
    }

    private static void CheckGateAhead(Shot shot, AShooterGate gate)
    {
        // The panel between the amount and the road must read as the gate's own colour, not as the bills behind it.
        var colour = gate._gateMeshRenderer!.GetSharedMaterial(1)!.Color;
        Assert.Same(gate._gateTextAmount > 0f ? gate._positiveMaterial : gate._negativeMaterial, gate._gateMeshRenderer.GetSharedMaterial(1));
        var panel = shot.Around(gate.Transform.Position + new Vector3(0f, 0.8f, 0f), GateTemplates.Width * 0.6f, 0.8f);
        double share = shot.Share(panel, c => Near(c, colour, 32));
        Assert.True(share > 0.5, $"the gate's panel at {panel} is not its colour ({share:P0})" + shot.Where);
        Assert.True(shot.HasColourNear(gate.gateAmountTextField!, Color.White), "the gate's amount is not drawn" + shot.Where);
        // Read at a glance where the player picks a side: the stat's name and its amount at least 18 pixels high.
        foreach (var text in new[] { gate.gateLabelTextField!, gate.gateAmountTextField! })
            Assert.True(shot.WorldTextRect(text).Height >= 18f, $"the gate's \"{text.Text}\" is {shot.WorldTextRect(text).Height:F0} pixels high" + shot.Where);
    }

    /// <summary>Close up, after a ball has broken and the others have dropped, every ball's number is whole on the screen.</summary>
    private static void CheckBallsNear(Shot shot)
    {
        var screen = Rect.MinMaxRect(0, 0, shot.Picture.Width, shot.Picture.Height);
        var numbers = shot.WorldTexts().Where(t => t.SceneObject.GetComponentInParent<TargetBallController>() is not null).ToList();
        Assert.NotEmpty(numbers);
        foreach (var number in numbers)
        {
            var at = shot.WorldTextRect(number);
            Assert.True(screen.Contains(new Vector2(at.XMin, at.YMin)) && screen.Contains(new Vector2(at.XMax, at.YMax)), $"the ball's \"{number.Text}\" at {at} leaves the screen" + shot.Where);
            Assert.True(at.Height >= 18f, $"the ball's \"{number.Text}\" is {at.Height:F0} pixels high" + shot.Where);
            // Whole: the text's white shows in its lower half as well as in its upper half.
            foreach (var half in new[] { Rect.MinMaxRect(at.XMin, at.YMin, at.XMax, at.Center.Y), Rect.MinMaxRect(at.XMin, at.Center.Y, at.XMax, at.YMax) })
                Assert.True(shot.Share(half, c => c.R > 220 && c.G > 220 && c.B > 220) > 0.05, $"the ball's \"{number.Text}\" is cut off in {half}" + shot.Where);
        }
    }

    private static void CheckGateHit(Shot shot, AShooterGate gate)
    {
        Assert.True(gate._gateTextAmount > 0f && gate._positiveParticle!.ActiveSelf, "the positive gate's burst did not show" + shot.Where);
        shot.AssertHudApart();
    }

    private static void CheckMoneyBox(Shot shot)
    {
        var payout = shot.WorldTexts().Where(t => t.Text.StartsWith('+') && t.Text.EndsWith(" $")).ToArray();
        Assert.NotEmpty(payout);
        Assert.True(payout.Any(t => shot.HasColourNear(t, t.Color)), "the payout's \"+N $\" is not drawn" + shot.Where);
        shot.AssertHudApart();
    }

    private static void CheckCoinBoard(Shot shot, Pachinko board)
    {
        var back = shot.Around(board.Transform.Position + new Vector3(0f, 4f, 0f), 4f, 4f);
        Assert.True(shot.Share(back, c => c.R < 70 && c.G < 80 && c.B < 90) > 0.25, "no dark board" + shot.Where);
        Assert.True(shot.Share(back, c => c.R > 200 && c.G > 200 && c.B > 200) > 0.03, "no pins on the board" + shot.Where);
        Assert.True(shot.Share(back, c => c.R > 180 && c.G > 140 && c.B < 110) > 0.01, "no coins on the board" + shot.Where);
        // The whole board stands between the HUD and the banner: the pipes' multipliers above the banner's strip, the
        // money to drop on none of the HUD's labels.
        float bannerTop = shot.BannerTop();
        var multipliers = new List<Rect>();
        foreach (var pipe in board.pipes)
        {
            var multiplier = shot.WorldTextRect(pipe.multiplierText!);
            Assert.True(multiplier.YMin >= bannerTop && multiplier.XMin >= 0f && multiplier.XMax <= shot.Picture.Width,
                $"the pipe's \"{pipe.multiplierText!.Text}\" at {multiplier} is cut by the screen or the banner (top {bannerTop})" + shot.Where);
            // Read at a glance: 18 pixels at the reference size, and apart from its neighbours.
            Assert.True(multiplier.Height * 800f / shot.Picture.Height >= 18f, $"the pipe's \"{pipe.multiplierText!.Text}\" is {multiplier.Height:F0} pixels high" + shot.Where);
            Assert.DoesNotContain(multipliers, other => other.Overlaps(multiplier));
            Assert.Matches(@"^x\d+(\.\d)?$", pipe.multiplierText!.Text);
            multipliers.Add(multiplier);
        }
        var money = shot.WorldTextRect(board.coinAmountText!);
        foreach (var label in shot.Labels.Where(l => l.SceneObject.GetComponentInParent<GameHud>() is not null))
            Assert.False(money.Overlaps(shot.TextRect(label)), $"the board's \"{board.coinAmountText!.Text}\" lies on the HUD's \"{label.Text}\"" + shot.Where);
    }

    /// <summary>On the first level every pipe but the first is locked: its badge reads "LEVEL" over the level it opens at.</summary>
    private static void CheckPipeButtons(Shot shot, Pachinko board)
    {
        var locked = board.pipes.Select(p => p.pachinkoButtonGO!.GetComponent<PachinkoButton>()!).Where(b => b.IsLocked).ToList();
        Assert.Equal(4, locked.Count);
        foreach (var button in locked)
        {
            var badge = button.unlockText!.Transform.Parent!;
            var texts = badge.SceneObject.GetComponentsInChildren<Label>();
            Assert.Equal(["LEVEL", button.unlockLevel.ToString(CultureInfo.InvariantCulture)], texts.OrderByDescending(t => shot.TextRect(t).YMin).Select(t => t.Text));
            shot.AssertDrawn(texts);
        }
    }

    private static void CheckGameOver(Shot shot, GameOverMenu gameOver, float total)
    {
        var score = shot.LabelsOf(gameOver).Single(l => l.Text == total.ToString("F1", CultureInfo.InvariantCulture));
        shot.AssertDrawn([score]);
        // A level that is not a challenge collects none; a count of them would only read "x 0".
        Assert.DoesNotContain(shot.LabelsOf(gameOver), l => l.Text is not null && l.Text.StartsWith("x ", StringComparison.Ordinal));
    }

    private static void CheckPause(Shot shot, BaseMenu pause)
    {
        var captions = shot.LabelsOf(pause).Where(l => l.Text is "PAUSED" or "CONTINUE" or "RESTART" or "SOUND" or "VIBRATE").ToArray();
        Assert.Equal(5, captions.Length);
        shot.AssertDrawn(captions);
        // The money reads as the HUD writes it, not as a bare float.
        var hudMoney = shot.World.FindFirst<GameHud>()!.GetExtension<ScoreExtension>()!.scoreText.Text;
        Assert.Matches(@"^\d+ \$$", hudMoney);
        Assert.Contains(shot.LabelsOf(pause), l => l.Text == hudMoney);
    }

    private static void CheckSoundOff(Shot shot, UIItem sound)
    {
        var off = shot.Labels.Single(l => l.Text == "SOUND\nOFF" && l.Transform.IsChildOf(sound.Transform));
        shot.AssertDrawn([off]);
        Assert.DoesNotContain(shot.Labels, l => l.Text == "SOUND");
    }

    /// <summary>The "N$" labels of bales and flying tapes in front of the runner.</summary>
    private static List<WorldText> TapeLabelsAhead(World world, BaseLevelPlayer level)
    {
        var runner = GameComponentBasicRunner.GetForPlayer(level)!.Character!.Transform.Position;
        var labels = new List<WorldText>();
        foreach (var tape in level.SceneObject.GetComponentsInChildren<Tape>())
        {
            if (tape._collectTotalMoneyText is { Enabled: true, SceneObject.ActiveInHierarchy: true } label && label.Text.EndsWith('$') && label.Text != "0$"
                && label.Transform.Position.Z - runner.Z is > 2f and < 12f && world.Rendering.MainCamera is { } camera
                && camera.WorldToScreenPoint(label.Transform.Position) is { Z: > 0f } at && at.X is > 0f && at.X < world.Screen.Width && at.Y > 0f && at.Y < world.Screen.Height)
                labels.Add(label);
        }
        return labels;
    }

    private static bool IsOrange(Color32 c) => c.R > 230 && c.G is > 110 and < 160 && c.B < 90;

    private static bool IsBillGreen(Color32 c) => c.G > c.R + 40 && c.G > c.B + 30;

    private static bool Near(Color32 c, Color colour, int tolerance)
    {
        var want = colour.ToColor32();
        return Math.Abs(c.R - want.R) < tolerance && Math.Abs(c.G - want.G) < tolerance && Math.Abs(c.B - want.B) < tolerance;
    }

    /// <summary>A drawn frame: its picture and where each screen label stood on it.</summary>
    private sealed class Shot(World world, Texture2D picture, string name, string size)
    {
        public World World => world;

        public Texture2D Picture => picture;

        public string Where => $" on the {name} picture at {size}";

        public List<Label> Labels { get; } = [];

        public List<Label> LabelsOf(BaseMenu menu) => [.. Labels.Where(l => l.SceneObject.GetComponentInParent<BaseMenu>() == menu)];

        public List<WorldText> WorldTexts()
        {
            var texts = new List<WorldText>();
            world.FindAll(texts);
            return [.. texts.Where(t => t.Enabled && t.SceneObject.ActiveInHierarchy && t.Text.Length > 0)];
        }

        /// <summary>Where the label's text stands on the screen: its preferred size placed in its box by its alignment.</summary>
        public Rect TextRect(Label label)
        {
            var box = ScreenBox(label.RectTransform);
            var local = label.RectTransform.Rect;
            float scale = local.Width > 0f ? box.Width / local.Width : 1f;
            float width = MathF.Min(label.PreferredWidth, local.Width) * scale, height = MathF.Min(label.PreferredHeight, local.Height) * scale;
            float x = box.XMin + (box.Width - width) * label.Alignment.Horizontal();
            float y = box.YMax - height - (box.Height - height) * label.Alignment.FromTop();
            return new Rect(x, y, width, height);
        }

        public Rect ScreenBox(Engine.Ui.RectTransform rect)
        {
            Span<Vector3> corners = stackalloc Vector3[4];
            rect.GetWorldCorners(corners);
            // Screen canvases lay their world space out in screen pixels.
            float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
            foreach (var corner in corners)
            {
                (xMin, yMin, xMax, yMax) = (MathF.Min(xMin, corner.X), MathF.Min(yMin, corner.Y), MathF.Max(xMax, corner.X), MathF.Max(yMax, corner.Y));
            }
            return Rect.MinMaxRect(xMin, yMin, xMax, yMax);
        }

        /// <summary>The screen rectangle around a world point, <paramref name="width"/> by <paramref name="height"/> metres.</summary>
        public Rect Around(Vector3 centre, float width, float height)
        {
            var camera = world.Rendering.MainCamera!;
            var a = camera.WorldToScreenPoint(centre - new Vector3(width / 2f, height / 2f, 0f));
            var b = camera.WorldToScreenPoint(centre + new Vector3(width / 2f, height / 2f, 0f));
            return Rect.MinMaxRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        }

        /// <summary>Where a world text's block stands on the screen.</summary>
        public Rect WorldTextRect(WorldText text)
        {
            var size = text.MeasureBlock(world.Rendering.TextMeasurer);
            var origin = text.BlockOrigin(size);
            var camera = world.Rendering.MainCamera!;
            float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
            foreach (var corner in (ReadOnlySpan<Vector2>)[origin, origin + new Vector2(size.X, 0f), origin + new Vector2(0f, size.Y), origin + size])
            {
                var at = camera.WorldToScreenPoint(text.Transform.TransformPoint(new Vector3(corner, 0f)));
                (xMin, yMin, xMax, yMax) = (MathF.Min(xMin, at.X), MathF.Min(yMin, at.Y), MathF.Max(xMax, at.X), MathF.Max(yMax, at.Y));
            }
            return Rect.MinMaxRect(xMin, yMin, xMax, yMax);
        }

        /// <summary>The top of the ad banner's strip along the bottom of the screen; 0 when none shows.</summary>
        public float BannerTop()
        {
            var images = new List<Image>();
            world.FindAll(images);
            return images.Where(i => i.SceneObject.Name == "Strip" && i.IsActiveAndEnabled).Select(i => ScreenBox(i.RectTransform).YMax).DefaultIfEmpty(0f).Max();
        }

        /// <summary>Whether the colour shows within 12 pixels of where the world text stands on the screen.</summary>
        public bool HasColourNear(WorldText text, Color colour)
        {
            var at = world.Rendering.MainCamera!.WorldToScreenPoint(text.Transform.Position);
            return WindowShots.HasColour(picture, new Rect(at.X - 12f, at.Y - 12f, 24f, 24f), colour);
        }

        public double Share(Rect area, Func<Color32, bool> test)
        {
            int x = (int)MathF.Max(0f, area.XMin), y = (int)MathF.Max(0f, area.YMin);
            int width = (int)MathF.Min(picture.Width, area.XMax) - x, height = (int)MathF.Min(picture.Height, area.YMax) - y;
            if (width <= 0 || height <= 0)
                return 0;
            return WindowShots.Count(picture, x, y, width, height, test) / (double)(width * height);
        }

        public void AssertDrawn(IEnumerable<Label> labels)
        {
            foreach (var label in labels)
                Assert.True(WindowShots.HasColour(picture, TextRect(label), label.Color), $"\"{label.Text}\" is not drawn in {TextRect(label)}" + Where);
        }

        /// <summary>The experience bar with the weapon icons at its ends.</summary>
        public Rect HudBar()
        {
            var bar = world.FindFirst<ExperienceBar>()!.bar!.GetComponent<Engine.Ui.RectTransform>()!;
            var area = ScreenBox(bar);
            var icons = new List<Image>();
            bar.GetComponentsInChildren(icons);
            foreach (var icon in icons)
                area = Union(area, ScreenBox(icon.RectTransform));
            return area;
        }

        /// <summary>The HUD's labels and its experience bar, while it shows, stand apart.</summary>
        public void AssertHudApart()
        {
            if (world.FindFirst<ExperienceBar>() is not { bar.ActiveInHierarchy: true })
                return;
            var bar = HudBar();
            foreach (var label in Labels.Where(l => l.SceneObject.GetComponentInParent<GameHud>() is not null && !l.Transform.IsChildOf(world.FindFirst<ExperienceBar>()!.bar!.Transform)))
                Assert.False(TextRect(label).Overlaps(bar), $"\"{label.Text}\" at {TextRect(label)} lies on the experience bar at {bar}" + Where);
        }

        /// <summary>Every label inside the screen, and no two of one menu on top of each other.</summary>
        public void AssertLabelsApart()
        {
            var screen = Rect.MinMaxRect(0, 0, picture.Width, picture.Height);
            float reference = picture.Height / 800f;
            foreach (var label in Labels)
            {
                // Readable at the reference size: 18 pixels for any label, 28 for the HUD's numbers.
                var box = ScreenBox(label.RectTransform);
                float size = label.FontSize * box.Width / label.RectTransform.Rect.Width / reference;
                float least = label.SceneObject.GetComponentInParent<GameHud>() is not null && label.Text.Any(char.IsDigit) ? 28f : 18f;
                Assert.True(size >= least - 0.5f, $"\"{label.Text}\" is {size:F0} pixels high at the reference size, under {least}" + Where);
                var r = TextRect(label);
                Assert.True(r.XMin >= screen.XMin - 1f && r.YMin >= screen.YMin - 1f && r.XMax <= screen.XMax + 1f && r.YMax <= screen.YMax + 1f,
                    $"\"{label.Text}\" at {r} is cut by the screen's edge" + Where);
            }
            foreach (var group in Labels.GroupBy(l => l.SceneObject.GetComponentInParent<Canvas>()!.RootCanvas))
            {
                var list = group.ToArray();
                for (int i = 0; i < list.Length; i++)
                {
                    for (int j = i + 1; j < list.Length; j++)
                    {
                        var (a, b) = (TextRect(list[i]), TextRect(list[j]));
                        Assert.False(a.Overlaps(b), $"\"{list[i].Text}\" at {a} and \"{list[j].Text}\" at {b} overlap" + Where);
                    }
                }
            }
            AssertHudApart();
        }

        private static Rect Union(Rect a, Rect b) =>
            Rect.MinMaxRect(MathF.Min(a.XMin, b.XMin), MathF.Min(a.YMin, b.YMin), MathF.Max(a.XMax, b.XMax), MathF.Max(a.YMax, b.YMax));
    }

    /// <summary>Pictures drawn one frame at a time in the open window, kept as files.</summary>
    private sealed class Shots(World world, DesktopHost host, string size)
    {
        private static readonly string s_keep = Environment.GetEnvironmentVariable("QUARN_SCREENSHOT_DIR")
            ?? Path.Combine(Path.GetTempPath(), "quarn-game-screens");

        /// <summary>Draws a frame, keeps it, and checks that its screen labels stand inside the screen and apart.</summary>
        public Shot Take(string name)
        {
            Directory.CreateDirectory(s_keep);
            var file = Path.Combine(s_keep, $"game-{name.Replace(' ', '-')}-{size}.png");
            host.DrawFrame(1f / 60f, file);
            var shot = new Shot(world, ImageFile.ReadPng(file), name, size);
            var labels = new List<Label>();
            world.FindAll(labels);
            var shown = labels.Where(Shows).ToArray();
            shot.Labels.AddRange(shown.Where(l => !Covered(shot, l)));
            shot.AssertLabelsApart();
            return shot;
        }

        /// <summary>Whether an opaque image drawn after the label, in its canvas, covers its text.</summary>
        private static bool Covered(Shot shot, Label label)
        {
            var graphics = new List<Graphic>();
            label.SceneObject.GetComponentInParent<Canvas>()!.RootCanvas.SceneObject.GetComponentsInChildren(graphics);
            var text = shot.TextRect(label);
            foreach (var graphic in graphics.Skip(graphics.IndexOf(label) + 1))
            {
                if (graphic is Image { IsActiveAndEnabled: true } image && image.Color.A > 0.99f && !label.Transform.IsChildOf(image.Transform)
                    && shot.ScreenBox(image.RectTransform) is var box && box.XMin <= text.XMin && box.YMin <= text.YMin && box.XMax >= text.XMax && box.YMax >= text.YMax)
                    return true;
            }
            return false;
        }

        private static bool Shows(Label label)
        {
            if (!label.IsActiveAndEnabled || label.Text.Trim().Length == 0 || label.Color.A < 0.05f)
                return false;
            var canvas = label.SceneObject.GetComponentInParent<Canvas>();
            if (canvas is null || !canvas.RootCanvas.IsScreenSpace || !canvas.RootCanvas.IsActiveAndEnabled)
                return false;
            var group = label.SceneObject.GetComponentInParent<CanvasGroup>();
            return group is null || group.Alpha > 0.05f;
        }
    }
}
