using System.Globalization;
using System.Numerics;
using Content.Economy;
using Content.Levels;
using Content.Run;
using Content.Stage;
using Engine.Loop;
using Engine.Objects;
using Engine.Rendering.Text;
using Engine.Tweening;
using Quarn.Game;

namespace Quarn.Tests.Game.Stage;

/// <summary>
/// The stage pieces' own reactions to hits in play allocate nothing once a piece of their kind has been played: each
/// measured try plays pieces not played before, in a level that opened with them all.
/// </summary>
public class StageHitAllocationTests
{
    private const float Step = 1f / 60f;

    /// <summary>One piece of each kind for the first play, and one for each measured try.</summary>
    private const int Pieces = 4;

    /// <summary>
    /// A level with copies of the game's stage templates under its player, opened and started. With <paramref name="ownPartsOnly"/>
    /// the parts other systems answer for (animators, sounds, the gates' bursts and triggers, the balls' health
    /// labels) are taken off the copies, so that what is measured is the pieces' own reactions.
    /// </summary>
    private sealed class OpenedLevel
    {
        public OpenedLevel(bool ownPartsOnly)
        {
            World = TestWorld.Create(new WorldOptions { Seed = 21 });
            Player = World.CreateObject("player").AddComponent<StageLevelProbe>();
            var templates = World.CreateTemplate("level templates").Transform;
            var assets = TapeRunLevel.Assets.Create(UpgradeItems.Create());
            var statGate = GateTemplates.StatGate(World, assets.Runner.Gates, GameLevels.Difficulty(), templates);
            var powerGate = GateTemplates.PowerGate(World, templates);
            var box = MoneyBoxTemplate.Build(World, templates);
            var hexagon = TargetTemplates.Hexagon(World, templates);
            var balls = TargetTemplates.BallGroup(World, 12, templates);
            var stand = StandAndGateTemplates.Stand(World, assets.Runner.Tapes);
            var pickup = MoneyPickupTemplate.Build(World, 5f, templates);
            var midGate = StandAndGateTemplates.Gate(World);
            var roll = TapeTemplates.Roll(World, assets.Runner.Tapes);
            if (ownPartsOnly)
                TakeOffOtherSystemsParts(statGate, powerGate, box, hexagon, balls);
            for (int i = 0; i < Pieces; i++)
            {
                StatGates[i] = Place(statGate);
                StatGates[i].Init(new ShooterGateComponent.ShooterGateData { shooterGateType = ShooterGateType.Damage, startAmount = -3f, isRevealGate = !ownPartsOnly, revealGateAmount = 12 }, true);
                PowerGates[i] = Place(powerGate);
                PowerGates[i].Init(new ShooterPowerGateComponent.ShooterPowerGateData { powerGateType = PowerGateType.DualShot, moneyNeed = 12 });
                Boxes[i] = Place(box);
                Hexagons[i] = Place(hexagon);
                Hexagons[i].SetData(40, true);
                Balls[i] = Place(balls);
                Stands[i] = Place(stand);
                Stands[i].SetData(-12, true);
                Pickups[i] = Place(pickup);
                // Each mid gate and its rolls away from the other pieces.
                MidGates[i] = Place(midGate);
                MidGates[i].Transform.Position = new Vector3(0f, 0f, 40f * (i + 1));
                Rolls[i] = new Tape[midGate.tapePlaces.Length];
                for (int r = 0; r < Rolls[i].Length; r++)
                {
                    Rolls[i][r] = Place(roll);
                    Rolls[i][r].Transform.Position = new Vector3(Tape.ConveyorX, Tape.ShotHeight, 40f * (i + 1) - 2f - r);
                }
            }
            // What the tape supply reserves for the moves of its rolls and texts.
            World.Tweens.Reserve<VectorTween>(64);
            World.Tweens.Reserve<JumpTween>(16);
            Run(0.1f);
        }

        public World World { get; }

        public StageLevelProbe Player { get; }

        public ShooterGateAmount[] StatGates { get; } = new ShooterGateAmount[Pieces];

        public ShooterPowerGate[] PowerGates { get; } = new ShooterPowerGate[Pieces];

        public MoneyBox2[] Boxes { get; } = new MoneyBox2[Pieces];

        public ShooterHexagonTarget[] Hexagons { get; } = new ShooterHexagonTarget[Pieces];

        public TargetController[] Balls { get; } = new TargetController[Pieces];

        public CollectableTape[] Stands { get; } = new CollectableTape[Pieces];

        public Money[] Pickups { get; } = new Money[Pieces];

        public MidGate[] MidGates { get; } = new MidGate[Pieces];

        /// <summary>The rolls riding to each mid gate, one for each of its places.</summary>
        public Tape[][] Rolls { get; } = new Tape[Pieces][];

        /// <summary>The sound instances the level holds, free or playing.</summary>
        public int Sounds => Player.SceneObject.GetComponentsInChildren<LimitedAudioEffect>(includeInactive: true).Length;

        public void Run(float seconds)
        {
            for (int i = 0; i < (int)MathF.Round(seconds / Step); i++)
                World.Step(1, Step);
        }

        private T Place<T>(T template) where T : Component => World.Instantiate(template, Player.Transform);

        private static void TakeOffOtherSystemsParts(ShooterGateAmount statGate, ShooterPowerGate powerGate, MoneyBox2 box, ShooterHexagonTarget hexagon, TargetController balls)
        {
            (statGate._animator, statGate._collider, statGate._positiveParticle, statGate._negativeParticle) = (null, null, null, null);
            (statGate.soundReferenceHit, statGate.soundReferenceWon) = (default, default);
            (powerGate._animator, powerGate._collider, powerGate._positiveParticle, powerGate._negativeParticle) = (null, null, null, null);
            powerGate.soundReferenceWon = default;
            (box.animator, box.soundReference) = (null, default);
            hexagon._animator = null;
            balls._animator = null;
            foreach (var ball in balls._targetBallControllers)
                (ball._animator, ball._healthText) = (null, null);
        }
    }

    /// <summary>
    /// The fewest bytes that <paramref name="play"/> allocates on pieces not played before, after a first play on
    /// another; what a play leaves running (a piece shrinking away, a text rising) ends before the next.
    /// </summary>
    private static long AllocatedOnFreshPieces(Action<OpenedLevel, int> play)
    {
        var level = new OpenedLevel(ownPartsOnly: true);
        play(level, 0);
        level.Run(2f);
        long fewest = long.MaxValue;
        for (int i = 1; i < Pieces; i++)
        {
            fewest = Math.Min(fewest, Allocations.BestOf(() => play(level, i), tries: 1));
            level.Run(2f);
        }
        return fewest;
    }

    [Fact]
    public void GateHitsAndPassesAllocateNothing()
    {
        Assert.Equal(0, AllocatedOnFreshPieces((level, i) =>
        {
            for (int hit = 0; hit < 8; hit++)
            {
                level.StatGates[i].Hit(3f, 6);
                level.PowerGates[i].Hit(3, 0);
                level.Run(0.1f);
            }
            level.StatGates[i].GetReward();
            level.PowerGates[i].CloseGate();
            level.Run(0.3f);
        }));
    }

    [Fact]
    public void MoneyBoxHitsAndItsClosingAllocateNothing()
    {
        // A fresh box's first hits too: it has room for the texts rising over it from when it started.
        Assert.Equal(0, AllocatedOnFreshPieces((level, i) =>
        {
            for (int hit = 0; hit < 8; hit++)
            {
                level.Boxes[i].TakeMe(25, null);
                level.Run(0.1f);
            }
            // Its bands, its payment, and the start of its shrinking; it is destroyed after.
            level.Boxes[i].Close();
            level.Run(0.8f);
        }));
    }

    [Fact]
    public void TargetHitsAllocateNothing()
    {
        Assert.Equal(0, AllocatedOnFreshPieces((level, i) =>
        {
            var balls = level.Balls[i]._targetBallControllers;
            for (int hit = 0; hit < 6; hit++)
            {
                level.Hexagons[i].TakeDamage(3, level.Hexagons[i].Transform.Position);
                balls[hit % balls.Length].TakeDamage(1f, balls[0].Transform.Position);
                level.Run(0.1f);
            }
            level.Balls[i].MakeTransparent();
            level.Run(0.1f);
        }));
    }

    [Fact]
    public void APickupAndHitsOnAStandAllocateNothing()
    {
        Assert.Equal(0, AllocatedOnFreshPieces((level, i) =>
        {
            // The pickup shrinks for 0.3 s, and is destroyed after.
            level.Player.Score += level.Pickups[i].Collect();
            for (int hit = 0; hit < 6; hit++)
            {
                level.Stands[i].TakeDamage(3);
                level.Run(0.04f);
            }
        }));
    }

    [Fact]
    public void RollsLandingOnAMidGateAllocateNothing()
    {
        OpenedLevel? played = null;
        Assert.Equal(0, AllocatedOnFreshPieces((level, i) =>
        {
            played = level;
            foreach (var roll in level.Rolls[i])
            {
                roll.collectableTape = true;
                level.MidGates[i].TakeMe(roll.Transform);
            }
            level.Run(0.4f);
        }));
        Assert.All(Enumerable.Range(0, Pieces), i => Assert.Equal(played!.Rolls[i], played.MidGates[i].GetCollectedTapes()));
    }

    [Fact]
    public void HealthAndMoneyLabelsShowAmountsNotShownBeforeWithoutMakingTexts()
    {
        var level = new OpenedLevel(ownPartsOnly: false);
        var hexagon = level.Hexagons[0];
        var ball = level.Balls[0]._targetBallControllers[0];
        var stand = level.Stands[0];
        var olderBox = level.World.CreateObject("older box", level.Player.Transform).AddComponent<MoneyBox>();
        olderBox.totalMoneyText = level.World.CreateObject("total", olderBox.Transform).AddComponent<WorldText>();
        olderBox.neededTapeAmountText = level.World.CreateObject("needed", olderBox.Transform).AddComponent<WorldText>();
        // Small whole numbers have texts made once by the runtime; these are past them.
        int amount = 1000;
        void Show()
        {
            amount++;
            hexagon.SetData(amount);
            ball.currentHealth = amount;
            ball.UpdateText();
            stand.TapeDamage = amount;
            olderBox.SetData(amount, amount);
        }

        Show();
        Assert.Equal(0, Allocations.BestOf(Show));
        string shown = amount.ToString(CultureInfo.InvariantCulture);
        Assert.Equal(shown, hexagon._healthText!.Text);
        Assert.Equal(shown, ball._healthText!.Text);
        Assert.Equal(shown, stand._healthText!.Text);
        Assert.Equal(shown, stand._healthText2!.Text);
        Assert.Equal(shown, olderBox.neededTapeAmountText.Text);
        Assert.Equal(shown + "$", olderBox.totalMoneyText.Text);
        ball.currentHealth = 2.5f;
        ball.UpdateText();
        Assert.Equal("2.5", ball._healthText.Text);
    }

    [Fact]
    public void TheFirstGroupPassedInALevelFadesWithTheMovesAndMaterialsItReadiedWhenItOpened()
    {
        static void Fade(OpenedLevel level)
        {
            level.Balls[0].MakeTransparent();
            level.Run(0.1f);
        }

        Fade(new OpenedLevel(ownPartsOnly: true));
        var opened = new OpenedLevel(ownPartsOnly: true);
        Assert.Equal(0, Allocations.BestOf(() => Fade(opened), tries: 1));
    }

    [Fact]
    public void GatesAndBoxesSoundFromWhatTheLevelReadiedWhenItOpened()
    {
        var level = new OpenedLevel(ownPartsOnly: false);
        int readied = level.Sounds;
        Assert.True(readied > 0, "the level readied its pieces' sounds");
        for (int i = 0; i < Pieces; i++)
        {
            // Hits on the cover sound, passing the gates and closing the box chime; the boxes close one after another.
            for (int hit = 0; hit < 6; hit++)
            {
                level.StatGates[i].Hit(3f, 6);
                level.Run(0.05f);
            }
            level.StatGates[i].GetReward();
            level.PowerGates[i].CloseGate();
            level.Boxes[i].Close();
            level.Run(0.7f);
            Assert.True(level.Sounds <= readied, $"play {i} made sounds of its own: {level.Sounds} against {readied}");
        }
    }

    [Fact]
    public void ABoxActivatedAgainStillWrapsItsBandsAndPaysOnce()
    {
        var level = new OpenedLevel(ownPartsOnly: false);
        var box = level.Boxes[0];
        box.SceneObject.SetActive(false);
        box.SceneObject.SetActive(true);
        box.Close();
        level.Run(0.3f);
        Assert.Equal([true, false, false], box.bands.Select(b => b.ActiveSelf));
        level.Run(0.35f);
        Assert.All(box.bands, b => Assert.True(b.ActiveSelf));
        Assert.Equal(MoneyBoxTemplate.MoneyRewards[0], level.Player.Experience);
        level.Run(1f);
        Assert.False(box.IsAlive);
        Assert.Equal(MoneyBoxTemplate.MoneyRewards[0], level.Player.Experience);
    }
}
