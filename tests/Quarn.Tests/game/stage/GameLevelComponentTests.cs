/*
 * Checks level components: data objects that place a copy of a template when started and answer
 * input with the placed transform. The constructor makes a player and collects debug log lines;
 * Template builds inactive templates and Start runs a component against that player. Some
 * components place their object at once, others through a routine on the player that needs a world
 * step, so tests look both before and after stepping. Two money boxes and the wall builder are
 * followed further, into the behaviour of what they placed.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Platform;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Engine.Rendering.Text;
using Quarn.Core;
using Quarn.Game;

namespace Quarn.Tests.Game.Stage;

public class GameLevelComponentTests
{
    private readonly World _world = TestWorld.Create();
    private readonly LevelPlayer _player;
    private readonly List<string> _debugLines = [];

    public GameLevelComponentTests()
    {
        _player = _world.CreateObject("player").AddComponent<LevelPlayer>();
        // Other log types are dropped, so tests can compare debug lines exactly.
        _world.Log.AddListener(message =>
        {
            if (message.Type == LogType.Debug)
                _debugLines.Add(message.Text);
        });
    }

    /// <summary>
    /// The object is switched off only after the behaviour is added, so the template does not run
    /// beside the copies made from it.
    /// </summary>
    private T Template<T>(string name) where T : Behaviour, new()
    {
        var obj = _world.CreateObject(name);
        var behaviour = obj.AddComponent<T>();
        obj.SetActive(false);
        return behaviour;
    }

    private void Start(BaseComponent component) =>
        component.Start(new BaseComponent.InitArgs { player = _player, parentTr = _player.Transform, components = [] });

    [Fact]
    public void DeferredComponentsPlaceTheirObjectOneTickLaterAndNothingWhenStoppedFirst()
    {
        var hexagon = Template<ShooterHexagonTarget>("Hexagon");
        hexagon._healthText = _world.CreateObject("Health", hexagon.Transform).AddComponent<WorldText>();
        var target = new ShooterHexagonTargetComponent.Data { _shooterHexagonTargetPrefab = hexagon.Transform, _health = 20, useCurrentHealth = true, position = new Vector3(0f, 0f, 42f) };
        var balls = new ShooterBallTargetComponent.Data { _shooterBallTargetPrefab = Template<TargetController>("Balls").Transform, position = new Vector3(0f, 0f, 74f) };
        Start(target);
        Start(balls);
        // Start has only queued the placement. Until a step runs there is no transform, and input
        // must answer null instead of failing.
        Assert.Null(target.gateTransform);
        Assert.Null(target.HandleInput(target, 0, null));
        _world.Step();
        var placed = target.gateTransform!;
        Assert.Same(placed, target.HandleInput(target, 0, null));
        Assert.Null(target.HandleInput(target, 1, null));
        Assert.Equal(new Vector3(0f, 0f, 42f), placed.Position);
        var block = placed.GetComponent<ShooterHexagonTarget>()!;
        Assert.Equal(20, block.Health);
        // With useCurrentHealth set, the placed block is marked overridden and shows the 20 given
        // in the data.
        Assert.True(block._isOverriden);
        Assert.Equal("20", block._healthText!.Text);
        Assert.Equal(74f, balls._shooterBallTargetTransform!.Position.Z);

        var fill = new HandGateFillComponent.Data { _gatePrefab = Template<MoneyBox>("Hand gate").Transform };
        var rate = new HandGateRateComponent.Data { _gatePrefab = Template<MoneyBox>("Rate gate").Transform };
        Start(fill);
        Start(rate);
        // Cleared after both starts, so the exact comparison at the end sees only lines logged
        // from here on.
        _debugLines.Clear();
        // The placement runs on the player's routines. Stopping them before the first step leaves
        // both gates unplaced, even after three steps.
        _player.RoutineManager.StopAllRoutines();
        _world.Step(3);
        Assert.Null(fill.gateTransform);
        Assert.Null(rate.gateTransform);
        // Only the hand-fill gate says that its late start ran.
        Assert.Equal(["LateStart"], _debugLines);
    }

    [Fact]
    public void AMoneyBoxPlacedAtALevelShowsThatLevelsRewardsWhenItStarts()
    {
        var template = Template<MoneyBox2>("Money box");
        template.moneyNeeds = [0, 50, 100, 200];
        template.moneyRewards = [10, 40, 90, 200, 400];
        template.fromText = _world.CreateObject("From", template.Transform).AddComponent<Engine.Ui.Text.Label>();
        template.toText = _world.CreateObject("To", template.Transform).AddComponent<Engine.Ui.Text.Label>();
        // Level 2 selects moneyRewards[2] = 90 as the "from" text and the following entry, 200, as
        // the "to" text.
        var component = new MoneyBox2Component.Data { moneyBoxPrefab = template.Transform, startLevel = 2, position = new Vector3(0f, 0f, 62f) };
        Start(component);
        // This box exists right after Start, with no step in between. The step below is for the
        // box's own start, which fills in its texts.
        var box = component._moneyBox!.GetComponent<MoneyBox2>()!;
        _world.Step();
        Assert.Equal(2, box.currentLevel);
        Assert.Equal(("90$", "200$"), (box.fromText!.Text, box.toText!.Text));
        Assert.Same(component._moneyBox, component.HandleInput(component, 0, null));
        Assert.Contains("MoneyBoxComponent:" + box.SceneObject.Name, _debugLines);
        Assert.Null(component.HandleInput(component, 2, null));
    }

    [Fact]
    public void AnOlderMoneyBoxPaysItsMoneyIntoTheLevelScoreOnceItHasTheTapesItNeeds()
    {
        var level = _world.CreateObject("level").AddComponent<StageLevelProbe>();
        var template = Template<MoneyBox>("Old box");
        template.totalMoneyText = _world.CreateObject("Total", template.Transform).AddComponent<WorldText>();
        var component = new MoneyBoxComponent.Data { moneyBoxPrefab = template.Transform, startMoney = 30, tapeNeed = 5 };
        // The player sits on the same object as the probe, which is where the box's payment is
        // read at the end.
        var player = level.SceneObject.AddComponent<LevelPlayer>();
        component.Start(new BaseComponent.InitArgs { player = player, parentTr = player.Transform, components = [] });
        _world.Step();
        var box = component._moneyBox!.GetComponent<MoneyBox>()!;
        Assert.Equal("30$", box.totalMoneyText!.Text);
        var tape = _world.CreateObject("Tape").Transform;
        box.TakeMe(tape, 4);
        // Sixty steps of 1/50 s give the tape 1.2 s to arrive. Only then is its value counted, 30
        // + 4 = 34, and the tape switched off.
        _world.Step(60, 1f / 50f);
        Assert.Equal(34, box.TotalMoney);
        Assert.False(tape.SceneObject.ActiveSelf);
        box.DropTape(_world.CreateObject("Tape").Transform, 3);
        // The need is 5, so two drops of 3 overshoot it. The counter is not held at zero: 5 - 3 -
        // 3 = -1. Passing the need makes the box pay its 34 into the score and disappear.
        box.DropTape(_world.CreateObject("Tape").Transform, 3);
        _world.Step(50, 1f / 50f);
        Assert.Equal(-1, box.NeededTapeAmount);
        Assert.Equal(34f, level.Score);
        Assert.False(box.IsAlive);
    }

    [Fact]
    public void TheWallBuilderRegistersAtLoadAndHandsTheWallItsMap()
    {
        var map = new Texture2D(2, 3, "map");
        // A fully opaque map of 2 by 3 pixels should give one wall position per pixel, six in
        // total.
        for (int x = 0; x < 2; x++)
            for (int y = 0; y < 3; y++)
                map.SetPixel(x, y, new Color32(0, 255, 0, 255));
        var template = Template<BucketWallDrawer>("Wall");
        var builder = new WallBuilderComponent.Data
        {
            bucketWallDrawerPrefab = template,
            _wallBuilderData = new WallBuilderComponent.WallBuilderData { map = map, scale = 0.5f, mesh = PrimitiveMeshes.Cube(), materials = [new Material(Shader.Lit)] },
            position = new Vector3(3f, 0f, 20f),
        };
        Assert.Same(template.Transform, builder.PrefabReference);
        Assert.Null(WallBuilderComponent.Get(_player));
        // Registration belongs to Load, not Start: the builder can be looked up through the player
        // before its wall exists.
        builder.Load(new LevelPlayer.LoadArgs { levelPlayer = _player });
        Assert.Same(builder, WallBuilderComponent.Get(_player));
        Start(builder);
        var wall = builder._wallInstance!;
        Assert.Same(map, wall.map);
        Assert.Same(_player, wall.levelPlayer);
        _world.Step();
        Assert.Equal(6, wall.mapPositions.Count);
        // The offset from the wall's position is (0, 1, 0.5). That matches the last pixel, column
        // 1 and row 2, times the scale 0.5, with rows going up Y and columns along Z.
        Assert.Equal(new Vector3(3f, 1f, 20.5f), wall.snappedMapPositions[^1]);
    }

    [Fact]
    public void AComponentWithoutATemplateFailsItsStartNamingItself()
    {
        // No prefab is set, so Start has to throw an error that names the component.
        var gate = new ShooterPowerGateComponent.Data();
        var failure = Assert.Throws<InvalidOperationException>(() => Start(gate));
        Assert.Contains(nameof(ShooterPowerGateComponent), failure.Message);
    }
}
