using Quarn.BasicRunner;
using Quarn.Core;
using Quarn.HyperCasualSetup;

namespace Quarn.ArmorphRun;

/// <summary>
/// The Armorph stage opponent's difficulty for the level being played, kept on the level player: the authored level's
/// entry, which the endless continuation reuses for the levels it repeats.
/// </summary>
public class LevelAI
{
    public const string c_key = "level_ai";

    private LevelPlayer? _player;

    public AIData? AIData { get; private set; }

    /// <summary>Stored only.</summary>
    public float DPS { get; set; }

    public float Difficulty { get; private set; }

    public GameComponentBasicRunner.Data? GC { get; private set; }

    /// <summary>The player's level AI, made and registered on first use.</summary>
    public static LevelAI Get(LevelPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (player.TryGetExtra<LevelAI>(c_key, out var existing) && existing is not null)
            return existing;
        var created = new LevelAI { _player = player };
        player.SetExtra(c_key, created);
        return created;
    }

    public void Initialize(GameComponentBasicRunner.Data gc, AIData data)
    {
        GC = gc;
        AIData = data;
        GetDifficulty();
    }

    /// <summary>
    /// The difficulty by the last opened level's linear index: the editor's value below 0, the level's own entry for
    /// an authored level of world 0, and otherwise the entry of the authored level a repeated level stands for.
    /// </summary>
    public float GetDifficulty()
    {
        var data = AIData ?? throw new InvalidOperationException("The level AI has no difficulty data; initialize it first.");
        var context = (_player as BaseLevelPlayer)?.Context;
        var menus = context?.MenuManager;
        int index = 0;
        if (menus is not null && !menus.TryGetLastOpenedLinearIndex(out index))
            index = 0;
        var levels = context?.LevelData;
        if (index < 0)
            Difficulty = data.editorDifficulty;
        else if (levels is null || index < levels.GetLevelCount(0))
            Difficulty = Entry(data, index);
        else
        {
            var id = menus!.LastOpenedId;
            var baseId = levels is LevelSet set ? set.ConvertToBaseId(id) : id;
            Difficulty = Entry(data, baseId.Level);
        }
        return Difficulty;
    }

    private static float Entry(AIData data, int index)
    {
        if (index < 0 || index >= data.levelDifficulties.Length)
            throw new InvalidOperationException($"The level AI has {data.levelDifficulties.Length} difficulties and no entry for level {index}.");
        return data.levelDifficulties[index];
    }
}
