using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI.CategorizedMarket;

namespace Content.Market;

/// <summary>The market preview's runner: it takes the equipped skins again whenever the market opens or an item changes.</summary>
public sealed class SkinPreviewItem : Market3DItem
{
    public SkinLook? skin;

    public override void OnVisualUpdated(ItemSet? set, int id) => skin?.Repaint();
}
