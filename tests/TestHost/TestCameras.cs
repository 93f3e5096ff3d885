using System.Numerics;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Rendering;

namespace TestHost;

/// <summary>A main camera on a portrait screen, for tests that look at what a frame draws.</summary>
public static class TestCameras
{
    public static Camera MainCamera(World world, Vector3 position, Vector3 eulerDegrees = default, float farClipPlane = 1000f)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Screen.SetSize(540, 960);
        var obj = world.CreateObject("Camera");
        obj.Tag = Camera.MainCameraTag;
        obj.Transform.Position = position;
        obj.Transform.Rotation = Rotation.FromEuler(eulerDegrees);
        var camera = obj.AddComponent<Camera>();
        camera.FarClipPlane = farClipPlane;
        return camera;
    }
}
