using System.Collections;
using System.Numerics;
using Engine.Objects;
using Engine.Ui.Controls;
using Quarn.Core;
using Quarn.UI;
using Type = System.Type;

namespace Quarn.HyperCasualSetup.UI;

/// <summary>
/// The tap-to-play screen at the start of a level: its play button runs every start action the level's features
/// registered (in the player extra "lsm_start"); without the menu they run at once. Shown at most once per level.
/// </summary>
public class LevelStartMenu : BaseMenu
{
    /// <summary>The level-player extra holding the combined start actions.</summary>
    public const string c_levelStartActionKey = "lsm_start";

    public Button? playButton;

    [NotCopied]
    private MenuManager? _menuManager;

    [NotCopied]
    private BaseLevelPlayer? _player;

    [NotCopied]
    private uint _currentSession;

    [NotCopied]
    private uint _pushedForSession;

    public ReusableReference gameStartSoundEffect;

    public ReusableReference menuOpenSoundEffect;

    [NotCopied]
    private System.Action? _playGameAction;

    [NotCopied]
    private Action<Quarn.UI.MenuManager>? _fireOnLevelStart;

    /// <summary>The session of the level the menu was last prepared for.</summary>
    public uint CurrentSession => _currentSession;

    /// <summary>Adds <paramref name="action"/> after the start actions already registered for the player's level.</summary>
    public static void AddOnStartAction(BaseLevelPlayer player, System.Action action)
    {
        ArgumentNullException.ThrowIfNull(player);
        player.TryGetExtra(c_levelStartActionKey, out System.Action? existing);
        player.SetExtra(c_levelStartActionKey, existing + action);
    }

    /// <summary>
    /// Opens the manager's extra menu <paramref name="extraMenuIndex"/> for the level when it is a level start menu;
    /// otherwise <paramref name="onLevelStart"/> runs at once (with a warning when the flow runs but the menu is missing).
    /// </summary>
    public static void OpenMenu(LevelPlayer player, int extraMenuIndex, System.Action onLevelStart)
    {
        ArgumentNullException.ThrowIfNull(onLevelStart);
        if (player is BaseLevelPlayer basePlayer && basePlayer.Context?.MenuManager is { CurrentPlayer: not null } manager)
        {
            if (extraMenuIndex >= 0 && extraMenuIndex < manager.extraMenus.Count
                && manager.extraMenus[extraMenuIndex].InstanceSafe is LevelStartMenu menu)
            {
                menu.OpenMenu(manager, basePlayer, onLevelStart);
                return;
            }
            manager.World.Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "There is no {0} in extra menus at index {1} for menu manager given at context.", nameof(LevelStartMenu), extraMenuIndex), manager);
        }
        onLevelStart();
    }

    /// <summary>
    /// Adds <paramref name="onLevelStart"/> to the level's start actions while the menu has not been closed for this
    /// level, and has the menu pushed once per level as soon as the manager is free; after the tap it runs at once.
    /// </summary>
    public void OpenMenu(MenuManager manager, BaseLevelPlayer player, System.Action onLevelStart)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(player);
        uint session = player.Session;
        if (!ReferenceEquals(manager.TopMenu, this) && session == _currentSession)
        {
            onLevelStart();
            return;
        }
        AddOnStartAction(player, onLevelStart);
        if (session == _currentSession || session == _pushedForSession)
            return;
        _pushedForSession = session;
        manager.NotifyWhenAvailable(() => PushFor(manager, player, session));
        menuOpenSoundEffect.SpawnItem(Transform.Position, player.Transform);
    }

    /// <summary>Prepares the extensions, then, for a new level, takes the manager's player and wires the play button once.</summary>
    public override void Prepare()
    {
        base.Prepare();
        _menuManager = (MenuManager)MenuManager!;
        _player = _menuManager.CurrentPlayer;
        if (_player is null || _player.Session == _currentSession)
            return;
        _currentSession = _player.Session;
        if (playButton is not null)
        {
            playButton.OnClick.RemoveListener(_playGameAction!);
            playButton.OnClick.AddListener(_playGameAction!);
        }
    }

    /// <summary>Closes the menu; the start actions run when it has closed.</summary>
    /// <returns>Whether the manager accepted the close.</returns>
    public bool PlayGame()
    {
        gameStartSoundEffect.SpawnItem(Vector3.Zero, Transform);
        return _menuManager is not null && _menuManager.PopMenuControlled(this, _fireOnLevelStart, true);
    }

    public void PlayGameAction() => PlayGame();

    /// <summary>
    /// Takes the start actions out of the current level and runs them once, in the order they were added. An action
    /// that throws is logged and the ones after it still run, so one broken feature cannot keep the run from starting.
    /// </summary>
    public void FireOnLevelStart()
    {
        var actions = _menuManager?.CurrentPlayer?.RemoveExtra<System.Action>(c_levelStartActionKey);
        if (actions is null)
            return;
        foreach (var action in actions.GetInvocationList())
        {
            try
            {
                ((System.Action)action).Invoke();
            }
            catch (Exception e)
            {
                World.Log.Error("A level start action failed: " + e, this);
            }
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        _playGameAction = PlayGameAction;
        _fireOnLevelStart = _ => FireOnLevelStart();
    }

    /// <summary>
    /// Pushes the menu for the level of <paramref name="session"/>; a push the stack refuses (its top still in a
    /// transition) is tried again on the next frames until it is accepted or the level has gone.
    /// </summary>
    private void PushFor(MenuManager manager, BaseLevelPlayer player, uint session)
    {
        if (!Exists(player) || player.Session != session || !ReferenceEquals(manager.CurrentPlayer, player))
            return;
        if (!manager.PushMenu(this, null, true))
            manager.StartCoroutine(RetryPush(manager, player, session));
    }

    private IEnumerator RetryPush(MenuManager manager, BaseLevelPlayer player, uint session)
    {
        yield return null;
        manager.NotifyWhenAvailable(() => PushFor(manager, player, session));
    }
}
