/*
 * Checks the HUD's text counters, level bar and fades against a running game. Each test adds a
 * component to the fixture's world, sets its fields, calls Prepare with the HUD, then changes the
 * score, the progress or the time and reads the label text or alpha. Fields are set before Prepare
 * because the first text is expected right after it. Time moves only when a test steps the
 * fixture, so animations can be examined midway.
 */
using Engine.Ui.Text;
using Quarn.Animation;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI;
using Quarn.Tests.Shell.Economy;
using Quarn.Tests.Shell.Flow;
using Quarn.UI;

namespace Quarn.Tests.Shell.Widgets;

public sealed class CounterExtensionTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one gets its own booted
    /// game and Dispose ends it.
    /// </summary>
    private readonly FlowFixture _game = new FlowFixture().BootIntoLevel();

    public void Dispose() => _game.Dispose();

    private Label NewLabel() => _game.World.CreateObject("label").AddComponent<Label>();

    /// <summary>
    /// Returns the extension unprepared, so a caller can still change its fields before calling
    /// Prepare.
    /// </summary>
    private T NewExtension<T>(Label label, string format) where T : ScoreExtension, new()
    {
        var extension = _game.World.CreateObject("score").AddComponent<T>();
        extension.scoreText = new TextReference(label);
        extension.formatString = format;
        return extension;
    }

    /// <summary>
    /// With a level score of 2.5 and a total of 10, {0} is the score, {2} the total and {3} their
    /// sum. The whole-number form shows 2 and 12, where rounding halves upwards would give 3 and
    /// 13; ScoreExtension2 keeps the fraction.
    /// </summary>
    [Theory]
    [InlineData(false, "2 10 12")]
    [InlineData(true, "2.5 10 12.5")]
    public void ScoresRenderInTheirNumberForms(bool second, string expected)
    {
        _game.Player.Score = 2.5f;
        _game.Progress.TotalScore = 10f;
        var label = NewLabel();
        ScoreExtension extension = second ? NewExtension<ScoreExtension2>(label, "{0} {2} {3}") : NewExtension<ScoreExtension>(label, "{0} {2} {3}");
        extension.Prepare(_game.Hud);
        Assert.Equal(expected, label.Text);
    }

    /// <summary>
    /// The formats cover a repeated or missing number, escaped braces, padding on either side, and
    /// the D6, N0 and X forms, all of which must match what string.Format writes.
    /// </summary>
    [Theory]
    [InlineData("{3} $")]
    [InlineData("{0}/{1}")]
    [InlineData("{{{2}}} {0,7}|{2,-6}|{3:D6}")]
    [InlineData("{1:N0} and {1:X}")]
    [InlineData("{0} {1} {2} {3}")]
    [InlineData("no numbers")]
    public void ALevelScoreNotShownBeforeRendersAsTheFormatWritesItWithoutMakingTexts(string format)
    {
        _game.Player.Score = 0f;
        _game.Progress.TotalScore = 10f;
        var label = NewLabel();
        var extension = NewExtension<ScoreExtension>(label, format);
        extension.Prepare(_game.Hud);
        extension.SetToCustomValue(1, 123456f);
        float score = 1000f;
        // Each call raises the score by 1.5, so it renders a number not shown before: 1001.5, then
        // 1003, and so on. A text kept from an earlier call could not pass for the new one.
        void Render() => extension.SetToCustomValue(0, score += 1.5f);
        // A first call outside the measurement, so that one-time work such as compiling is not
        // counted.
        Render();
        long allocated = Allocations.BestOf(Render);
        // Worked out from the score after measuring, as the number of tries can vary. Halves go to
        // the even neighbour, so 1004.5 would show as 1004.
        int level = Engine.Mathematics.FloatToInt.RoundHalfToEven(score);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, level, 123456, 10, level + 10), label.Text);
        Assert.Equal(label.Text, extension.scoreText.Text);
        // A format of four different numbers is written as before, through a made text.
        if (format != "{0} {1} {2} {3}")
            Assert.Equal(0, allocated);
    }

    [Fact]
    public void AReplacedAnimationEndsUncompletedAndTheNextStartsFromTheShownValues()
    {
        var label = NewLabel();
        var extension = NewExtension<ScoreExtension>(label, "{2}");
        extension.Prepare(_game.Hud);
        var ends = new List<bool>();
        _game.Progress.TotalScore = 100f;
        extension.UpdateScoresWithAnimation(1f, null, (_, done) => ends.Add(done));
        _game.Seconds(0.5f);
        int shown = int.Parse(label.Text, System.Globalization.CultureInfo.InvariantCulture);
        // Half of the one-second animation has passed, so the text should be near the middle; the
        // range leaves room for frame steps.
        Assert.InRange(shown, 40, 60);
        _game.Progress.TotalScore = 200f;
        extension.UpdateScoresWithAnimation(1f, null, (_, done) => ends.Add(done));
        // The first animation's callback has already run with false, before another frame is
        // stepped.
        Assert.Equal([false], ends);
        _game.Step();
        // One frame into the second animation the text may have moved by at most 5. Starting again
        // from zero would fall below the range, and jumping to the first target of 100 would go
        // above it.
        Assert.InRange(int.Parse(label.Text, System.Globalization.CultureInfo.InvariantCulture), shown, shown + 5);
        _game.Seconds(1.1f);
        Assert.Equal("200", label.Text);
        Assert.Equal([false, true], ends);
    }

    [Fact]
    public void TheLevelTextCountsFromOneWithItsOffset()
    {
        var label = NewLabel();
        var extension = _game.World.CreateObject("level").AddComponent<LevelTextExtension>();
        extension.text = new TextReference(label);
        extension.Prepare(_game.Hud);
        Assert.Equal("LEVEL 1", label.Text);
        // The offset is added to the shown number: the first level shows 1, and -1 turns that into
        // 0. Prepare runs again to redraw the text.
        extension.indexOffset = -1;
        extension.Prepare(_game.Hud);
        Assert.Equal("LEVEL 0", label.Text);
    }

    [Fact]
    public void TheItemCounterFollowsOnlyItsOwnItem()
    {
        var coins = EconomyFixtures.Currencies("coins", "gold", "gems");
        var record = _game.Progress.GetQuantityItemSet(coins);
        record[0] = 3;
        var label = NewLabel();
        var counter = _game.World.CreateObject("counter").AddComponent<ItemSetCounterExtension>();
        counter.itemPath = new ItemSet.ItemPath(coins, 0);
        counter.scoreText = new TextReference(label);
        counter.formatString = "{0} gold";
        counter.subscribeQuantityChanges = true;
        counter.Prepare(_game.Hud);
        Assert.Equal("3 gold", label.Text);
        // The counter's path names item 0, so a change to item 1 must leave the text alone.
        record[1] = 50;
        Assert.Equal("3 gold", label.Text);
        record[0] = 8;
        Assert.Equal("8 gold", label.Text);
    }

    [Fact]
    public void ALevelWithoutSubLevelsHasAnEmptyBar()
    {
        var bar = _game.World.CreateObject("bar").AddComponent<LevelProgressBar>();
        var left = NewLabel();
        var right = NewLabel();
        bar.leftProgress = new TextReference(left);
        bar.rightProgress = new TextReference(right);
        bar.bar.itemRes = _game.World.CreateObject("element").AddComponent<ListElement>();
        bar.Prepare(_game.Hud);
        Assert.Equal(0, bar.bar.Count);
        Assert.Equal("1", left.Text);
        Assert.Equal("2", right.Text);
    }

    [Fact]
    public void TheCoinCounterFadesByTheGameTimeSinceTheLastCoin()
    {
        var label = NewLabel();
        var coins = _game.World.CreateObject("coins").AddComponent<CoinExtension>();
        coins.scoreText = label;
        coins.formatString = "{0}";
        // Alpha falls from 1 to 0 over one second, so a frame after a coin it is still above 0.9,
        // and after 1.2 seconds it is 0.
        coins.fadeCurve = new Curve([new Keyframe { time = 0f, value = 1f }, new Keyframe { time = 1f, value = 0f }]);
        coins.Prepare(_game.Hud);
        _game.Step();
        Assert.Equal(0f, label.Color.A);
        _game.Player.Score = 4f;
        Assert.Equal("4", label.Text);
        _game.Step();
        Assert.True(label.Color.A > 0.9f);
        _game.Seconds(1.2f);
        Assert.Equal(0f, label.Color.A);
        Assert.True(coins.ChangeCoinsWithAnimation(6f, 0.5f, null, null));
        // Asked for while the coin animation is under way, this change is refused. The text
        // therefore ends at 4 + 6 = 10, not 11.
        Assert.False(coins.ChangeValueWithAnimation(1f, 0.5f, null, null));
        _game.Seconds(0.6f);
        Assert.Equal("10", label.Text);
    }

    [Fact]
    public void APanelFadesInAfterItsDelayEvenWhilePaused()
    {
        var fade = _game.World.CreateObject("fade").AddComponent<DelayedFadeInExtension>();
        fade.group = _game.World.CreateObject("panel").AddComponent<Engine.Ui.Canvases.CanvasGroup>();
        // With game time stopped, the fade can finish only if it runs on unscaled time.
        _game.World.Time.TimeScale = 0f;
        fade.Prepare(_game.Hud);
        Assert.Equal(0f, fade.group.Alpha);
        Assert.False(fade.group.Interactable);
        // At 1.9 seconds the panel is still hidden and at 2.4 it is fully shown, so the default
        // delay and fade together must end between those two times.
        _game.Seconds(1.9f);
        Assert.Equal(0f, fade.group.Alpha);
        _game.Seconds(0.5f);
        Assert.Equal(1f, fade.group.Alpha);
        Assert.True(fade.group.Interactable);
    }
}
