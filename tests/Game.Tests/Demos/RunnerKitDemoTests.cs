using System.Numerics;
using Content.Demos.RunnerKit;
using Quarn.ShooterRunner;

namespace Game.Tests.Demos;

public sealed class RunnerKitDemoTests
{
    private const int FrameCap = 60 * 45;

    [Fact]
    public void TheScriptedRunPlaysEveryPieceOfTheKitAndFinishesWithSuccess()
    {
        var run = new RunnerKitDemoRun(1);
        var character = run.Demo.Character!;
        var multiShot = () => character.shooterModule.Shooters[0].MultiShotLevel;
        Assert.Equal(3, character.shooterModule.Shooters.Count);
        Assert.True(run.RunToEnd(FrameCap), $"the run did not finish within {FrameCap} frames:\n{run.Trace()}");

        var finish = Assert.Single(run.Finishes);
        Assert.True(finish.success);
        // The formation fired pooled bullets the whole way; the multi-shot gate, shot up to 16, widened the volleys to
        // level 3 (16 x 0.2), past the pattern table's last entry, which it keeps.
        Assert.True(run.MostBulletsFlying >= 18, run.Trace());
        Assert.Equal(16f, character.GateTypes.GetTotal(run.Demo.Probe<GateComponent.Data>(run.Demo.Components.MultiGate)!.gateData.gateType));
        Assert.Equal(3, multiShot());
        // The bullets collected every coin, which was the whole possible score.
        Assert.Equal(9f, run.Player.TotalScore);
        Assert.Equal(9f, run.Player.Score);
        // The runner took the multi-shot gate and the revealed gate, and left the fire-rate gate standing.
        var gate = (int id) => run.Demo.Probe<GateComponent.Data>(id)!.Gate!;
        Assert.False(gate(run.Demo.Components.MultiGate).IsUsable);
        Assert.True(gate(run.Demo.Components.RateGate).IsUsable);
        var reveal = (Quarn.ShooterRunner.Gate.RevealGate)gate(run.Demo.Components.RevealGate);
        Assert.False(reveal.IsRevealing);
        Assert.False(reveal.IsUsable);
        Assert.True(character.GateTypes.GetTotal(reveal.GateType) > 0f);
        // The barrier knocked it back once and took its price.
        Assert.Equal(RunnerKitDemo.StartMoney - RunnerKitDemo.BarrierPrice, run.Demo.Purse.Balance);
        Assert.Equal(["Obstacle"], run.Demo.Purse.Sources);
        // The crate filled, was collected and rode to the road's left.
        var crate = run.Crate;
        Assert.True(crate.IsCollected && crate.CanFill);
        Assert.Equal(-2.2f, crate.Transform.Position.X, 2);
        // The stand dented and broke; the worn-out sign fell onto its floor; the ragdoll still stands.
        var stand = run.Demo.Stand!;
        var lid = stand.deformables[0];
        Assert.Contains(Enumerable.Range(0, lid.meshVertices!.Length), i => Vector3.Distance(lid.meshVertices[i], lid.undeformedVertices![i]) > 0.05f);
        Assert.True(stand.breakables[0].Broken);
        Assert.True(stand.breakableJoints[0].Broken);
        Assert.InRange(stand.breakableJoints[0].body!.Position.Y, -0.2f, 1f);
        Assert.True(run.Demo.Ragdoll!.bones[1].body!.Position.Y > 1.8f, run.Trace());
        // The mover swung along its arch.
        Assert.NotEqual(new Vector2(4.5f, 0.5f), run.MoverBody.Position);
    }

    [Fact]
    public void TheSameSeedPlaysTheSameRunTwice()
    {
        var first = new RunnerKitDemoRun(7);
        Assert.True(first.RunToEnd(FrameCap));
        var second = new RunnerKitDemoRun(7);
        Assert.True(second.RunToEnd(FrameCap));
        Assert.Equal(first.Trace(), second.Trace());
    }
}
