/*
 * Ties a piece of shop content to the element that shows it, storing element and menu before the
 * attach hook runs so that a subclass can use both.
 */
namespace Quarn.HyperCasualSetup.UI.FlatShop;

/// <summary>Fills one shop element while its content is shown.</summary>
public abstract class AContentUpdater
{
    public ShopElement? ShopElement { get; private set; }

    public FlatShopMenu? Menu { get; private set; }

    /// <summary>Free for the updater's use.</summary>
    public int Tag { get; set; }

    public void AttachContent(ShopElement shopElement, FlatShopMenu menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        ShopElement = shopElement;
        Menu = menu;
        OnAttachContent(menu.Context!);
    }

    public void DetachContent()
    {
        // Runs before the element is cleared, so the hook can still reach it; Menu is kept.
        OnDetachContent();
        ShopElement = null;
    }

    public abstract void OnAttachContent(AGameContext gameContext);

    public virtual void OnDetachContent()
    {
    }
}
