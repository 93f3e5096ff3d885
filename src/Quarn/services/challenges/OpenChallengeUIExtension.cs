using Engine.Objects;
using Quarn.UI;
using UiButton = Engine.Ui.Controls.Button;
using FlowMenuManager = Quarn.HyperCasualSetup.UI.MenuManager;

namespace Quarn.HyperCasualSetup.UI.ChallengeSystem;

/// <summary>A button on a menu that pushes the challenge list; the list is made on first use and goes with the extension.</summary>
public class OpenChallengeUIExtension : Behaviour, BaseMenu.IExtension
{
    public ChallengeListUI? challengeMenuRes;

    public UiButton? openMenuButton;

    [NotCopied]
    private ChallengeListUI? _challengeMenu;

    [NotCopied]
    private uint _lastSession;

    [NotCopied]
    private bool _prepared;

    [NotCopied]
    private FlowMenuManager? _menuManager;

    [NotCopied]
    private BaseMenu? _menu;

    public FlowMenuManager? MenuManager => _menuManager;

    public BaseMenu? Menu => _menu;

    /// <summary>The list menu, made from its template on first use with its back button popping it.</summary>
    public ChallengeListUI? ChallengeMenuSafe
    {
        get
        {
            if (Exists(_challengeMenu) || challengeMenuRes is null)
                return _challengeMenu;
            _challengeMenu = World.Instantiate(challengeMenuRes);
            _challengeMenu.backButton?.OnClick.AddListener(ChallengeMenuBack);
            return _challengeMenu;
        }
    }

    public void Prepare(BaseMenu menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        _menu = menu;
        _menuManager = menu.MenuManager as FlowMenuManager;
        uint session = _menuManager?.CurrentPlayer?.Session ?? 0u;
        // The first prepare always wires the button: a menu shown before any level has session 0 too.
        if (_prepared && session == _lastSession)
            return;
        _prepared = true;
        _lastSession = session;
        NewSessionStarted();
    }

    /// <summary>A new level session began: the open button is wired again.</summary>
    public virtual void NewSessionStarted()
    {
        if (openMenuButton is null)
            return;
        openMenuButton.OnClick.RemoveAllListeners();
        openMenuButton.OnClick.AddListener(OpenMenu);
    }

    /// <summary>Pushes the challenge list with its animation.</summary>
    public void OpenMenu()
    {
        var list = ChallengeMenuSafe;
        if (list is not null && _menuManager is not null)
            _menuManager.PushMenu(list, null, true);
    }

    /// <summary>Pops the challenge list with its animation.</summary>
    public void ChallengeMenuBack()
    {
        if (Exists(_challengeMenu) && _menuManager is not null)
            _menuManager.PopMenuControlled(_challengeMenu!, null, true);
    }

    protected override void OnDestroy()
    {
        if (Exists(_challengeMenu))
            World.Destroy(_challengeMenu!.SceneObject);
    }
}
