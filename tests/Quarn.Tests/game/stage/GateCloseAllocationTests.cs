using Content.Economy;
using Content.Levels;
using Content.Run;
using Content.Stage;
using Engine.Loop;
using Quarn.Game;

namespace Quarn.Tests.Game.Stage;

/// <summary>
/// A gate closing for the first time in a level allocates nothing once the level is open: its burst shows, rises and
/// is removed, its chime rings and it plays its close. Each measured try closes gates not closed before.
/// </summary>
public class GateCloseAllocationTests
{
    private const float Step = 1f / 60f;
    private const int Pieces = 4;

    [Theory]
    [InlineData(3f)]
    [InlineData(-3f)]
    public void AGatesFirstCloseAllocatesNothing(float amount)
    {
        var world = TestWorld.Create(new WorldOptions { Seed = 5 });
        var player = world.CreateObject("player").AddComponent<StageLevelProbe>();
        var templates = world.CreateTemplate("level templates").Transform;
        var assets = TapeRunLevel.Assets.Create(UpgradeItems.Create());
        var statTemplate = GateTemplates.StatGate(world, assets.Runner.Gates, GameLevels.Difficulty(), templates);
        var powerTemplate = GateTemplates.PowerGate(world, templates);
        var statGates = new ShooterGateAmount[Pieces];
        var powerGates = new ShooterPowerGate[Pieces];
        for (int i = 0; i < Pieces; i++)
        {
            statGates[i] = world.Instantiate(statTemplate, player.Transform);
            statGates[i].Init(new ShooterGateComponent.ShooterGateData { shooterGateType = ShooterGateType.Damage, startAmount = amount }, true);
            powerGates[i] = world.Instantiate(powerTemplate, player.Transform);
            powerGates[i].Init(new ShooterPowerGateComponent.ShooterPowerGateData { powerGateType = PowerGateType.DualShot, moneyNeed = 12 });
            powerGates[i]._gateTextAmount = amount;
        }
        Run(world, 0.1f);

        void Close(int i)
        {
            statGates[i].CloseGate();
            powerGates[i].CloseGate();
            // The bursts rise for 0.6 s and are removed after.
            Run(world, 0.8f);
        }

        Close(0);
        long fewest = long.MaxValue;
        for (int i = 1; i < Pieces; i++)
        {
            fewest = Math.Min(fewest, Allocations.BestOf(() => Close(i), tries: 1));
            Run(world, 1f);
        }

        Assert.All(statGates, gate => Assert.False((amount > 0f ? gate._positiveParticle : gate._negativeParticle)!.IsAlive));
        Assert.Equal(0, fewest);
    }

    private static void Run(World world, float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / Step); i++)
            world.Step(1, Step);
    }
}
