/*
 * Builds the sketch level, validates it, loads it into a bare level player and checks that the
 * spawned stage matches the stored data. Build also returns ids, which index the player's root
 * components; through them the test gets from an entry in the level to the object spawned for it.
 * Pieces without an id are counted by searching the player's children.
 */
using Content.Levels;
using Content.Runner;
using Engine.Loop;
using Quarn.Core;
using Quarn.Game;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.RoadGenerator;

namespace Game.Tests.Stage;

public sealed class SketchLevelTests
{
    /// <summary>
    /// The fixed seed makes each run of the test draw the same random numbers.
    /// </summary>
    private readonly World _world = TestWorld.Create(new WorldOptions { Seed = 21 });

    [Fact]
    public void TheSketchLevelIsSoundAndPlacesItsStageFromTheStoredData()
    {
        var level = SketchLevel.Build(_world, TapeRunLevel.Assets.Create(Content.Economy.UpgradeItems.Create()), out var ids);
        LevelValidator.EnsureValid(level);
        RunnerScene.Create(_world);
        // Outside the game's level flow the board's pipes know no level index.
        using var noIndex = TestLog.ExpectError("No level index found");
        var player = _world.CreateObject("player: sketch level").AddComponent<BaseLevelPlayer>();
        Assert.True(player.LoadLevel(level, null, true, null));
        // The spawned pieces are read only after a few frames, once the level reports that it has
        // started.
        _world.Step(4);
        Assert.True(player.IsLevelStarted);
        var components = player.RootComponents!;

        var field = ((SwitchGridSpawnerComponent.Data)components[ids.Field]).field!;
        // The expected count is the product 9 * 460 * 3 = 12420.
        Assert.Equal(9 * 460 * 3, field.BillCount);
        // The lists keep the order of the ids, so the expectations below also fix which gate is
        // which: index 1 is the fire rate gate, the only reveal gate of the three.
        var gates = ids.StatGates.Select(id => ((ShooterGateComponent.Data)components[id]).gateTransform!.GetComponent<ShooterGateAmount>()!).ToList();
        Assert.Equal([ShooterGateType.Range, ShooterGateType.FireRate, ShooterGateType.Damage], gates.Select(g => g.shooterGateType));
        Assert.Equal([false, true, false], gates.Select(g => g.isRevealGate));
        Assert.Equal(12f, gates[1].Transform.Position.Z, 3);
        var powers = ids.PowerGates.Select(id => ((ShooterPowerGateComponent.Data)components[id]).gateTransform!.GetComponent<ShooterPowerGate>()!).ToList();
        Assert.Equal([PowerGateType.DualShot, PowerGateType.TrippleShot], powers.Select(g => g.powerGateType));
        Assert.True(powers[1].filled);
        var boxes = ids.Boxes.Select(id => ((MoneyBox2Component.Data)components[id])._moneyBox!.GetComponent<MoneyBox2>()!).ToList();
        Assert.Equal([0, 1], boxes.Select(b => b.currentLevel));
        // The expected count comes from the ids instead of a literal, so it follows the level when
        // stands are added or removed.
        Assert.Equal(ids.Stands.Count, player.SceneObject.GetComponentsInChildren<CollectableTape>().Length);
        Assert.Equal(2, player.SceneObject.GetComponentsInChildren<MidGate>().Length);
        Assert.Single(player.SceneObject.GetComponentsInChildren<ShooterHexagonTarget>());
        Assert.Equal(3, player.SceneObject.GetComponentsInChildren<TargetBallController>().Length);
        Assert.Equal(6, player.SceneObject.GetComponentsInChildren<Money>().Length);
        var board = player.SceneObject.GetComponentInChildren<Pachinko>()!;
        // The last argument is a precision of three decimal places, not a distance.
        Assert.Equal(SketchLevel.BoardZ, board.Transform.Position.Z, 3);
    }
}
