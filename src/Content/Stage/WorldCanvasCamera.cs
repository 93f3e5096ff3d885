using Engine.Objects;
using Engine.Ui.Canvases;

namespace Content.Stage;

/// <summary>A world canvas takes its pointer presses through the scene's main camera, which its template cannot name.</summary>
public sealed class WorldCanvasCamera : Behaviour
{
    protected override void OnEnable() => Bind();

    protected override void OnStart() => Bind();

    private void Bind()
    {
        if (GetComponent<Canvas>() is { } canvas && World.Rendering.MainCamera is { } camera)
            canvas.WorldCamera = camera;
    }
}
