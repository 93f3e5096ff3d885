using Xunit.Abstractions;

namespace Game.Tests.Run;

public sealed class TapeRunEndToEndTests(ITestOutputHelper output)
{
    [Fact]
    public void Explore()
    {
        using var run = new TapeRunDriver();
        var gun = run.Gun;
        output.WriteLine($"runner at {run.Runner.Transform.Position} gun cooldown {gun._baseFireRate} range {gun._baseRange} exp {gun.WeaponExperience}");
        run.Step(60);
        output.WriteLine($"after 1 s runner at {run.Runner.Transform.Position}");
        Assert.True(run.LevelStart.PlayGame());
        for (int s = 0; s < 40; s++)
        {
            run.Step(60);
            var tapes = new List<Tape>(); run.World.FindAll(tapes);
            output.WriteLine($"t {run.World.Time.FrameTime:F1} z {run.Runner.Transform.Position.Z:F1} x {run.Runner.Transform.Position.X:F2} exp {gun.WeaponExperience} money {gun.collectedMoneyOnLevel} tapes {tapes.Count} finished {run.Player?.IsFinished}");
            if (run.Player is null || run.Player.IsFinished) break;
        }
    }
}
