using Engine.Objects;
using Quarn.Core;
using Quarn.UI;

/// <summary>The HUD's tape-capacity pips; found by gameplay code through the level player.</summary>
public class LevelCountUIExtension : Behaviour, BaseMenu.IExtension
{
    public const string Key = "lvlcounter";

    /// <summary>The pips.</summary>
    public SceneObject[] images = [];

    [NotCopied]
    private LevelPlayer? _player;

    public void Prepare(BaseMenu menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        _player = menu.MenuManager?.CurrentLevel;
        _player?.SetExtra(Key, this);
    }

    /// <summary>Pip i shows exactly when i is below the capacity level modulo 3.</summary>
    public void SetImages(int level)
    {
        for (int i = 0; i < images.Length; i++)
            images[i]?.SetActive(i < level % 3);
    }

    public static bool TryGet(LevelPlayer player, out LevelCountUIExtension? extension)
    {
        ArgumentNullException.ThrowIfNull(player);
        extension = null;
        return player.TryGetExtra(Key, out extension) && Exists(extension);
    }
}
