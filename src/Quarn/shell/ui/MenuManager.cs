using Engine.Objects;
using Quarn.Core;

namespace Quarn.UI;

/// <summary>
/// The stack of open menus on the menu object: pushes a menu on top, pops the top under control, pops until a menu
/// is on top or replaces the top, one transition at a time, reporting its end through one callback. It owns the
/// menus registered with it, destroys them with itself, keeps the extra menus that features open by index and the
/// game context.
/// </summary>
/// <remarks>
/// Every request is refused (false, nothing changed, its callback neither stored nor called) while the top menu is
/// opening or closing. Nothing is queued here: the level flow's manager queues its own actions.
/// </remarks>
public partial class MenuManager : Behaviour
{
    /// <summary>Menus that features reach by index.</summary>
    public List<MenuReference> extraMenus = [];

    [NotCopied]
    private readonly List<BaseMenu> _menuStack = [];

    [NotCopied]
    private Action<MenuManager>? _transitionEnd;

    [NotCopied]
    private NextOp _nextMenu;

    [NotCopied]
    private readonly HashSet<BaseMenu> _registeredMenus = [];

    [NotCopied]
    private bool _destroying;

    [NotCopied]
    private RoutineManager.RoutineFinish? _pushEnd;

    [NotCopied]
    private RoutineManager.RoutineFinish? _endPop;

    /// <summary>The game context, stored when the game starts.</summary>
    [field: NotCopied]
    public BaseGameContext? Context { get; set; }

    /// <summary>The menu on top; none when the stack is empty.</summary>
    public BaseMenu? TopMenu => _menuStack.Count > 0 ? _menuStack[^1] : null;

    public int StackCount => _menuStack.Count;

    /// <summary>The running level's player; the base has none.</summary>
    public virtual LevelPlayer? CurrentLevel => null;

    /// <summary>Keeps the context; the base never runs a level in test mode.</summary>
    public virtual void StartGame(BaseGameContext context, out bool testMode)
    {
        Context = context;
        testMode = false;
    }

    /// <summary>
    /// Pushes <paramref name="menu"/> and opens it; refused while the top is not open. Without animation the end
    /// callback runs before this returns (the menu's open hook at the end of the frame).
    /// </summary>
    public bool PushMenu(BaseMenu menu, Action<MenuManager>? onTransitionEnd, bool animation)
    {
        ArgumentNullException.ThrowIfNull(menu);
        var top = TopMenu;
        if (top is not null && top.CurrentState != BaseMenu.State.Open)
            return false;
        menu.MenuManager = this;
        menu.Prepare();
        top?.OnFocusChange(false);
        _menuStack.Add(menu);
        _transitionEnd = onTransitionEnd;
        if (animation)
        {
            menu.SetEnabledWithAnimation(true, _pushEnd ??= PushEnd);
        }
        else
        {
            menu.SetEnabled(true);
            FireTransitionEnd();
        }
        return true;
    }

    /// <summary>Closes and pops <paramref name="topMenu"/>; refused unless it is the top and open.</summary>
    public bool PopMenuControlled(BaseMenu topMenu, Action<MenuManager>? onTransitionEnd, bool animation)
    {
        var top = TopMenu;
        if (top is null || !ReferenceEquals(top, topMenu) || top.CurrentState != BaseMenu.State.Open)
            return false;
        _transitionEnd = onTransitionEnd;
        _nextMenu.Reset();
        CloseTop(top, animation);
        return true;
    }

    /// <summary>
    /// Pops menus until <paramref name="target"/> is on top (none: every menu); the top is always closed first.
    /// Steps after the first are animated. Refused when the stack is empty or its top is not open.
    /// </summary>
    public bool PopUntil(BaseMenu? target, Action<MenuManager>? onTransitionEnd, bool animation)
    {
        var top = TopMenu;
        if (top is null || top.CurrentState != BaseMenu.State.Open)
            return false;
        _transitionEnd = onTransitionEnd;
        _nextMenu = new NextOp { mode = NextMode.PopUntil, target = target };
        CloseTop(top, animation);
        return true;
    }

    /// <summary>Closes the top with animation, then pushes <paramref name="menu"/> animated.</summary>
    public bool ReplaceTopMenu(BaseMenu menu, Action<MenuManager>? onTransitionEnd)
    {
        var top = TopMenu;
        if (top is null || top.CurrentState != BaseMenu.State.Open)
            return false;
        _transitionEnd = onTransitionEnd;
        _nextMenu = new NextOp { mode = NextMode.Replace, target = menu };
        CloseTop(top, true);
        return true;
    }

    /// <summary>Takes the pending end callback, clears it and calls it; nothing when none is pending.</summary>
    public void FireTransitionEnd()
    {
        var end = _transitionEnd;
        _transitionEnd = null;
        end?.Invoke(this);
    }

    /// <summary>Makes this manager own <paramref name="menu"/>: it is destroyed with the manager.</summary>
    /// <exception cref="InvalidOperationException">The menu already belongs to another manager.</exception>
    public void EnsureRegistration(BaseMenu menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        if (menu.MenuManager is not null && !ReferenceEquals(menu.MenuManager, this))
            throw new InvalidOperationException("One instance of " + typeof(BaseMenu).FullName
                + " cannot be registered two different instances of" + typeof(MenuManager).FullName + ".");
        menu.MenuManager = this;
        _registeredMenus.Add(menu);
    }

    /// <summary>Gives up ownership of <paramref name="menu"/>; false while the manager is being destroyed.</summary>
    public bool Unregister(BaseMenu menu) => !_destroying && _registeredMenus.Remove(menu);

    protected override void OnDestroy()
    {
        _destroying = true;
        foreach (var reference in extraMenus)
        {
            if (Exists(reference.Instance))
                EnsureRegistration(reference.Instance!);
        }
        foreach (var menu in _registeredMenus)
        {
            if (Exists(menu))
                menu.SceneObject.DestroySelf();
        }
        _registeredMenus.Clear();
    }

    private void CloseTop(BaseMenu top, bool animation)
    {
        if (animation)
        {
            top.SetEnabledWithAnimation(false, _endPop ??= EndPop);
            return;
        }
        top.CurrentState = BaseMenu.State.Closed;
        EndPop(true, null);
    }

    private void PushEnd(bool complete, object? data)
    {
        if (complete)
            FireTransitionEnd();
    }

    private void EndPop(bool complete, object? data)
    {
        if (!complete)
            return;
        _menuStack.RemoveAt(_menuStack.Count - 1);
        var next = _nextMenu;
        var newTop = TopMenu;
        switch (next.mode)
        {
            case NextMode.Replace:
                _nextMenu.Reset();
                var pending = TakeTransitionEnd();
                PushMenu(next.target!, pending, true);
                break;
            case NextMode.PopUntil:
                if (!ReferenceEquals(newTop, next.target))
                {
                    if (newTop is null)
                    {
                        // The target was not on the stack: every menu is gone, so the request has done all it can.
                        _nextMenu.Reset();
                        FireTransitionEnd();
                        break;
                    }
                    PopUntil(next.target, TakeTransitionEnd(), true);
                    break;
                }
                _nextMenu.Reset();
                FireTransitionEnd();
                newTop?.OnFocusChange(true);
                break;
            default:
                newTop?.OnFocusChange(true);
                FireTransitionEnd();
                break;
        }
    }

    private Action<MenuManager>? TakeTransitionEnd()
    {
        var end = _transitionEnd;
        _transitionEnd = null;
        return end;
    }
}
