/*
 * Gives the rendering tests a small world whose output can be read back. The constructor sets up
 * the screen and main camera, tests add cubes, and after World.Step the recording backend holds
 * the finished frame, from which Draws takes the first pass. Reading LastFrame before a Step shows
 * nothing of cubes just added.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Backend;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;

namespace Engine.Tests.Rendering;

/// <summary>A headless world with a main camera at (0, 0, -10) looking along +Z on a 540x960 screen.</summary>
public sealed class RenderScene
{
    public RenderScene()
    {
        World.Screen.SetSize(540, 960);
        var cameraObject = World.CreateObject("Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        Camera = cameraObject.AddComponent<Camera>();
    }

    /// <summary>
    /// Property initialisers run before the constructor body, which already needs the world.
    /// </summary>
    public World World { get; } = TestWorld.Create();

    public Camera Camera { get; }

    public RecordingBackend Recording => World.Rendering.Recording!;

    public RenderFrame LastFrame => Recording.LastFrame;

    public MeshRenderer AddCube(string name, Vector3 position, params Material?[] materials)
    {
        var obj = World.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Cube();
        var renderer = obj.AddComponent<MeshRenderer>();
        // Only an empty list gets the default Lit material; a list holding null is kept as given.
        renderer.SharedMaterials = materials.Length > 0 ? materials : [new Material(Shader.Lit, name)];
        return renderer;
    }

    /// <summary>The draws of the first camera pass of the last frame.</summary>
    public DrawCommand[] Draws() => LastFrame.CommandsOf(LastFrame.Passes[0]).ToArray();
}
