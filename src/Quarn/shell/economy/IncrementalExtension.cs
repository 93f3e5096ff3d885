/*
 * Attaches an upgrade sub-menu to a host menu. Each preparation of the host resolves the item
 * group, creates the sub-menu if there is none yet, then either fills and enables it or disables
 * it. Without a group or a menu resource it does nothing.
 */
using Engine.Objects;
using Quarn.UI;
using FlowMenuManager = Quarn.HyperCasualSetup.UI.MenuManager;

namespace Quarn.HyperCasualSetup.UI;

/// <summary>Shows the upgrade menu beside its menu once the player has reached <see cref="startLevel"/>.</summary>
public class IncrementalExtension : Behaviour, BaseMenu.IExtension
{
    /// <summary>The upgrade items as a group; else every item of <see cref="_set"/>.</summary>
    public ItemGroupData? items;

    public ItemSet? _set;

    public bool active = true;

    /// <summary>First level, counted from 1, at which the menu is offered.</summary>
    public int startLevel = 1;

    public IncrementalMenu? incrementalMenuRes;

    private SubMenuManager<IncrementalMenu>? _incrementalInstance;
    private FlowMenuManager? _menuManager;
    private ItemGroupData? _itemsToSend;

    public IncrementalMenu? IncrementalMenuInstance => _incrementalInstance?.Menu;

    public ItemGroupData? PrepareGroupData()
    {
        // The first group found is kept, so later changes to the source fields have no effect and
        // a group built from the set is made only once.
        if (_itemsToSend is not null)
            return _itemsToSend;
        if (items is not null)
            _itemsToSend = items;
        else if (_set is not null)
            _itemsToSend = ItemGroupData.Create(_set);
        return _itemsToSend;
    }

    public void Prepare(BaseMenu menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        var group = PrepareGroupData();
        if (group is null || incrementalMenuRes is null)
            return;
        if (_incrementalInstance is null)
        {
            // The sub-menu and the manager both come from the first host menu and are reused on
            // later calls.
            _incrementalInstance = new SubMenuManager<IncrementalMenu>(incrementalMenuRes, menu);
            _menuManager = menu.MenuManager as FlowMenuManager;
        }
        // IncrementalMenu.Prepare throws without a current player, so that is tested first. The
        // index counts from 0: a startLevel of 3 needs index 2 or higher.
        if (active && _menuManager is not null && _menuManager.CurrentPlayer is not null
            && _menuManager.TryGetLastOpenedLinearIndex(out int index) && index >= startLevel - 1)
        {
            _incrementalInstance.Menu.Prepare(group);
            _incrementalInstance.SetEnabled(true);
        }
        else
        {
            _incrementalInstance.SetEnabled(false);
        }
    }
}
