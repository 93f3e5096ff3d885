/*
 * Keeps one character pool per level player by storing it among the player's extras: Get returns
 * the stored pool or creates and registers one on first use.
 */
using Quarn.Core;

namespace Quarn.War;

/// <summary>The per-level pool of character templates.</summary>
public sealed class CharacterPool
{
    public const string c_key = "zvChrPl";

    private readonly PrefabCache<Character> _characterCache = new(true, true);

    public PrefabCache<Character> Pool => _characterCache;

    public static CharacterPool Get(LevelPlayer player)
    {
        if (player.TryGetExtra(c_key, out CharacterPool? pool) && pool is not null)
            return pool;
        pool = new CharacterPool();
        player.SetExtra(c_key, pool);
        return pool;
    }
}
