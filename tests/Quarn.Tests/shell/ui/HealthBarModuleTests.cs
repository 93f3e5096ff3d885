/*
 * Follows one health bar from the moment its module is enabled until it is disabled.
 * HealthBarCanvas.Manager.Get keeps the managers in a list among the player's extras, and the
 * module's notifier joins the manager at its index while the renderer is in view. The camera is
 * switched off first and on later, so that joining can be tied to visibility rather than to
 * SetEnabled.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Rendering.Meshes;
using Quarn.Core;
using Quarn.Platformer.Character;
using Quarn.UI;

namespace Quarn.Tests.Shell.Ui;

public sealed class HealthBarModuleTests
{
    [Fact]
    public void ABarJoinsItsManagerWhileInViewAndLeavesWhenDisabled()
    {
        var world = TestWorld.Create();
        var cameraObject = world.CreateObject("camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        var player = world.CreateObject("player").AddComponent<LevelPlayer>();
        var unit = world.CreateObject("unit");
        var visual = world.CreateObject("visual", unit.Transform);
        visual.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Cube(1f);
        var renderer = visual.AddComponent<MeshRenderer>();
        var module = new HealthBarModule { index = 2, mainRenderer = renderer, offset = new Vector3(0f, 1f, 0f) };

        // Asking for index 2 fills the list up to that index, which is why it holds 3 entries
        // below. The variable holds a single manager, and a second request returns the same one.
        var managers = HealthBarCanvas.Manager.Get(player, 2);
        Assert.Same(managers, HealthBarCanvas.Manager.Get(player, 2));
        Assert.True(player.TryGetExtra<List<HealthBarCanvas.Manager>>(HealthBarCanvas.c_key, out var all));
        Assert.Equal(3, all!.Count);

        camera.Enabled = false;
        // A frame passes without a camera before the module is enabled, so the bar starts out of
        // view.
        world.Step(1);
        module.SetEnabled(player, new Health(10f));
        Assert.Equal(0, managers.healths.Count);
        camera.Enabled = true;
        world.Step(2);
        Assert.True(module.CurrentNotifier!.Visible);
        Assert.Equal(1, managers.healths.Count);
        // The unit and its cube stand at the origin, so the bar's position equals the module's
        // offset.
        Assert.Equal(new Vector3(0f, 1f, 0f), module.CurrentNotifier.BarPosition);

        var hurt = new Health(10f) { Current = 4f };
        module.UpdateHealth(hurt);
        // 4 of 10 health points give 0.4.
        Assert.Equal(0.4f, module.CurrentNotifier.health.Percentage);
        module.SetDisabled();
        Assert.False(module.CurrentNotifier.Visible);
        Assert.False(module.CurrentNotifier.HasManager);
    }
}
