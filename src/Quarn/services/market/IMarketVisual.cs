using Engine.Objects;
using Engine.Rendering;

namespace Quarn.HyperCasualSetup.UI.CategorizedMarket;

/// <summary>The live model of the market's 3D preview: its camera, the part dragging turns, and the look it shows.</summary>
public interface IMarketVisual
{
    Camera? Camera { get; }

    Transform? Visual { get; }

    /// <summary>Called once after the model is made, with the running level's player (none outside a level).</summary>
    void Init(BaseLevelPlayer? player);

    /// <summary>Refresh the look: (none, -1) for everything, else the item just bought or equipped.</summary>
    void OnVisualUpdated(ItemSet? set, int id);
}
