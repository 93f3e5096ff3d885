using Quarn.Core;

namespace Quarn.HyperCasualSetup.Components;

/// <summary>Adds to the level's possible score at start, and changes or reads the level's score through its inputs.</summary>
public sealed class LevelScoreComponent : ComponentDefinition<LevelScoreComponent.Data>
{
    [Serializable]
    public sealed class Data : BaseComponent
    {
        public float potentialScoreCount = 1f;

        [NonSerialized]
        private BaseLevelPlayer? _player;

        public override void Start(InitArgs initData)
        {
            _player = initData.player as BaseLevelPlayer;
            if (_player is null)
            {
                initData.player.World.Log.Error($"The level score component needs a {nameof(BaseLevelPlayer)}; it keeps no score.", initData.player);
                return;
            }
            _player.TotalScore += potentialScoreCount;
        }

        /// <summary>1 adds the number it carries, 2 sets the score to it, 3 answers the score, any other adds 1.</summary>
        public override object? HandleInput(ILogicComponent sender, int index, object? input)
        {
            if (_player is null)
                return null;
            switch (index)
            {
                case 1:
                    if (LogicInput.TryFloat(input, _player, nameof(LevelScoreComponent), index, out var add))
                        _player.Score += add;
                    return null;
                case 2:
                    if (LogicInput.TryFloat(input, _player, nameof(LevelScoreComponent), index, out var set))
                        _player.Score = set;
                    return null;
                case 3:
                    return _player.Score;
                default:
                    _player.Score += 1f;
                    return null;
            }
        }
    }
}
