/*
 * Covers what the run's HUD shows: capacity pips, prices, shortened money, the experience bar and
 * rising money effects. Bar and RegisteredMoneyEffects build a real HUD menu, copy it into the
 * world and attach the run parts; the simpler pieces are made by hand. Animations advance only
 * when the world is stepped, so frame counts at 1/60 second decide what a test sees. Several tests
 * also require that repeated updates allocate nothing.
 */
using System.Numerics;
using Content.Economy;
using Content.Run;
using Engine.Loop;
using Engine.Objects;
using Engine.Ui.Drawing;
using Engine.Ui.Text;
using Game.Code.Utils;
using Quarn.HyperCasualSetup;
using Quarn.UI;

namespace Quarn.Tests.Game.Run;

public class HudTests
{
    private readonly World _world = TestWorld.Create();

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 0)]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    public void CapacityPipsShowTheLevelModuloThree(int level, int shown)
    {
        var counter = _world.CreateObject("pips").AddComponent<LevelCountUIExtension>();
        counter.images = [_world.CreateObject("a"), _world.CreateObject("b"), _world.CreateObject("c")];
        counter.SetImages(level);
        Assert.Equal(shown, counter.images.Count(p => p.ActiveSelf));
        // Equal counts here and above mean that the lit pips are the first ones, with no gap
        // between them.
        Assert.Equal(shown, counter.images.TakeWhile(p => p.ActiveSelf).Count());
    }

    [Fact]
    public void AnUpgradeRowShowsItsLinearPriceRoundedAwayFromZero()
    {
        var set = new ItemSet("upgrades") { stackable = true };
        set.items.AddElement(new ItemSet.Item { cost = 100, costIncreaseForLevel = 25.5f });
        var adjuster = _world.CreateObject("costs").AddComponent<CostTextAdjuster>();
        adjuster.itemSet = set;
        var row = _world.CreateObject("row", adjuster.Transform).AddComponent<UIItem>();
        row.richTexts = [_world.Ui.CreateElement("name", row.Transform).SceneObject.AddComponent<Label>(), _world.Ui.CreateElement("price", row.Transform).SceneObject.AddComponent<Label>()];
        adjuster.UIItems = [row];
        // 100 + 3 * 25.5 = 176.5, a half chosen on purpose: rounding to even would show 176, while
        // the label must show 177.
        Assert.Equal(176.5f, adjuster.CalculateCost(0, 3));
        adjuster.UpdateText(0, 3);
        // The price goes into the second text of the row; the first is for the name.
        Assert.Equal("177", row.richTexts[1]!.Text);
    }

    [Theory]
    [InlineData("7", "7")]
    [InlineData("999", "999")]
    [InlineData("1234", "1.2k")]
    [InlineData("1034", "1k")]
    [InlineData("12345", "12.3k")]
    [InlineData("123456", "123k")]
    [InlineData("1234567", "1.2m")]
    [InlineData("1234567890", "1.2b")]
    public void MoneyTextsShortenToThousandsMillionsAndBillions(string digits, string shown)
    {
        // One decimal is shown below a hundred of the unit and none from there on, and a decimal
        // of zero is dropped, so 1034 gives 1k.
        Assert.Equal(shown, ScoreFormatter.FormatMoney(digits));
    }

    [Fact]
    public void AMoneyTextWithOtherThanDigitsIsRefused()
    {
        Assert.Throws<ArgumentException>(() => ScoreFormatter.FormatMoney("12a4"));
    }

    private ExperienceBar Bar()
    {
        var hud = Content.Menus.MenuKit.Menu<Quarn.HyperCasualSetup.UI.GameHud>(_world, "hud", 1);
        var copy = _world.Instantiate(hud);
        // The parts are attached to the instantiated copy, not to the menu it was made from, so
        // the returned bar is the one living in the world.
        return RunHud.AttachTo(copy, RunTuning.Weapons());
    }

    [Fact]
    public void TheFillReachesAFractionAfterHalfASecondAndANewBandFillsThenEmpties()
    {
        var bar = Bar();
        var fill = bar.fillImage!;
        bar.SetFill(0.4f);
        // 24 frames are 0.4 seconds, and the fill has not moved at all, so the change waits before
        // it starts. 64 frames in all are enough for it to arrive.
        _world.Step(24, 1f / 60f);
        Assert.Equal(0f, fill.FillAmount);
        _world.Step(40, 1f / 60f);
        Assert.Equal(0.4f, fill.FillAmount, 3);
        // A fraction of 0 means a new band: the bar first runs up to full and then empties.
        // Looking only at the end would miss the peak, so the highest value is tracked frame by
        // frame.
        bar.SetFill(0f);
        float highest = 0f;
        for (int frame = 0; frame < 27; frame++)
        {
            _world.Step(1, 1f / 60f);
            highest = MathF.Max(highest, fill.FillAmount);
        }
        Assert.Equal(1f, highest, 3);
        Assert.Equal(0f, fill.FillAmount, 3);
        // Another band: nobody reads the log's info lines here, so the emptying builds none.
        Assert.Equal(0, Allocations.BestOf(() =>
        {
            bar.SetFill(0f);
            _world.Step(27, 1f / 60f);
        }));
        Assert.Equal(0f, fill.FillAmount, 3);
    }

    [Fact]
    public void IconsShowTheCurrentAndNextWeaponAndTheLastWeaponTwice()
    {
        var bar = Bar();
        var weapons = bar.weaponsDataHolder!;
        // 60 experience lies past the first band of 50, which makes weapon 1 current and weapon 2
        // next. Past the last band there is no next weapon, so its icon fills both places.
        bar.TotalExperienceChange(60f);
        Assert.Same(weapons.weaponDatas[1].icon, bar.currentWeaponImage!.Sprite);
        Assert.Same(weapons.weaponDatas[2].icon, bar.nextWeaponImage!.Sprite);
        bar.TotalExperienceChange(5000f);
        Assert.Same(weapons.weaponDatas[^1].icon, bar.currentWeaponImage.Sprite);
        Assert.Same(weapons.weaponDatas[^1].icon, bar.nextWeaponImage.Sprite);
        bar.SetLevelMoneyText(42);
        Assert.Equal("42$", bar.levelMoneyText!.Text);
    }

    [Fact]
    public void TheLevelMoneyLabelShowsEveryNewAmountWithoutAllocating()
    {
        var bar = Bar();
        bar.LevelStarted();
        // A first text and two steps get the label set up and drawn before anything is measured.
        bar.SetLevelMoneyText(5);
        _world.Step(2);
        int money = 4090;

        // Amounts either side of 4096, each new, and the label laid out and drawn every frame.
        Assert.Equal(0, Allocations.BestOf(() =>
        {
            for (int i = 0; i < 10; i++)
            {
                bar.SetLevelMoneyText(money++);
                _world.Step();
            }
        }));
        // The counter is raised after each use, so the last amount shown is one less than its
        // value now.
        Assert.Equal((money - 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + "$", bar.levelMoneyText!.Text);
    }

    [Fact]
    public void ASecondSingletonInTheSameWorldRemovesItself()
    {
        var first = _world.CreateObject("first").AddComponent<WorldTextContainer>();
        var second = _world.CreateObject("second").AddComponent<WorldTextContainer>();
        // The duplicate is gone only after this step.
        _world.Step(1, 0.02f);
        Assert.True(EngineObject.Exists(first));
        Assert.False(EngineObject.Exists(second));
        Assert.Same(first, WorldTextContainer.GetInstance(_world));
        var other = TestWorld.Create();
        // Instances are kept per world: asking for one in a world without any creates it there,
        // named after its type. The Current call below relies on that having happened.
        Assert.NotSame(first, WorldTextContainer.GetInstance(other));
        Assert.Equal(nameof(WorldTextContainer), WorldTextContainer.Current(other)!.SceneObject.Name);
    }

    [Fact]
    public void AMoneyEffectGoesBackToTheLevelsPoolWhenItsTimeIsUpAndRisesAgainWhenReused()
    {
        var (player, register) = RegisteredMoneyEffects(pooledEffects: 3);
        var canvas = register.canvas!.Transform;
        Transform Showing() => canvas.SceneObject.GetComponentsInChildren<RiseAndFade>().Single().Transform;
        // Parked copies are inactive, so they must be included in the search; one that is showing
        // sits under the canvas and is not counted.
        int Parked() => player.SceneObject.GetComponentsInChildren<RiseAndFade>(includeInactive: true).Length;
        // Both effects start with their copies ready, and showing one takes a ready copy.
        Assert.Equal(6, Parked());

        register.MoneyEffect(Vector3.Zero);
        var effect = Showing();
        var start = effect.LocalPosition;
        _world.Step(30, 1f / 60f);
        // The rise is 120 units in 30 frames; ten more frames take it past its end, where it is
        // switched off and handed back to the player.
        Assert.Equal(start.Y + 120f, effect.LocalPosition.Y, 2);
        _world.Step(10, 1f / 60f);
        Assert.False(effect.SceneObject.ActiveSelf);
        Assert.Same(player.Transform, effect.Parent);
        Assert.Equal(6, Parked());

        register.MoneyEffect(Vector3.Zero);
        Assert.Same(effect, Showing());
        // A reused copy has to start from its first position, or it would rise from where the last
        // showing ended.
        Assert.Equal(start, effect.LocalPosition);
        _world.Step(30, 1f / 60f);
        Assert.Equal(start.Y + 120f, effect.LocalPosition.Y, 2);
    }

    [Fact]
    public void TheCanvasHasRoomForEveryMoneyEffectTheLevelReadied()
    {
        var (player, register) = RegisteredMoneyEffects(pooledEffects: 16);
        var canvas = register.canvas!.Transform;
        var effects = player.SceneObject.GetComponentsInChildren<RiseAndFade>(includeInactive: true);
        Assert.Equal(2 * register.pooledEffects, effects.Length);
        // All of them shown at once go under the canvas without growing its list of children (the first one shown
        // readies what showing any effect there needs).
        effects[0].Transform.SetParent(canvas, keepWorldPose: false);
        // One try only: a second would find the effects already under the canvas and measure
        // nothing.
        Assert.Equal(0, Allocations.BestOf(() =>
        {
            foreach (var effect in effects.AsSpan(1))
                effect.Transform.SetParent(canvas, keepWorldPose: false);
        }, tries: 1));
    }

    /// <summary>A run HUD shown for a level player, its money effects registered with that many copies of each kind.</summary>
    private (BaseLevelPlayer Player, MoneyPositionRegister Register) RegisteredMoneyEffects(int pooledEffects)
    {
        var player = _world.CreateObject("player").AddComponent<BaseLevelPlayer>();
        var hud = Content.Menus.MenuKit.Menu<Quarn.HyperCasualSetup.UI.GameHud>(_world, "hud", 1);
        var copy = _world.Instantiate(hud);
        copy.SceneObject.SetActive(true);
        RunHud.AttachTo(copy, RunTuning.Weapons());
        var register = copy.SceneObject.GetComponent<MoneyPositionRegister>()!;
        register.pooledEffects = pooledEffects;
        // Register readies the copies, so their number has to be set before this call.
        register.Register(player);
        return (player, register);
    }
}
