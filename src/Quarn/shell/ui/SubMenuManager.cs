using Engine.Objects;

namespace Quarn.UI;

/// <summary>
/// Shows one menu beside a parent menu, off the stack: the menu is open exactly while its owner wants it and the
/// parent (when there is one) is open. A wish that changes during the menu's animation is applied after it.
/// </summary>
public sealed class SubMenuManager<T> where T : BaseMenu
{
    private readonly T _menu;
    private bool _isMenuOpen;
    private bool _animPlaying;
    private readonly BaseMenu? _parentMenu;
    private bool _isCurrentlyOpen;
    private readonly RoutineManager.RoutineFinish _menuAnimFinished;

    /// <summary>Instantiates the template and has <paramref name="manager"/> own the instance.</summary>
    public SubMenuManager(T template, MenuManager manager)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(manager);
        _menuAnimFinished = MenuAnimFinished;
        _menu = template.World.Instantiate(template);
        manager.EnsureRegistration(_menu);
    }

    /// <summary>As the other constructor with the parent's manager; follows the parent's opening and closing.</summary>
    public SubMenuManager(T template, BaseMenu parentMenu)
        : this(template, parentMenu.MenuManager ?? throw new ArgumentException("The parent menu belongs to no manager.", nameof(parentMenu)))
    {
        _parentMenu = parentMenu;
        parentMenu.onOpen += ParentOpen;
        parentMenu.onClose += ParentClose;
    }

    public T Menu => _menu;

    /// <summary>Whether the owner wants the menu shown.</summary>
    public bool IsMenuOpen => _isMenuOpen;

    public void SetEnabled(bool enabled)
    {
        if (_isMenuOpen == enabled)
            return;
        _isMenuOpen = enabled;
        UpdateCurrentStateDirect();
    }

    private void ParentOpen(BaseMenu menu) => UpdateCurrentStateDirect();

    private void ParentClose(BaseMenu menu) => UpdateCurrentStateDirect();

    private void UpdateCurrentStateDirect()
    {
        if (_animPlaying || !EngineObject.Exists(_menu))
            return;
        bool shown = _isMenuOpen && (_parentMenu is null || _parentMenu.CurrentState == BaseMenu.State.Open);
        if (shown == _isCurrentlyOpen)
            return;
        _animPlaying = true;
        _isCurrentlyOpen = shown;
        if (shown)
            _menu.Prepare();
        _menu.SetEnabledWithAnimation(shown, _menuAnimFinished);
    }

    private void MenuAnimFinished(bool complete, object? data)
    {
        _animPlaying = false;
        UpdateCurrentStateDirect();
    }
}
