/*
 * Tests how a stage money box turns tapes of money into levels, and how it closes and pays its
 * reward. Each test has its own world, in which a probe on the player object collects the
 * experience paid. Box builds a fully wired box and runs one frame, TakeMe feeds it money, and Run
 * moves time on so that fills, floating texts and closing waits can play out. Level changes are
 * checked straight after TakeMe, but the fill image only after Run.
 */
using Engine.Animation;
using Engine.Loop;
using Engine.Objects;
using Engine.Physics;
using Engine.Ui.Drawing;
using Engine.Ui.Text;

namespace Quarn.Tests.Game.Stage;

public class MoneyBoxTests
{
    private readonly World _world = TestWorld.Create(new WorldOptions { Seed = 8 });
    private readonly StageLevelProbe _level;

    public MoneyBoxTests()
    {
        _level = _world.CreateObject("player").AddComponent<StageLevelProbe>();
    }

    /// <summary>
    /// Steps one 0.02 s frame at a time. Rounding matters because a float quotient can land just
    /// under a whole number, and a bare cast would then lose a frame: 0.3 s must give 15 steps.
    /// </summary>
    private void Run(float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / 0.02f); i++)
            _world.Step(1, 0.02f);
    }

    private MoneyBox2 Box(int startLevel = 0, int bands = 0)
    {
        var obj = _world.CreateObject("Money box", _level.Transform);
        obj.Tag = "MoneyBox";
        var box = obj.AddComponent<MoneyBox2>();
        box.col = obj.AddComponent<BoxCollider>();
        box.col.IsTrigger = true;
        box.animator = obj.AddComponent<Animator>();
        box.canvasGO = _world.CreateObject("Canvas", obj.Transform);
        box.fillImage = _world.CreateObject("Fill", box.canvasGO.Transform).AddComponent<Image>();
        box.fromText = _world.CreateObject("From", box.canvasGO.Transform).AddComponent<Label>();
        box.collectedText = _world.CreateObject("Collected", box.canvasGO.Transform).AddComponent<Label>();
        box.toText = _world.CreateObject("To", box.canvasGO.Transform).AddComponent<Label>();
        // Bands start hidden, so an active band later means that the closing sequence has wrapped
        // it.
        box.bands = Enumerable.Range(0, bands).Select(_ =>
        {
            var band = _world.CreateObject("Band", obj.Transform);
            band.SetActive(false);
            return band;
        }).ToArray();
        // Climbing from level n takes moneyNeeds[n + 1], so level 0 needs 50. The rewards have one
        // entry more than the needs because the label for the next reward reads index level + 1
        // even at the top level, 3.
        box.moneyNeeds = [0, 50, 100, 200];
        box.moneyRewards = [10, 40, 90, 200, 400];
        box.SetData(startLevel);
        _world.Step(1, 0.02f);
        return box;
    }

    private SceneObject Tape() => _world.CreateObject("Tape", _level.Transform);

    [Fact]
    public void TapesFillTheBoxAndEachClimbsItOneLevelAtMostDroppingTheSurplus()
    {
        var box = Box();
        Assert.Equal(("10$", "10$", "40$"), (box.fromText!.Text, box.collectedText!.Text, box.toText!.Text));
        var tape = Tape();
        // 30 of the 50 needed gives a fill of 30 / 50 = 0.6 once the fill has had time to move.
        box.TakeMe(30, tape);
        Assert.False(tape.ActiveSelf);
        Run(0.3f);
        Assert.Equal(0.6f, box.fillImage!.FillAmount, 4);
        Assert.Equal(0, box.currentLevel);

        // 30 + 30 = 60 passes the need of 50; the extra 10 is dropped, so level 1 starts again
        // from zero.
        box.TakeMe(30, Tape());
        Assert.Equal(1, box.currentLevel);
        Assert.Equal(0, box._collectedMoneyNeed);
        Assert.Equal(("40$", "90$"), (box.fromText.Text, box.toText.Text));
        Run(0.3f);
        Assert.Equal(0f, box.fillImage.FillAmount);

        box.TakeMe(99, Tape());
        Assert.Equal(1, box.currentLevel);
        // 99 + 500 would cover the needs of both level 2 (100) and level 3 (200), yet one tape
        // climbs one level only.
        box.TakeMe(500, Tape());
        Assert.Equal(2, box.currentLevel);
        // The total starts at the level 0 reward of 10 and keeps the surplus that the level
        // progress drops.
        Assert.Equal(10 + 30 + 30 + 99 + 500, box._totalMoney);
        Assert.Equal(90, box.GetCollectedMoneyCostTotal());
    }

    [Fact]
    public void ATapesMoneyTextFloatsAwayIntoTheLevelsPoolAndTheNextTapeShowsItAgainRising()
    {
        var box = Box();
        box.increaseTextParticle = Content.Stage.FloatingTextTemplate.Build(_world, "Box money", 0.4f, Engine.Mathematics.Color.White);
        box.TakeMe(30, Tape());
        var text = box.SceneObject.GetComponentInChildren<TapeIncreaseText>()!;
        float placed = text.Transform.Position.Y;
        Run(0.7f);
        Assert.False(text.SceneObject.ActiveSelf);

        // The same text object must come back from the pool, reset to its starting height and
        // carrying the new amount.
        box.TakeMe(7, Tape());
        Assert.Same(text, box.SceneObject.GetComponentInChildren<TapeIncreaseText>());
        Assert.Equal("+7 $", text.text!.Text);
        Assert.Equal(placed, text.Transform.Position.Y, 3);
        Run(0.3f);
        Assert.True(text.Transform.Position.Y > placed + 0.2f);
    }

    [Fact]
    public void ABoxAtTheTopOfItsLadderTakesMoreMoneyWithoutClimbing()
    {
        var box = Box(startLevel: 2);
        Assert.Equal(("90$", "200$"), (box.fromText!.Text, box.toText!.Text));
        // Exactly the need is enough: 200 meets moneyNeeds[3] and reaches the last level.
        box.TakeMe(200, Tape());
        Assert.Equal(3, box.currentLevel);
        Assert.True(box.IsAtTop);
        box.TakeMe(1000, Tape());
        box.TakeMe(1000, Tape());
        Run(0.3f);
        Assert.Equal(3, box.currentLevel);
        Assert.Equal(1f, box.fillImage!.FillAmount);
        Assert.Equal(("200$", "400$"), (box.fromText.Text, box.toText.Text));
        box.Close();
        Run(0.1f);
        // The payout is moneyRewards[3] = 200, whatever was put in beyond the top.
        Assert.Equal(200f, _level.Experience);
    }

    [Fact]
    public void ClosingWrapsEachBandAfterItsSoundAndPaysOnceAfterTheLast()
    {
        var box = Box(startLevel: 1, bands: 3);
        box.Close();
        // A second Close must neither restart the sequence nor pay again; the experience stays at
        // 40 to the end.
        box.Close();
        Assert.False(box.col!.Enabled);
        Assert.False(box.canvasGO!.ActiveSelf);
        Run(0.22f);
        Assert.Equal([true, false, false], box.bands.Select(b => b.ActiveSelf));
        // 0.22 s + 0.36 s makes 29 frames, just short of the last band's wait, so nothing is paid
        // yet.
        Run(0.36f);
        Assert.Equal(0f, _level.Experience);
        // A wait ends on the first frame past its time.
        Run(0.1f);
        Assert.All(box.bands, b => Assert.True(b.ActiveSelf));
        Assert.Equal(40f, _level.Experience);
        Run(0.6f);
        Assert.False(box.IsAlive);
        Assert.Equal(40f, _level.Experience);
    }

    [Fact]
    public void ABoxWithoutBandsPaysAtOnceWhenClosed()
    {
        var box = Box();
        box.Close();
        // No frame has run since Close, so the payment happens inside the call itself.
        Assert.Equal(10f, _level.Experience);
        // Money that arrives while it closes still counts toward the box, but its growth no longer follows.
        box.TakeMe(60, Tape());
        Assert.Equal(1, box.currentLevel);
    }
}
