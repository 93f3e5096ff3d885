/*
 * Creates a menu from its template lazily and keeps that one instance for later calls. Without a
 * template or manager nothing is created, and a later call tries again.
 */
using Quarn.UI;

namespace Quarn.IdleGame;

/// <summary>A popup menu template, made into a sub-menu of the manager on first use.</summary>
[Serializable]
public class PopupReference<T> where T : BaseMenu
{
    public T? menuRes;

    [NonSerialized] private SubMenuManager<T>? _menu;

    public enum Type
    {
        Null = 0,
        NotLoaded = 1,
        Ready = 2,
    }

    public bool IsOpen => _menu?.IsMenuOpen ?? false;

    public T? GetInstance(MenuManager? manager)
    {
        EnsureLoad(manager);
        return _menu?.Menu;
    }

    public void EnsureLoad(MenuManager? manager)
    {
        if (menuRes is not null && _menu is null && manager is not null)
            _menu = new SubMenuManager<T>(menuRes, manager);
    }

    public void SetVisibility(MenuManager? manager, bool visible)
    {
        // Hiding a menu that was never created must not create it just to disable it.
        if (!visible && _menu is null)
            return;
        EnsureLoad(manager);
        _menu?.SetEnabled(visible);
    }
}
