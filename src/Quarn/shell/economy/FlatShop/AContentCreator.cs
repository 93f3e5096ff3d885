/*
 * Supplies a flat shop's contents: FlatShopMenu calls PrepareContent whenever it is prepared and
 * shows the entries in list order.
 */
using Engine.Objects;

namespace Quarn.HyperCasualSetup.UI.FlatShop;

/// <summary>Decides what a flat shop shows.</summary>
public abstract class AContentCreator : EngineObject
{
    protected AContentCreator(string name)
        : base(name)
    {
    }

    public abstract List<FlatShopMenu.ContentRef> PrepareContent(FlatShopMenu menu);
}
