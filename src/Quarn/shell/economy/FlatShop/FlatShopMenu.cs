/*
 * Builds a shop from its creator's list and handles its purchases. Prepare hides the old elements
 * in a pool, asks the creator for contents and passes them to RefreshContents, which gives each
 * updater an element from AddMenu. Purchase turns input off until OnPurchase receives the result,
 * turns it on again and prepares the shop anew. Prepare must run before elements are added or
 * removed, because it creates the pool.
 */
using Engine.Ui;
using Quarn.HyperCasualSetup.Payment;
using Quarn.UI;
using FlowMenuManager = Quarn.HyperCasualSetup.UI.MenuManager;

namespace Quarn.HyperCasualSetup.UI.FlatShop;

/// <summary>
/// A shop whose content creator decides which elements to show, each with a content updater; purchases run through
/// a purchase module while the menu takes no input.
/// </summary>
public class FlatShopMenu : BaseMenu
{
    /// <summary>Element templates; an element id is an index into this list.</summary>
    public List<ShopElement> shopElementPrefabs = [];

    public AContentCreator? contentCreator;

    public BasePurchaseModule? purchaseModule;

    private List<ContentRef> _instantiatedContentRefs = [];
    /// <summary>
    /// Hidden elements ready for reuse, stacked by the index of their template.
    /// </summary>
    private Dictionary<int, Stack<ShopElement>>? _elementPool;
    /// <summary>
    /// The number of late updates that still have to rebuild the layout.
    /// </summary>
    private int _isDirty;
    private readonly Action<bool> _onPurchase;

    public FlatShopMenu() => _onPurchase = OnPurchase;

    public AGameContext? Context => (MenuManager as FlowMenuManager)?.Context;

    public override void Prepare()
    {
        base.Prepare();
        purchaseModule ??= BasePurchaseModule.Create();
        _elementPool ??= [];
        DisablePrefabs();
        // Done before the creator is asked, so the old contents go away even when there is no
        // creator or it returns null.
        ClearContent();
        RefreshContents(contentCreator?.PrepareContent(this));
    }

    public virtual void RefreshContents(List<ContentRef>? contentRefs)
    {
        // Null leaves the present contents as they are, whereas an empty list clears the shop.
        if (contentRefs is null)
            return;
        ClearContent();
        foreach (var contentRef in contentRefs)
            contentRef.contentUpdater.AttachContent(AddMenu(contentRef.elementId), this);
        // The layout is rebuilt in each of the next four late updates, not just once.
        _isDirty = 4;
        _instantiatedContentRefs = contentRefs;
    }

    public void Purchase(APaymentModule paymentModule, int cost, List<ShopContent> contents, string? source, Action<bool>? result)
    {
        Interactable = false;
        // The caller's callback stands first in the combined delegate, so it runs before
        // OnPurchase rebuilds the shop. A null callback leaves just OnPurchase.
        purchaseModule!.Purchase(Context!, paymentModule, cost, contents, result + _onPurchase, null, source);
    }

    public void OnPurchase(bool success)
    {
        Interactable = true;
        // A failed purchase rebuilds the shop as well.
        Prepare();
    }

    public ShopElement AddMenu(int elementId)
    {
        if (_elementPool!.TryGetValue(elementId, out var pool) && pool.Count > 0)
        {
            var pooled = pool.Pop();
            pooled.SceneObject.SetActive(true);
            // Reused and new elements both go to the end of their siblings, so the display order
            // follows the content list.
            pooled.Transform.SetAsLastSibling();
            return pooled;
        }
        var template = shopElementPrefabs[elementId];
        var element = World.Instantiate(template, template.Transform.Parent);
        element.SceneObject.SetActive(true);
        // RemoveMenu finds the right stack by this id, so it must be the template's index.
        element.Id = elementId;
        element.Transform.SetAsLastSibling();
        return element;
    }

    public void RemoveMenu(ShopElement element)
    {
        ArgumentNullException.ThrowIfNull(element);
        element.SceneObject.SetActive(false);
        if (!_elementPool!.TryGetValue(element.Id, out var pool))
            _elementPool[element.Id] = pool = new Stack<ShopElement>();
        pool.Push(element);
    }

    /// <summary>
    /// Templates are objects in the scene that serve as models and as parent reference; they are
    /// hidden so that just their copies show.
    /// </summary>
    public void DisablePrefabs()
    {
        foreach (var template in shopElementPrefabs)
        {
            if (template.SceneObject.ActiveSelf)
                template.SceneObject.SetActive(false);
        }
    }

    public void ClearContent()
    {
        foreach (var contentRef in _instantiatedContentRefs)
        {
            // Read before DetachContent, which sets the updater's element to null.
            var element = contentRef.contentUpdater.ShopElement;
            contentRef.contentUpdater.DetachContent();
            // An element destroyed in the meantime is not put in the pool, where AddMenu would
            // hand it out again.
            if (Exists(element))
                RemoveMenu(element!);
        }
        _instantiatedContentRefs = [];
    }

    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        if (_isDirty <= 0)
            return;
        _isDirty--;
        if (SceneObject.GetComponent<RectTransform>() is { } rect)
            rect.RebuildLayoutRecursive();
    }

    /// <summary>A shown content: the element's template id and the updater attached to it.</summary>
    public readonly struct ContentRef(int elementId, AContentUpdater contentUpdater)
    {
        public readonly int elementId = elementId;

        public readonly AContentUpdater contentUpdater = contentUpdater;
    }
}
