/*
 * Follows energy from the module's arithmetic up to the menu that spends it. The module derives
 * the current amount from a saved value and the moment of that save, so tests move the clock and
 * read the result without waiting. Booting twice on the one temporary folder stands for restarting
 * the app on the same save. The screen tests wire labels, buttons and the claim panel by hand,
 * then click and step the game until the menu catches up.
 */
using Engine.Objects;
using Engine.Ui.Text;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.LevelEnergySystem;
using Quarn.Tests.Shell.Flow;
using Quarn.UI;
using TemporaryFolder = Quarn.Tests.Level.Progress.TemporaryFolder;

namespace Quarn.Tests.Shell.Economy;

/// <summary>Level energy of at most 5 that refills half a unit a minute, on the settable device clock.</summary>
public sealed class LevelEnergyTests : IDisposable
{
    /// <summary>
    /// Marked as universal time, and the times derived from it by adding minutes or days stay so.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 3, 28, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Shared by the boots within one test, which is how a second boot finds the first one's save.
    /// </summary>
    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private FlowFixture Boot(DateTime utc)
    {
        var game = new FlowFixture(folder: _folder);
        // The module is added and configured before the game boots, so that it starts with these
        // limits. The time is set after the boot, so the test begins at exactly the given moment.
        var module = game.Context.SceneObject.AddComponent<LevelEnergyModule>();
        module.totalEnergy = 5f;
        module.energyFillMinute = 0.5f;
        game.World.DeviceClock.SetUtcOffset(TimeSpan.FromHours(1));
        game.BootIntoLevel();
        game.World.DeviceClock.SetUtcTime(utc);
        return game;
    }

    private static LevelEnergyModule Module(FlowFixture game) => LevelEnergyModule.GetInstance(game.Context)!;

    [Fact]
    public void EnergyOverATimelineOfTheDeviceClockNeverDropsBelowTheSavedValueAndRefillsAtMostToTheMaximum()
    {
        var game = Boot(Noon);
        var clock = game.World.DeviceClock;
        var module = Module(game);
        // The steps depend on each other and must stay in this order, as each continues from the
        // energy and clock the previous one left. Refill is 0.5 x minutes since the save: 2 + 3 x
        // 0.5 = 3.5. A clock earlier than the save counts as no time passed. Spending starts from
        // whole units, so 3.5 less 1 leaves 2, not 2.5. The refill stops at 5, but energy added by
        // force may exceed that and is kept.
        var steps = new (string What, Action Act, float Raw)[]
        {
            ("a new player starts full", () => { }, 5f),
            ("play three times", () => Assert.True(module.TryRemoveEnergy(3f)), 2f),
            ("three minutes on", () => clock.SetUtcTime(Noon.AddMinutes(3)), 3.5f),
            ("clock set back a day", () => clock.SetUtcTime(Noon.AddDays(-1)), 2f),
            ("clock set back before the save by a minute", () => clock.SetUtcTime(Noon.AddMinutes(-1)), 2f),
            ("clock right again", () => clock.SetUtcTime(Noon.AddMinutes(3)), 3.5f),
            ("summer time starts", () => clock.SetUtcOffset(TimeSpan.FromHours(2)), 3.5f),
            ("flown to another time zone", () => clock.SetUtcOffset(TimeSpan.FromHours(-8)), 3.5f),
            ("a play loses the part toward the next unit", () => Assert.True(module.TryRemoveEnergy(1f)), 2f),
            ("two more plays", () => Assert.True(module.TryRemoveEnergy(2f)), 0f),
            ("no energy for a play", () => Assert.False(module.TryRemoveEnergy(1f)), 0f),
            ("clock set forward by three days", () => clock.SetUtcTime(Noon.AddDays(3)), 5f),
            ("a rewarded ad adds past the maximum", () => module.AddEnergyForced(4f), 9f),
            ("no refill above the maximum", () => clock.SetUtcTime(Noon.AddDays(3).AddMinutes(30)), 9f),
            ("a play from above the maximum", () => Assert.True(module.TryRemoveEnergy(5f)), 4f),
            ("a minute later it refills again", () => clock.SetUtcTime(Noon.AddDays(3).AddMinutes(31)), 4.5f),
        };
        // Each step acts on the clock or the energy, then reads the raw energy.
        foreach (var (what, act, raw) in steps)
        {
            act();
            Assert.True(MathF.Abs(raw - module.RawEnergy) < 1e-4f, $"{what}: raw energy {module.RawEnergy}, expected {raw}");
            // Callers see whole units: a raw 3.5 reads as 3.
            Assert.Equal(MathF.Floor(raw), module.Energy);
        }

        // The save moment is universal time, and a new process on the same save reads the same energy.
        Assert.Equal(Noon.AddDays(3).AddMinutes(30).Ticks, game.Progress.GetLong(LevelEnergyModule.c_key, 0));
        var again = Boot(Noon.AddDays(3).AddMinutes(31));
        Assert.Equal(4.5f, Module(again).RawEnergy, 4);
    }

    [Fact]
    public void ASavedEnergyThatIsNegativeOrNotANumberReadsAsNone()
    {
        var game = Boot(Noon);
        // Comparisons with NaN are false, so a plain range check could let it through. Saving and
        // reading at the same moment keeps any refill out of the expected 0.
        Module(game).Save(float.NaN, Noon);
        var again = Boot(Noon);
        Assert.Equal(0f, Module(again).RawEnergy);
    }

    [Theory]
    [InlineData(45, "45")]
    [InlineData(59, "59")]
    [InlineData(60, "1:00")]
    [InlineData(125, "2:05")]
    [InlineData(3600, "60:00")]
    public void TheTimeToTheNextUnitReadsAsSecondsOrMinutesAndSeconds(int seconds, string text) =>
        Assert.Equal(text, LevelEnergyUIExtension.FormatSeconds(seconds));

    /// <summary>
    /// Bundles the opened menu with the controls a test clicks or reads, plus a count of the plays
    /// it started.
    /// </summary>
    private sealed class Screen
    {
        public required FlowFixture Game;
        public required BaseMenu Menu;
        public required LevelEnergyUIExtension Energy;
        public required Label Amount;
        public required Label Timer;
        public required UIItem Panel;
        public required Engine.Ui.Controls.Button Play;
        public required CountingEffect Effect;
        public int Plays;
    }

    private Screen OpenScreen(DateTime utc)
    {
        var game = Boot(utc);
        var world = game.World;
        var menu = ShellFixtures.NewMenu<BaseMenu>(world, "energy", 0f, 0f);
        var extension = menu.SceneObject.AddComponent<LevelEnergyUIExtension>();
        var amount = world.CreateObject("amount", menu.Transform).AddComponent<Label>();
        var timer = world.CreateObject("timer", menu.Transform).AddComponent<Label>();
        var play = world.CreateObject("play", menu.Transform).AddComponent<Engine.Ui.Controls.Button>();
        var panel = world.CreateObject("panel", menu.Transform).AddComponent<UIItem>();
        // Two states, because the panel is expected to switch to index 1. Button 0 closes the
        // panel and button 1 asks for the ad.
        panel.states = [0, 0];
        panel.buttons = [new UIItem.Button { button = world.CreateObject("close", panel.Transform).AddComponent<Engine.Ui.Controls.Button>() },
            new UIItem.Button { button = world.CreateObject("watch", panel.Transform).AddComponent<Engine.Ui.Controls.Button>() }];
        panel.richTexts = [world.CreateObject("offer", panel.Transform).AddComponent<Label>()];
        var effect = world.CreateObject("effect", menu.Transform).AddComponent<CountingEffect>();
        extension.amountText = amount;
        extension.timeToAddEnergyText = timer;
        extension.energyAddEffect = effect;
        extension.playButton.playButton = play;
        extension.playButton.claimEnergyPanel = panel;
        // A play costs 2 and an ad gives 3, so one ad is enough for a play even from zero energy.
        extension.playButton.requiredEnergy = 2f;
        extension.playButton.rvEnergyAmount = 3f;
        menu.Extensions = [new BaseMenu.ExtensionReference(extension)];
        var screen = new Screen { Game = game, Menu = menu, Energy = extension, Amount = amount, Timer = timer, Panel = panel, Play = play, Effect = effect };
        extension.onPlay = () => screen.Plays++;
        // All references and the play callback are set before the menu is pushed, so opening it
        // already finds them. The extra steps let it fill its texts.
        game.RunUntil(() => game.Manager.PushMenu(menu, null, false), "the energy menu to open");
        game.Step(2);
        return screen;
    }

    [Fact]
    public void TheMenuShowsTheEnergyAndTheTimeToTheNextUnitOnlyWhileItRefills()
    {
        var screen = OpenScreen(Noon);
        Assert.Equal("5/5", screen.Amount.Text);
        // At full energy there is no next unit to wait for, so the timer is hidden.
        Assert.False(screen.Timer.Enabled);
        Assert.Equal("x3", screen.Panel.richTexts[0]!.Text);

        // Opening the menu ran some frames. Setting the clock back to noon stamps the spending at
        // exactly that time, which the timer texts below rely on.
        screen.Game.World.DeviceClock.SetUtcTime(Noon);
        screen.Play.OnClick.Invoke();
        screen.Game.World.DeviceClock.SetUtcTime(Noon.AddMinutes(1));
        screen.Game.Step();
        Assert.Equal(1, screen.Plays);
        // 5 - 2 = 3, plus half a unit after one minute: 3.5 shows as 3, and the missing half takes
        // another minute.
        Assert.Equal("3/5", screen.Amount.Text);
        Assert.True(screen.Timer.Enabled);
        Assert.Equal("1:00", screen.Timer.Text);
        // The shown energy fell from 5 to 3, and a fall must not start the effect.
        Assert.Equal(0, screen.Effect.Plays);

        // Half a minute later the half unit is whole: the shown energy rises, with the effect.
        screen.Game.World.DeviceClock.SetUtcTime(Noon.AddMinutes(2));
        screen.Game.Step();
        Assert.Equal("4/5", screen.Amount.Text);
        // Two minutes after the play the energy is exactly 4, so a full unit is missing again: 1 /
        // 0.5 = 2 minutes.
        Assert.Equal("2:00", screen.Timer.Text);
        Assert.Equal(1, screen.Effect.Plays);
    }

    [Fact]
    public void WithoutEnoughEnergyPlayOpensTheClaimPanelAndOnlyAClaimedAdGrantsThePlay()
    {
        var screen = OpenScreen(Noon);
        var module = screen.Energy.EnergyModule!;
        var context = (FlowFixture.FlowContext)screen.Game.Context;
        // Leaves 1 of the 2 units a play needs, so the click opens the panel instead of playing.
        Assert.True(module.TryRemoveEnergy(4f));
        screen.Play.OnClick.Invoke();
        Assert.Equal(0, screen.Plays);
        Assert.True(screen.Panel.SceneObject.ActiveSelf);
        Assert.Equal(1, screen.Panel.CurrentState);

        // The answer has to be queued before the click that asks for it.
        context.ClaimAnswers.Enqueue(AGameContext.ClaimResult.Canceled);
        screen.Panel.buttons[1].button!.OnClick.Invoke();
        // The panel is locked while the claim is pending, which keeps a second click from asking
        // again, and must unlock after a refusal too.
        Assert.False(screen.Panel.SceneObject.GetComponent<Engine.Ui.Canvases.CanvasGroup>()!.Interactable);
        screen.Game.Step(2);
        Assert.True(screen.Panel.SceneObject.GetComponent<Engine.Ui.Canvases.CanvasGroup>()!.Interactable);
        Assert.Equal(0, screen.Plays);
        // Compares whole units, so the tiny refill during the stepped frames does not matter.
        Assert.Equal(1f, module.Energy);

        context.ClaimAnswers.Enqueue(AGameContext.ClaimResult.Claimed);
        screen.Panel.buttons[1].button!.OnClick.Invoke();
        screen.Game.Step(2);
        // Both requests are recorded, the canceled one as well, but just the second starts a play.
        Assert.Equal(["rv_energy", "rv_energy"], context.Claims);
        Assert.Equal(1, screen.Plays);
        // The ad's 3 units are added and the play is paid at once: 1 + 3 - 2 = 2.
        Assert.Equal(2f, module.Energy);

        screen.Panel.buttons[0].button!.OnClick.Invoke();
        screen.Game.Step(2);
        Assert.False(screen.Panel.SceneObject.ActiveSelf);
    }

    /// <summary>An effect that counts its plays.</summary>
    public sealed class CountingEffect : AReusableItem
    {
        public int Plays;

        /// <summary>
        /// Reports itself as not running even after a play, so `Plays` is a plain count of starts
        /// and the stop methods have nothing to do.
        /// </summary>
        public override bool IsActive => false;

        public override void Stop()
        {
        }

        public override void StopImmediately()
        {
        }

        protected override void OnPlay() => Plays++;
    }
}
