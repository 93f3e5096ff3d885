using Engine.Objects;
using Quarn.HyperCasualSetup;
using Quarn.UI;

namespace Quarn.ShooterRunner;

/// <summary>
/// The pause menu's sound and vibration switches: each item's first button toggles its setting, and its second
/// image (the "off" mark) shows while the setting is off.
/// </summary>
public sealed class PauseMenuExtension : MenuExtension, BaseMenu.IExtension
{
    public UIItem? _switchVibrationButton;

    public UIItem? _switchSoundButton;

    [NotCopied]
    private Action? _switchVibration;

    [NotCopied]
    private Action? _switchSound;

    [NotCopied]
    private AGameContext? _context;

    /// <summary>The manager of the menu last prepared.</summary>
    [field: NotCopied]
    public MenuManager? MenuManager { get; private set; }

    /// <exception cref="InvalidOperationException">The menu's manager has no shell context.</exception>
    public void Prepare(BaseMenu menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        MenuManager = menu.MenuManager;
        _context = MenuManager?.Context as AGameContext
            ?? throw new InvalidOperationException("The pause menu's extension needs a menu manager whose context is a game shell context.");
        if (_switchVibrationButton is not null)
        {
            UpdateSwitchVibrationButtonImages(VibrationSettingManager.GetEnabled(_context));
            Rewire(_switchVibrationButton, _switchVibration ??= SwitchVibrationButton);
        }
        if (_switchSoundButton is not null)
        {
            UpdateSwitchSoundButtonImages(SoundSettingManager.GetEnabled(_context));
            Rewire(_switchSoundButton, _switchSound ??= SwitchSoundButton);
        }
    }

    public void SwitchVibrationButton()
    {
        var enabled = !VibrationSettingManager.GetEnabled(_context!);
        VibrationSettingManager.SetEnabled(_context!, enabled);
        UpdateSwitchVibrationButtonImages(enabled);
    }

    public void SwitchSoundButton()
    {
        var enabled = !SoundSettingManager.GetEnabled(_context!);
        SoundSettingManager.SetEnabled(_context!, enabled);
        UpdateSwitchSoundButtonImages(enabled);
    }

    public void UpdateSwitchVibrationButtonImages(bool areHapticsActive) => ShowOffMark(_switchVibrationButton, !areHapticsActive);

    public void UpdateSwitchSoundButtonImages(bool areSoundsActive) => ShowOffMark(_switchSoundButton, !areSoundsActive);

    private static void ShowOffMark(UIItem? item, bool off)
    {
        if (item is not null && item.images.Length > 1 && item.images[1] is { } mark)
            mark.SceneObject.SetActive(off);
    }

    // Removed before it is added, so that preparing the menu again never adds a second listener.
    private static void Rewire(UIItem item, Action listener)
    {
        var click = item.buttons[0].button!.OnClick;
        click.RemoveListener(listener);
        click.AddListener(listener);
    }
}
