using Engine.Objects;
using Engine.Rendering;

namespace Quarn.HyperCasualSetup.UI.CategorizedMarket;

/// <summary>
/// The model behind the market's 3D preview: the camera that renders it and the part dragging turns. Showing an
/// item is the game's own business: a game's model overrides <see cref="OnVisualUpdated"/>; here it does nothing.
/// </summary>
public class Market3DItem : Behaviour, IMarketVisual
{
    public Camera? _previewCamera;

    public Transform? _visual;

    public Camera? Camera => _previewCamera;

    public Transform? Visual => _visual;

    public void Init(BaseLevelPlayer? player)
    {
        if (_previewCamera is not null)
            _previewCamera.TransparencySortMode = TransparencySortMode.Orthographic;
    }

    public virtual void OnVisualUpdated(ItemSet? set, int id)
    {
    }
}
