using Engine.Objects;
using Engine.Ui.Canvases;

namespace Quarn.UI;

/// <summary>Gives its canvas the main camera when it is made.</summary>
public class CanvasCameraSetter : Behaviour
{
    public Canvas? canvas;

    protected override void OnCreate()
    {
        if (canvas is not null)
            canvas.WorldCamera = World.Rendering.MainCamera;
    }
}
