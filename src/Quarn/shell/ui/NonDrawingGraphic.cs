using Engine.Ui.Drawing;

namespace Quarn.UI;

/// <summary>A graphic that draws nothing, so that an area catches pointer input.</summary>
public sealed class NonDrawingGraphic : Graphic
{
    protected override void Populate(UiMeshBuilder mesh)
    {
    }
}
