namespace Quarn.Core;

/// <summary>
/// Counts one named score of a level: at start it adds its maximum to the key's total, and every input raises the
/// key's value. All score components of a level share one <see cref="ScoreData"/>, kept as a level-player extra.
/// </summary>
public sealed partial class ScoreComponent : ComponentDefinition<ScoreComponent.Data>
{
    /// <summary>The extras key of the level's score data.</summary>
    public const string s_scoreDataKey = "qrn_scrdt";

    /// <summary>The player's score data, made and stored as an extra when there is none yet.</summary>
    public static ScoreData GetOrCreateScoreData(LevelPlayer player)
    {
        if (TryGetScoreData(player, out var data) && data is not null)
            return data;
        data = new ScoreData();
        player.SetExtra(s_scoreDataKey, data);
        return data;
    }

    public static bool TryGetScoreData(LevelPlayer player, out ScoreData? value) => player.TryGetExtra(s_scoreDataKey, out value);

    /// <summary>Input 0 adds 1 to the key's value, input 1 adds the float input; both answer the new value.</summary>
    [Serializable]
    public sealed class Data : BaseComponent
    {
        public string key = "Score";

        /// <summary>What this component adds to the key's total at start.</summary>
        public float maxPotentialValue = 1f;

        private ScoreData? _data;

        // The score data is taken at load: inputs can arrive before this element's start.
        public override void Load(LevelPlayer.LoadArgs loadArgs) => _data = GetOrCreateScoreData(loadArgs.levelPlayer);

        public override void Start(InitArgs initData)
        {
            _data = GetOrCreateScoreData(initData.player);
            _data.ModifyTotal(key, maxPotentialValue);
        }

        /// <exception cref="NullReferenceException">Input 1 without a value.</exception>
        /// <exception cref="InvalidCastException">Input 1 with a value that is not a float.</exception>
        public override object? HandleInput(ILogicComponent sender, int index, object? input) => index switch
        {
            0 => _data!.ModifyValue(key, 1f),
            1 => _data!.ModifyValue(key, (float)input!),
            _ => null,
        };
    }
}
