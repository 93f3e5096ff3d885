using System.Numerics;
using Content.Demos.RunnerKit;
using Engine.Assets;
using Engine.Desktop;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Platform;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Quarn.ShooterRunner.Helper;

namespace Game.Tests.Window;

[Collection(WindowCollection.Name)]
public class RunnerKitDemoWindowTests
{
    /// <summary>Where the runner stands for the picture: 8 m before the gates, its three shooters firing at them.</summary>
    private const float RunnerZ = 22f;

    [WindowFact]
    public void MidRunTheShootersFireBulletsTowardTheGates()
    {
        var world = TestWorld.Create();
        world.Screen.SetSize(WindowShots.Width, WindowShots.Height);
        world.Assets.UseCatalog(RunnerKitDemo.AddTo(new AssetCatalog()));
        var demo = RunnerKitDemo.Build(world);
        // Played on the manual clock to the moment, then drawn in the window for a few frames.
        for (var frame = 0; demo.Runner is not { } runner || runner.Transform.Position.Z < RunnerZ; frame++)
        {
            Assert.True(frame < 60 * 10, "the runner did not reach the gates");
            world.Step(1, 1f / 60f);
        }
        var picture = WindowShots.Run(world, 3, host => DesktopUi.Attach(host, world), "QUARN_RUNNERKIT_SCREENSHOT");
        var camera = world.Rendering.MainCamera!;

        // The turrets to both sides of the runner's head (the middle one is behind it), and bullets in flight.
        var turrets = demo.Character!.shooterModule.Shooters.Where(s => MathF.Abs(s.Transform.LocalPosition.X) > 0.1f).ToList();
        Assert.Equal(2, turrets.Count);
        foreach (var shooter in turrets)
            WindowShots.AssertAt(picture, camera, shooter.Transform.Position, c => Near(c, KitLook.Shooter), "a side turret", 6);
        var bullets = demo.Player.SceneObject.GetComponentsInChildren<ReusableBullet>().Where(b => b.IsActive).ToList();
        Assert.True(bullets.Count >= 3, $"bullets in flight: {bullets.Count}");
        var seen = bullets.Count(b => WindowShots.HitsAt(picture, camera, b._visualAnchor!.Position, c => Near(c, KitLook.Bullet)) >= 4);
        Assert.True(seen >= 2, $"{seen} of {bullets.Count} bullets show on the screen");
        // The gates ahead show their amounts' sign in their colour: both are above zero by now, so green.
        foreach (var id in new[] { demo.Components.MultiGate, demo.Components.RateGate })
        {
            var gate = demo.Probe<Quarn.ShooterRunner.GateComponent.Data>(id)!.Gate!;
            Assert.True(gate.CurrentAmount > 0f);
            WindowShots.AssertAt(picture, camera, gate.Transform.Position + new Vector3(1f, 2f, 0f), c => c.G > c.R + 30 && c.G > c.B + 30, "a green gate panel", 20);
        }
    }

    private static bool Near(Color32 a, Color b)
    {
        var c = b.ToColor32();
        return Math.Abs(a.R - c.R) + Math.Abs(a.G - c.G) + Math.Abs(a.B - c.B) < 90;
    }

}
