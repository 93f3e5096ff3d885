using Engine.Desktop;
using Engine.Mathematics;
using Game.Tests.Window;

namespace Game.Tests.Run;

[Collection(WindowCollection.Name)]
public sealed class TapeRunWindowTests
{
    /// <summary>Where a copy of the picture is left for a person to look at.</summary>
    private static readonly string KeptShot = Path.Combine(Path.GetTempPath(), "quarn-tape-run-mid.png");

    [WindowFact]
    public void MidRunBillsCarpetTheRoadTapesRollAheadWithTheirLabelsAndTheBarFills()
    {
        using var run = new TapeRunDriver(WindowShots.Width, WindowShots.Height);
        var gun = run.Gun;
        Assert.True(run.LevelStart.PlayGame());
        run.RunUntil(() => gun.isLevelStarted, "play");
        // Past the stands and the first mid gate, with some experience in the bar.
        run.RunUntil(() => run.Runner.Transform.Position.Z > 64f, "the runner past the first mid gate");
        Assert.True(gun.WeaponExperience > 0);
        var camera = run.World.Rendering.MainCamera!;
        var host = new DesktopHost(run.World, new DesktopOptions { Width = WindowShots.Width, Height = WindowShots.Height, MaxFrames = 3, ScreenshotPath = KeptShot });
        DesktopUi.Attach(host, run.World);
        Assert.Equal(0, host.Run());
        var picture = ImageFile.ReadPng(KeptShot);

        // The road ahead of the runner is green with bills.
        int bills = WindowShots.Count(picture, 60, WindowShots.Height / 3, WindowShots.Width - 120, WindowShots.Height / 4, IsBill);
        Assert.True(bills > 8000, $"bills carpet the road: {bills} bill pixels");
        // Flying rolls ahead of the runner are drawn in their roll colours, with dark label glyphs over them.
        int rolls = WindowShots.Count(picture, 0, WindowShots.Height / 4, WindowShots.Width, WindowShots.Height / 2, IsRoll);
        Assert.True(rolls > 150, $"tapes roll ahead: {rolls} roll pixels");
        var tape = run.Player!.SceneObject.GetComponentsInChildren<Tape>().First(t => t.isCollectableTape || t.shooted);
        var label = camera.WorldToScreenPoint((tape.isCollectableTape ? tape._collectTotalMoneyText! : tape._collectAmountText!).Transform.Position);
        // The experience bar's yellow fill runs across its share of the bar, under the top row of the HUD.
        float scale = WindowShots.Width / 450f;
        int barRow = WindowShots.Height - (int)(Content.Run.RunHud.BarTop * scale);
        int barLeft = (int)((450f - Content.Run.RunHud.BarWidth) / 2f * scale);
        int barWidth = (int)(Content.Run.RunHud.BarWidth * scale);
        int fill = WindowShots.Count(picture, barLeft, barRow, barWidth, 1, IsFill);
        var bar = ExperienceBar.Current(run.World)!;
        Assert.True(bar.levelMoneyText!.SceneObject.ActiveInHierarchy, "the level money shows: " + bar.levelMoneyText.Text);
        float share = bar.fillImage!.FillAmount;
        Assert.True(share > 0.05f, $"the bar has filled: {share}");
        Assert.InRange(fill, share * barWidth - 12, share * barWidth + 12);
        Assert.InRange(label.X, 0f, WindowShots.Width);
    }

    private static bool IsBill(Color32 c) => c.G > c.R + 30 && c.G > c.B + 10;

    private static bool IsRoll(Color32 c) => c.R > 200 && c.G > 150 && c.B > 60 && c.B < 215 && c.R > c.B + 30;

    private static bool IsFill(Color32 c) => c.R > 220 && c.G > 180 && c.B < 110;
}
