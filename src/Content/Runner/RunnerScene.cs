/*
 * Creates the camera and the sun as live scene objects, not templates, sets the ambient light on
 * the world itself, and returns only the camera.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Rendering;

namespace Content.Runner;

/// <summary>What a runner level needs in its scene besides the level: the main camera and the sun.</summary>
public static class RunnerScene
{
    public static Camera Create(World world)
    {
        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClipPlane = 300f;
        camera.BackgroundColor = Palette.Sky.ToColor();
        camera.BackgroundBottomColor = Palette.Horizon.ToColor();
        var sun = world.CreateObject("sun").AddComponent<Light>();
        sun.Transform.Rotation = Rotation.FromEuler(50f, -20f, 0f);
        sun.Color = new Color(1f, 0.96f, 0.88f, 1f);
        // Blue is the strongest channel here and the weakest in the sun's colour, so faces turned
        // from the sun look cooler than lit ones.
        world.Rendering.AmbientColor = new Color(0.55f, 0.58f, 0.62f, 1f);
        return camera;
    }
}
