/*
 * Copies the camera's forward direction to the transform on each update, so the canvas stays
 * parallel to the view plane; a canvas without a camera takes the main one at start.
 */
using Engine.Objects;
using Engine.Ui.Canvases;

namespace Quarn.UI;

/// <summary>Keeps its canvas facing along its camera's view.</summary>
public class CanvasLookAtCamera : Behaviour
{
    [NotCopied]
    private Canvas? _canvas;

    protected override void OnStart()
    {
        _canvas = SceneObject.GetComponent<Canvas>();
        if (_canvas is not null && _canvas.WorldCamera is null)
            _canvas.WorldCamera = World.Rendering.MainCamera;
    }

    protected override void OnUpdate()
    {
        if (_canvas?.WorldCamera is { } camera)
            Transform.Forward = camera.Forward;
    }
}
