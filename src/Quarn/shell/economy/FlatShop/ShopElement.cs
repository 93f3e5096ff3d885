using Quarn.UI;

namespace Quarn.HyperCasualSetup.UI.FlatShop;

/// <summary>One element of a flat shop, made from the template at index <see cref="Id"/>, with nested element lists.</summary>
public class ShopElement : UIItem
{
    public UICollection<ShopElement>[]? collections;

    public int Id { get; set; }

    public bool TryGetCollection(int i, out UICollection<ShopElement>? collection)
    {
        collection = collections is not null && i >= 0 && i < collections.Length ? collections[i] : null;
        return collection is not null;
    }
}
