/*
 * Tests the sound and vibration switches that an extension adds to the pause menu. AddSwitches
 * puts the extension on the menu's template before the game boots, and Extension later finds it on
 * the live menu. OpenPause and ClosePause go through the game's own actions and wait for them to
 * settle, and Click invokes a button's handler directly. The tests then compare the stored
 * setting, the device or mixer it controls, and the "off" image, including after a restart on the
 * same folder.
 */
using Engine.Loop;
using Engine.Ui.Drawing;
using Quarn.ShooterRunner;
using Quarn.Tests.Level.Progress;
using Quarn.Tests.Shell.Flow;
using Quarn.UI;
using FlowMenuManager = Quarn.HyperCasualSetup.UI.MenuManager;
using UiButton = Engine.Ui.Controls.Button;

namespace Quarn.Tests.Runner.ShooterKit;

public sealed class PauseMenuSettingsTests
{
    // The pause menu with the two switches, each a button with an "on" and an "off" image.
    private static void AddSwitches(FlowMenuManager manager, bool offMarks = true)
    {
        // The switches are built on the menu's template, so this has to run from the fixture's
        // configure step, before the pause menu is created from it.
        var pause = manager.pauseMenu.menuRes!;
        var world = pause.World;
        var extension = pause.SceneObject.AddComponent<PauseMenuExtension>();
        extension._switchSoundButton = Switch(world, pause, "sound", offMarks);
        extension._switchVibrationButton = Switch(world, pause, "vibration", offMarks);
        pause.Extensions = [new BaseMenu.ExtensionReference(extension)];
    }

    private static UIItem Switch(World world, BaseMenu pause, string name, bool offMark)
    {
        var obj = world.CreateObject(name, pause.Transform);
        var item = obj.AddComponent<UIItem>();
        item.buttons = [new UIItem.Button { button = obj.AddComponent<UiButton>() }];
        var on = world.CreateObject(name + " on", obj.Transform).AddComponent<Image>();
        item.images = offMark ? [on, world.CreateObject(name + " off", obj.Transform).AddComponent<Image>()] : [on];
        return item;
    }

    private static PauseMenuExtension Extension(FlowFixture game) => game.Pause.SceneObject.GetComponent<PauseMenuExtension>()!;

    /// <summary>
    /// Needs the second image, so it cannot be asked of a switch made without an off mark: the
    /// index would be out of range.
    /// </summary>
    private static bool OffShown(UIItem item) => item.images[1]!.SceneObject.ActiveSelf;

    private static void Click(UIItem item) => item.buttons[0].button!.OnClick.Invoke();

    // The menu manager prepares the pause menu each time it opens it.
    private static void OpenPause(FlowFixture game)
    {
        game.Hud.PauseAction();
        // Opening takes several frames, and the state is not Open until they have run.
        game.RunUntilIdle();
        Assert.Equal(BaseMenu.State.Open, game.Pause.CurrentState);
    }

    private static void ClosePause(FlowFixture game)
    {
        game.Pause.ContinueAction();
        game.RunUntilIdle();
    }

    [Fact]
    public void SwitchesStartOnAndTheirOffStateSurvivesARestart()
    {
        using var folder = new TemporaryFolder();
        using (var game = new FlowFixture(configure: m => AddSwitches(m), folder: folder).BootIntoLevel())
        {
            var extension = Extension(game);
            // The menu is opened twice on purpose. If preparing it again attached the click
            // handlers a second time, one click would toggle twice and leave the setting as it
            // was.
            OpenPause(game);
            ClosePause(game);
            OpenPause(game);
            Assert.Same(game.Manager, extension.MenuManager);
            Assert.False(OffShown(extension._switchSoundButton!) || OffShown(extension._switchVibrationButton!));
            Click(extension._switchSoundButton!);
            Click(extension._switchVibrationButton!);
            Assert.False(SoundSettingManager.GetEnabled(game.Context));
            Assert.False(VibrationSettingManager.GetEnabled(game.Context));
            Assert.False(game.World.Services.Haptics.Enabled);
            Assert.True(OffShown(extension._switchSoundButton!) && OffShown(extension._switchVibrationButton!));
            Click(extension._switchVibrationButton!);
            Assert.True(game.World.Services.Haptics.Enabled);
            // Switched off once more so that the restart below finds both settings stored as off.
            Click(extension._switchVibrationButton!);
        }
        using (var game = new FlowFixture(configure: m => AddSwitches(m), folder: folder).BootIntoLevel())
        {
            var extension = Extension(game);
            // Checked before the menu is opened, so the values must come from the stored progress
            // and not from the extension.
            Assert.False(SoundSettingManager.GetEnabled(game.Context));
            Assert.False(VibrationSettingManager.GetEnabled(game.Context));
            OpenPause(game);
            Assert.True(OffShown(extension._switchSoundButton!) && OffShown(extension._switchVibrationButton!));
            Click(extension._switchSoundButton!);
            Assert.True(SoundSettingManager.GetEnabled(game.Context));
            Assert.False(OffShown(extension._switchSoundButton!));
        }
    }

    [Fact]
    public void AnyStoredValueButOneReadsOffAndAClickStoresOneAndSetsTheMasterLevel()
    {
        using var game = new FlowFixture(configure: m => AddSwitches(m));
        var audio = new Quarn.Fx.AudioMixerControl();
        // Set before booting, so that the level starts with this mixer and the clicks below can be
        // read from its master level.
        game.Context.audioControl = audio;
        game.BootIntoLevel();
        // 2 is neither of the values a click would be expected to leave, and it still has to read
        // as off. The click then stores 1 and raises the master level to 1; the next one lowers it
        // to 0.
        game.Context.BaseGameProgressValue!.SetInt(SoundSettingManager.SoundPlayerPrefsKey, 2);
        var extension = Extension(game);
        OpenPause(game);
        Assert.True(OffShown(extension._switchSoundButton!));
        Click(extension._switchSoundButton!);
        Assert.Equal(1, game.Context.BaseGameProgressValue!.GetInt(SoundSettingManager.SoundPlayerPrefsKey, 0));
        Assert.Equal(1f, audio.Master, 3);
        Click(extension._switchSoundButton!);
        Assert.Equal(0f, audio.Master, 3);
    }

    [Fact]
    public void ASwitchWithoutAnOffMarkStillToggles()
    {
        // The images array holds one entry here, so a click must not depend on a second one. The
        // stored setting is checked because there is no off image to look at.
        using var game = new FlowFixture(configure: m => AddSwitches(m, offMarks: false)).BootIntoLevel();
        var extension = Extension(game);
        OpenPause(game);
        Click(extension._switchVibrationButton!);
        Assert.False(VibrationSettingManager.GetEnabled(game.Context));
    }
}
