/*
 * Checks the gates a runner shoots at and passes: stat gates, whose signed amount becomes a stat
 * reward, and power gates, which fill up to grant a shot type. Body builds the shared parts, and
 * StatGate and PowerGate wire them into a gate, call Init and step the world once, so tests begin
 * with a started gate. Tests then call Hit, GetReward or CloseGate and read texts, materials,
 * animators and colliders. Either kind can carry a cover that must be worn away first. The last
 * test drops a single plank under physics.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Loop;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Engine.Rendering.Text;
using Engine.Ui.Drawing;
using Quarn.Core;
using Quarn.Game;

namespace Quarn.Tests.Game.Stage;

public class GateTests
{
    /// <summary>
    /// A fixed seed keeps any random choice of the world the same from run to run.
    /// </summary>
    private readonly World _world = TestWorld.Create(new WorldOptions { Seed = 5 });
    private readonly StageLevelProbe _level;
    /// <summary>
    /// Six separate instances let a test tell by reference which look was applied. The first three
    /// belong to the gate slot and the last three to the panel slot, in the order positive,
    /// negative, neutral.
    /// </summary>
    private readonly Material[] _looks = Enumerable.Range(0, 6).Select(i => new Material(Shader.Lit, "look " + i)).ToArray();

    public GateTests()
    {
        // Gate bodies are created under this probe, whose gun damage, level index and play signal
        // drive the difficulty test.
        _level = _world.CreateObject("player").AddComponent<StageLevelProbe>();
    }

    private Material PositiveGate => _looks[0];

    private Material NegativeGate => _looks[1];

    private Material NeutralGate => _looks[2];

    private Material Positive => _looks[3];

    private Material Negative => _looks[4];

    private Material Neutral => _looks[5];

    /// <summary>A gate body with its two material slots, trigger, animator, texts and a cover of <paramref name="planks"/> planks.</summary>
    private T Body<T>(int planks, out SceneObject cover) where T : Behaviour, new()
    {
        var obj = _world.CreateObject(typeof(T).Name, _level.Transform);
        obj.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Cube();
        obj.AddComponent<MeshRenderer>();
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        var animator = obj.AddComponent<Animator>();
        var controller = new AnimationController("gate");
        // C# evaluates the target of the assignment first, so the layer has been added by the time
        // Layers[0] is read on the right.
        controller.AddLayer("Base").DefaultState = controller.Layers[0].AddState("Idle");
        // The controller has one state and no transitions, so nothing uses up a trigger once set.
        // Tests can therefore read "Hit" and "Close" back as plain flags.
        controller.AddParameter("Hit", ParameterKind.Trigger).AddParameter("Close", ParameterKind.Trigger);
        animator.Controller = controller;
        cover = _world.CreateObject("Cover", obj.Transform);
        for (int i = 0; i < planks; i++)
        {
            var plank = _world.CreateObject("Plank", cover.Transform).AddComponent<Animator>();
            // Planks start with their animator off. A broken plank is recognised by its animator
            // being on.
            plank.Enabled = false;
        }
        return obj.AddComponent<T>();
    }

    private WorldText Text(Component owner) => Text(owner.SceneObject);

    private WorldText Text(SceneObject owner) => _world.CreateObject("Text", owner.Transform).AddComponent<WorldText>();

    /// <summary>
    /// A cover above 0 makes this a reveal gate worth that much money; at 0 the cover object and
    /// its planks still exist but the flag is off. The keep argument goes to Init and decides
    /// whether the placed amount survives the start of play.
    /// </summary>
    private ShooterGateAmount StatGate(ShooterGateType type, float amount, int cover = 0, int planks = 0, bool keep = true)
    {
        var gate = Body<ShooterGateAmount>(planks, out var coverObject);
        gate._gateMeshRenderer = gate.GetComponent<MeshRenderer>();
        gate._collider = gate.GetComponent<BoxCollider>();
        gate._animator = gate.GetComponent<Animator>();
        (gate._positiveGateMaterial, gate._negativeGateMaterial, gate._neutralZeroGateMaterial) = (PositiveGate, NegativeGate, NeutralGate);
        (gate._positiveMaterial, gate._negativeMaterial, gate._neutralZeroMaterial) = (Positive, Negative, Neutral);
        gate.gateLabelTextField = Text(gate);
        gate.gateAmountTextField = Text(gate);
        gate.revealGateObject = coverObject;
        gate.revealGateAmountTextField = Text(coverObject);
        gate.revealGateAnimators = coverObject.GetComponentsInChildren<Animator>(includeInactive: true);
        gate.multiplierSettings = new ShooterGateMultiplierSettings { damageMultiplier = 1f, fireRateMultiplier = 0.02f, rangeMultiplier = 0.1f };
        // Init comes after the wiring, since texts, materials and planks must be in place before
        // the gate shows its state.
        gate.Init(new ShooterGateComponent.ShooterGateData
        {
            shooterGateType = type,
            startAmount = amount,
            isRevealGate = cover > 0,
            revealGateAmount = cover,
        }, keep);
        // The step lets the gate start before the test touches it.
        _world.Step(1, 0.02f);
        return gate;
    }

    /// <summary>
    /// Builds a DualShot gate with two planks. It has no negative look: the gate is neutral until
    /// full and positive afterwards.
    /// </summary>
    private ShooterPowerGate PowerGate(int moneyNeed, int cover = 0)
    {
        var gate = Body<ShooterPowerGate>(2, out var coverObject);
        gate._gateMeshRenderer = gate.GetComponent<MeshRenderer>();
        gate._collider = gate.GetComponent<BoxCollider>();
        gate._animator = gate.GetComponent<Animator>();
        (gate._positiveGateMaterial, gate._neutralZeroGateMaterial) = (PositiveGate, NeutralGate);
        (gate._positiveMaterial, gate._neutralZeroMaterial) = (Positive, Neutral);
        gate.gateLabelTextField = Text(gate);
        gate.gatePercentgeTextField = Text(gate);
        gate.revealGateObject = coverObject;
        gate.revealGateAmountTextField = Text(coverObject);
        gate.revealGateAnimators = coverObject.GetComponentsInChildren<Animator>(includeInactive: true);
        var canvas = _world.CreateObject("Bar", gate.Transform);
        gate._fillImage = canvas.AddComponent<Image>();
        gate.bar2 = _world.CreateObject("Bar 2", gate.Transform);
        gate.fillImage2 = gate.bar2.AddComponent<Image>();
        gate.Init(new ShooterPowerGateComponent.ShooterPowerGateData
        {
            powerGateType = PowerGateType.DualShot,
            moneyNeed = moneyNeed,
            isRevealGate = cover > 0,
            revealGateAmount = cover,
        });
        _world.Step(1, 0.02f);
        return gate;
    }

    /// <summary>
    /// Slot 0 is the gate's frame look and slot 1 the panel's, so one tuple comparison covers both.
    /// </summary>
    private static (Material? Gate, Material? Panel) Slots(Renderer renderer) => (renderer.GetSharedMaterial(0), renderer.GetSharedMaterial(1));

    [Fact]
    public void EachHitRaisesAStatGateByTheTapesCapacityAndItsLookFollowsTheSign()
    {
        var gate = StatGate(ShooterGateType.Range, -20f);
        Assert.Equal("Range", gate.gateLabelTextField!.Text);
        Assert.Equal("-20", gate.gateAmountTextField!.Text);
        (string Text, Material Gate, Material Panel)[] afterEachHit =
        [
            ("-15", NegativeGate, Negative), ("-10", NegativeGate, Negative), ("-5", NegativeGate, Negative),
            ("0", NeutralGate, Neutral), ("+5", PositiveGate, Positive),
        ];
        foreach (var (text, gateLook, panelLook) in afterEachHit)
        {
            gate.Hit(5f, 40);
            Assert.Equal(text, gate.gateAmountTextField.Text);
            Assert.Equal((gateLook, panelLook), Slots(gate._gateMeshRenderer!));
        }
        Assert.True(gate._animator!.GetBoolParameter("Hit"));
    }

    [Fact]
    public void ACoverTakesTheTapesMoneyFirstAndItsPlanksBreakAsItWears()
    {
        var gate = StatGate(ShooterGateType.FireRate, 2f, cover: 100, planks: 4);
        Assert.True(gate.revealGateObject!.ActiveSelf);
        Assert.Equal("100 $", gate.revealGateAmountTextField!.Text);

        // While covered, the second argument counts: 20 money leaves 80, and the capacity of 5
        // does not reach the amount. With 0.2 worn, 4 planks give 0.8, rounded down to none.
        gate.Hit(5f, 20);
        Assert.Equal("80 $", gate.revealGateAmountTextField.Text);
        Assert.Equal(0, gate.revealGateAnimators.Count(a => a.Enabled));
        gate.Hit(5f, 20);
        // 60 of 100 left: 0.4 worn, 1.6 planks, so one plank breaks.
        Assert.Equal([true, false, false, false], gate.revealGateAnimators.Select(a => a.Enabled));
        Assert.Equal("+2", gate.gateAmountTextField!.Text);

        // The hit brings 80 against 60 left. The cover stops at 0, the spare 20 is lost, and the
        // hit that breaks the cover does not raise the amount.
        gate.Hit(5f, 80);
        Assert.Equal("0 $", gate.revealGateAmountTextField.Text);
        Assert.False(gate.revealGateAmountTextField.Enabled);
        Assert.False(gate.isRevealGate);
        Assert.All(gate.revealGateAnimators, a => Assert.True(a.Enabled));
        Assert.Equal("+2", gate.gateAmountTextField.Text);

        // The first hit after the cover is gone adds its capacity: 2 + 5 = 7.
        gate.Hit(5f, 80);
        Assert.Equal("+7", gate.gateAmountTextField.Text);
    }

    [Fact]
    public void ACoverPlacedAtZeroBreaksAtTheFirstHitWithoutBreakingAPlank()
    {
        var gate = StatGate(ShooterGateType.Damage, 1f, planks: 3);
        // Set by hand because a cover of 0 leaves the flag off in the helper. The worn share would
        // be 0 out of 0 here, yet no plank may break, and the hit is still spent on the cover.
        gate.isRevealGate = true;
        gate.Hit(3f, 0);
        Assert.False(gate.isRevealGate);
        Assert.All(gate.revealGateAnimators, a => Assert.False(a.Enabled));
        Assert.Equal("+1", gate.gateAmountTextField!.Text);
    }

    /// <summary>
    /// The multipliers come from StatGate: 3 x 0.02 = 0.06, -4 x 1 = -4 and 5 x 0.1 = 0.5. A
    /// negative amount gives a negative reward.
    /// </summary>
    [Theory]
    [InlineData(ShooterGateType.FireRate, 3f, 0.06f)]
    [InlineData(ShooterGateType.Damage, -4f, -4f)]
    [InlineData(ShooterGateType.Range, 5f, 0.5f)]
    public void PassingAGateClosesItAndGivesItsAmountTimesTheStatsMultiplier(ShooterGateType type, float amount, float reward)
    {
        var gate = StatGate(type, amount);
        var given = gate.GetReward();
        Assert.Equal(type, given.shooterGateType);
        Assert.Equal(reward, given.multipliedAmount, 5);
        Assert.False(gate._collider!.Enabled);
        Assert.True(gate._animator!.GetBoolParameter("Close"));
        // The gate data still holds the unmultiplied amount after the reward was given.
        Assert.Equal((type, amount), gate.GetGateData());
    }

    [Fact]
    public void AGateOfAnUnknownStatFailsNamingTheStat()
    {
        // An undefined stat gets through Init and the first step; the failure comes only when the
        // reward is asked for.
        var gate = StatGate((ShooterGateType)7, 1f);
        var failure = Assert.Throws<ArgumentOutOfRangeException>(() => gate.GetReward());
        Assert.Equal("shooterGateType", failure.ParamName);
    }

    [Theory]
    // Gates shrink with the difficulty entry: factor 1 + (1 - d) x 3, times 4 damage per second, clamped to 2..30.
    [InlineData(1f, false, 4f)]
    [InlineData(0.5f, false, 10f)]
    [InlineData(0f, false, 16f)]
    [InlineData(0.5f, true, -3f)]
    public void OnPlayAStatGateTakesItsAmountFromTheLevelsDifficultyUnlessItKeepsThePlacedOne(float difficulty, bool keep, float amount)
    {
        _level.GunDps = 4f;
        // The difficulty table below has two entries and repeats, so index 3 reads entry 3 % 2 =
        // 1, the row's own difficulty. Reading the 0.9 entry would give 5.2 instead.
        _level.LinearIndex = 3;
        var gate = StatGate(ShooterGateType.Range, -3f, keep: keep);
        // These settings arrive after Init, which works because the amount is computed only when
        // play is pressed. Until then the placed -3 is shown.
        gate.difficultySettings = new DifficultySettings { difficulties = [0.9f, difficulty] };
        gate.aiHealthParameters = new AIHealthParameters { healthValueFactorMin = 1f, healthValueFactorMax = 4f, totalHealthMin = 2f, totalHealthMax = 30f };
        Assert.Equal("-3", gate.gateAmountTextField!.Text);
        _level.PressPlay();
        Assert.Equal(amount, gate.GateAmount);
        Assert.Equal(NumberLabels.Signed(amount, stackalloc char[NumberLabels.MaxLength]).ToString(), gate.gateAmountTextField.Text);
        // The range multiplier is 0.1, so ten times the reward must equal the new amount. This
        // shows that the reward uses the recomputed value too.
        Assert.Equal(amount, gate.GetReward().multipliedAmount * 10f, 4);
    }

    [Fact]
    public void APowerGateFillsByCapacityUpToWhatItNeeds()
    {
        var gate = PowerGate(10);
        Assert.Equal("DualShot", gate.gateLabelTextField!.Text);
        Assert.Equal("%0", gate.gatePercentgeTextField!.Text);
        Assert.False(gate.filled);
        Assert.Equal((NeutralGate, Neutral), Slots(gate._gateMeshRenderer!));
        (string Text, float Fill, bool Filled)[] afterEachHit = [("%40", 0.4f, false), ("%80", 0.8f, false), ("%100", 1f, true)];
        foreach (var (text, fill, filled) in afterEachHit)
        {
            gate.Hit(4, 99);
            Assert.Equal(text, gate.gatePercentgeTextField.Text);
            Assert.Equal(fill, gate._fillImage!.FillAmount, 5);
            Assert.Equal(fill, gate.fillImage2!.FillAmount, 5);
            Assert.Equal(filled, gate.filled);
        }
        Assert.Equal(10, gate.collectedMoney);
        Assert.Equal((PositiveGate, Positive), Slots(gate._gateMeshRenderer!));
        gate.CloseGate();
        Assert.False(gate._collider!.Enabled);
        Assert.True(gate._animator!.GetBoolParameter("Close"));
    }

    [Fact]
    public void ACoveredPowerGateIsFullFromTheStartAndItsCoverWearsByCapacity()
    {
        // With a cover, the filling is skipped: the gate starts full, its second bar is hidden,
        // and only the cover has to be worn down.
        var gate = PowerGate(10, cover: 8);
        Assert.True(gate.filled);
        Assert.True(gate.isRevealGate);
        Assert.Equal("%100", gate.gatePercentgeTextField!.Text);
        Assert.False(gate.bar2!.ActiveSelf);
        Assert.Equal(1f, gate._fillImage!.FillAmount);

        // Unlike a stat gate's cover, this one wears by capacity: 8 - 4 = 4, whatever the money.
        // Half worn out of two planks breaks the first.
        gate.Hit(4, 500);
        Assert.Equal("4 $", gate.revealGateAmountTextField!.Text);
        Assert.True(gate.revealGateAnimators[0].Enabled);
        // The second 4 uses up the cover even with no money. The collected amount stays at 10.
        gate.Hit(4, 0);
        Assert.False(gate.isRevealGate);
        Assert.Equal(10, gate.collectedMoney);
        // Covered gates close without their own animation.
        gate.isRevealGate = true;
        gate.CloseGate();
        Assert.False(gate._animator!.GetBoolParameter("Close"));
    }

    [Fact]
    public void APowerGateThatNeedsNothingIsFull()
    {
        // A need of 0 has no fraction to compute and must count as full.
        var gate = PowerGate(0);
        Assert.True(gate.filled);
        Assert.Equal("%100", gate.gatePercentgeTextField!.Text);
    }

    [Fact]
    public void AGateComponentPlacesItsGateAtOnceAndAnswersInputZeroWithIt()
    {
        var player = _world.CreateObject("level").AddComponent<LevelPlayer>();
        // A wired gate serves as the template, so placed copies come with texts and materials. Its
        // amount of 0 differs from the -6 in the data, which shows that the component's values
        // win.
        var template = StatGate(ShooterGateType.Damage, 0f);
        template.SceneObject.SetActive(false);
        var component = new ShooterGateComponent.Data
        {
            _gatePrefab = template.Transform,
            gateData = new ShooterGateComponent.ShooterGateData { shooterGateType = ShooterGateType.FireRate, startAmount = -6f },
            useCurrentHealth = true,
            position = new Vector3(1f, 0f, 12f),
        };
        Assert.Same(template.Transform, component.PrefabReference);
        component.Start(new BaseComponent.InitArgs { player = player, parentTr = player.Transform, components = [] });
        var placed = component.gateTransform!;
        Assert.Same(placed, component.HandleInput(component, 0, null));
        Assert.Null(component.HandleInput(component, 1, null));
        Assert.Same(player.Transform, placed.Parent);
        Assert.Equal(new Vector3(1f, 0f, 12f), placed.Position);
        var gate = placed.GetComponent<ShooterGateAmount>()!;
        // The test has not stepped since Start, so the texts must already be written while the
        // gate is being placed.
        Assert.Equal("-6", gate.gateAmountTextField!.Text);
        Assert.Equal("FireRate", gate.gateLabelTextField!.Text);
        // The component's useCurrentHealth reaches the placed gate as this flag.
        Assert.True(gate._isOverriden);
    }

    /// <summary>
    /// Shot 0 means no new shot, 1 belongs to DualShot and 2 to TrippleShot. A need of 0 grants the
    /// shot without a hit.
    /// </summary>
    [Theory]
    [InlineData(PowerGateType.DualShot, 10, 0, 0)]
    [InlineData(PowerGateType.DualShot, 10, 10, 1)]
    [InlineData(PowerGateType.TrippleShot, 10, 10, 2)]
    [InlineData(PowerGateType.TrippleShot, 0, 0, 2)]
    public void APowerGateGivesItsShotOnlyOnceFullAndUncovered(PowerGateType type, int need, int fill, int shot)
    {
        var gate = PowerGate(need);
        // The helper builds DualShot gates. Changing the type afterwards is enough, as the index
        // is worked out when it is read.
        gate.powerGateType = type;
        if (fill > 0)
            gate.Hit(fill, 0);
        IPowerGate passed = gate;
        Assert.Equal(shot, passed.ShootTypeIndexOnPass);
        // Putting the cover flag back on a full gate withholds the shot again.
        gate.isRevealGate = true;
        Assert.Equal(0, passed.ShootTypeIndexOnPass);
    }

    [Fact]
    public void TheGunReadsAStatGatesRewardAsItsStatAndMultipliedAmount()
    {
        IStatGate gate = StatGate(ShooterGateType.FireRate, 1f);
        // The hit raises the amount from 1 to 3, and 3 x 0.02 gives the 0.06 read through the
        // interface.
        gate.Hit(2, 0);
        Assert.Equal((ShooterGateType.FireRate, 0.06f), gate.GetReward());
    }

    [Theory]
    // Only the template's own value picks the particle of a closing power gate; the fill does not.
    [InlineData(0f, false, false)]
    [InlineData(1f, true, false)]
    [InlineData(-1f, false, true)]
    public void APowerGatesClosingParticleFollowsItsTemplateValue(float templateAmount, bool positive, bool negative)
    {
        var gate = PowerGate(4);
        gate._positiveParticle = _world.CreateObject("Positive", gate.Transform);
        gate._negativeParticle = _world.CreateObject("Negative", gate.Transform);
        // Both particles start switched off, so an active one after closing must have been turned
        // on by the gate.
        gate._positiveParticle.SetActive(false);
        gate._negativeParticle.SetActive(false);
        gate._gateTextAmount = templateAmount;
        // Fills the gate completely. In the row with template value 0 still no particle may show.
        gate.Hit(4, 0);
        gate.CloseGate();
        Assert.Equal((positive, negative), (gate._positiveParticle.ActiveSelf, gate._negativeParticle.ActiveSelf));
    }

    [Fact]
    public void APlankFallsOnceWithAPushUpAndBackTowardTheRunner()
    {
        var plankObject = _world.CreateObject("Plank", _level.Transform);
        plankObject.AddComponent<BoxCollider>();
        var body = plankObject.AddComponent<RigidBody>();
        // The plank is held in place as a kinematic body. Drop has to release it before a push can
        // move it.
        body.IsKinematic = true;
        var plank = plankObject.AddComponent<RevelGateWoodPart>();
        plank.rb = body;
        _world.Step(1, 0.02f);
        plank.Drop(10f, 1f);
        // Drop is called again on a plank already falling; the checks below must hold after both
        // calls.
        plank.Drop(10f, 1f);
        Assert.True(plank._isDropped);
        Assert.False(body.IsKinematic);
        // The push shows in the velocity only after physics has run a step. Up is positive Y, and
        // back toward the runner is negative Z.
        _world.Step(1, 0.02f);
        Assert.True(body.Velocity.Y > 0f && body.Velocity.Z < 0f, $"the plank flies up and back: {body.Velocity}");
    }
}
