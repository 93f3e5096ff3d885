/*
 * Switches the gameplay overlay of the current level from one button. Init keeps the menu's
 * context and binds Toggle, which flips the flag, finds the level's player through the menu
 * manager, passes the flag to that player's overlay and updates the caption.
 */
using Engine.Objects;
using Engine.Ui.Controls;
using Engine.Ui.Text;
using Quarn.Core;
using Quarn.DebugMenu;
using Quarn.HyperCasualSetup;

/// <summary>The panel's switch of the running level's gameplay overlay.</summary>
public sealed class DebugMenuGameplayDebugger : Behaviour, IDebugMenuExtension
{
    public const string enableText = "Enable  Gameplay Debug";
    public const string disableText = "Disable Gameplay Debug";

    public Button? gameplayDebugButton;

    public Label? gameplayDebugText;

    [NotCopied]
    private bool _isEnabled;

    [NotCopied]
    private LevelPlayer? _player;

    [NotCopied]
    private AGameContext? _context;

    public void Init(DebugMenu debugMenu)
    {
        ArgumentNullException.ThrowIfNull(debugMenu);
        _context = debugMenu.Context;
        if (gameplayDebugButton is not null)
        {
            // Taking the handler off first keeps a repeated Init from making one click toggle
            // twice.
            gameplayDebugButton.OnClick.RemoveListener(Toggle);
            gameplayDebugButton.OnClick.AddListener(Toggle);
        }
        UpdateText();
    }

    public void Toggle()
    {
        _isEnabled = !_isEnabled;
        // The player is kept between clicks and looked up again only when it is missing or no
        // longer alive.
        if (_player is null || !_player.IsAlive)
            _player = _context?.MenuManager?.CurrentLevel;
        GameplayDebugMenu.GetForPlayer(_player)?.SetEnabled(_isEnabled);
        UpdateText();
    }

    private void UpdateText()
    {
        if (gameplayDebugText is not null)
            gameplayDebugText.Text = _isEnabled ? disableText : enableText;
    }
}
