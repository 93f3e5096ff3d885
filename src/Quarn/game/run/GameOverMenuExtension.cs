/*
 * Preparing the menu stores this extension in the current level's extras and writes the score
 * once, so TryGet finds it only after Prepare has run with a level present.
 */
using System.Globalization;
using Engine.Objects;
using Quarn.Core;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI;
using Quarn.UI;

/// <summary>The game-over menu's extension: shows the total score with one decimal and lets gameplay code find the menu.</summary>
public class GameOverMenuExtension : Behaviour, BaseMenu.IExtension
{
    public const string Key = "gomKeyy";

    public GameOverMenu? gameOverMenu;

    [NotCopied]
    private LevelPlayer? _player;

    public void Prepare(BaseMenu menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        _player = menu.MenuManager?.CurrentLevel;
        _player?.SetExtra(Key, this);
        // Falls back to 0, shown as "0.0", when the level is no BaseLevelPlayer or lacks a context
        // or progress.
        var total = (_player as BaseLevelPlayer)?.Context?.GameProgressValue?.TotalScore ?? 0f;
        if (gameOverMenu?.ScoreText.texts is { Length: > 0 } texts && texts[0] is { } label)
            label.Text = total.ToString("F1", CultureInfo.InvariantCulture);
    }

    public static bool TryGet(LevelPlayer player, out GameOverMenuExtension? extension)
    {
        ArgumentNullException.ThrowIfNull(player);
        // A stored extension that no longer exists also gives false, possibly with a non-null out
        // value, so test the result.
        return player.TryGetExtra(Key, out extension) && Exists(extension);
    }
}
