/*
 * Checks two components that forward rendering events of a mesh to a listener: one reports each
 * camera about to draw it, the other reports entering and leaving view. The test class is itself
 * the listener and writes events to one log. Its constructor places a cube at the origin in front
 * of a camera, and stepping the world renders a frame and raises the events.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Rendering;
using Engine.Rendering.Meshes;
using Quarn;

namespace Quarn.Tests.Core.Util;

public class RenderRelayTests : OnRenderNotifier.Listener, IOnVisibleListener
{
    private readonly World _world = TestWorld.Create();
    private readonly List<string> _log = new();
    private readonly MeshRenderer _cube;

    public RenderRelayTests()
    {
        AddCamera("near", -10f);
        var obj = _world.CreateObject("cube");
        obj.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Cube();
        _cube = obj.AddComponent<MeshRenderer>();
    }

    void OnRenderNotifier.Listener.OnWillRender(Camera camera) => _log.Add("render " + camera.Name);

    void IOnVisibleListener.OnBecomeVisible(BecomeVisibleCallback sender) => _log.Add("visible " + sender.Name);

    void IOnVisibleListener.OnBecomeInvisible(BecomeVisibleCallback sender) => _log.Add("invisible " + sender.Name);

    [Fact]
    public void RenderNotifierHearsOncePerCameraPerFrame()
    {
        AddCamera("far", -20f);
        var notifier = _cube.SceneObject.AddComponent<OnRenderNotifier>();
        // A frame without a listener must pass quietly; the same object starts reporting once one
        // is assigned.
        _world.Step();
        Assert.Empty(_log);

        notifier.listener = this;
        _world.Step();
        // Sorted because the order in which cameras render is not under test, only that each
        // reports once.
        Assert.Equal(["render far", "render near"], _log.Order());
    }

    [Fact]
    public void VisibilityCallbackReportsEnteringAndLeavingTheView()
    {
        var relay = _cube.SceneObject.AddComponent<BecomeVisibleCallback>();
        relay.listener = this;
        _world.Step();
        // Behind the camera at -10, which looks towards positive Z, so the cube leaves the view.
        _cube.Transform.Position = new Vector3(0f, 0f, -50f);
        _world.Step();
        // Detached before the cube returns: the change still happens, as IsVisible confirms, but
        // it adds no third entry to the log.
        relay.listener = null;
        _cube.Transform.Position = Vector3.Zero;
        _world.Step();
        Assert.Equal(["visible cube", "invisible cube"], _log);
        Assert.True(_cube.IsVisible);
    }

    private void AddCamera(string name, float z)
    {
        var obj = _world.CreateObject(name);
        obj.Transform.Position = new Vector3(0f, 0f, z);
        obj.AddComponent<Camera>();
    }
}
