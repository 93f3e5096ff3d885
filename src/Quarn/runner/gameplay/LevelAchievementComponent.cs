using Quarn.Core;

namespace Quarn.HyperCasualSetup.Components;

/// <summary>Adds to the level's possible challenge count at start, and changes the level's challenge count through its inputs.</summary>
public sealed class LevelAchievementComponent : ComponentDefinition<LevelAchievementComponent.Data>
{
    [Serializable]
    public sealed class Data : BaseComponent
    {
        public int maxPotentialValue = 1;

        [NonSerialized]
        private BaseLevelPlayer? _player;

        public override void Start(InitArgs initData)
        {
            _player = initData.player as BaseLevelPlayer;
            if (_player is null)
            {
                initData.player.World.Log.Error($"The level achievement component needs a {nameof(BaseLevelPlayer)}; it counts nothing.", initData.player);
                return;
            }
            _player.TotalChallenge += maxPotentialValue;
        }

        /// <summary>1 adds the number it carries (truncated), 2 sets the count to it, any other adds 1.</summary>
        public override object? HandleInput(ILogicComponent sender, int index, object? input)
        {
            if (_player is null)
                return null;
            switch (index)
            {
                case 1:
                    if (LogicInput.TryFloat(input, _player, nameof(LevelAchievementComponent), index, out var add))
                        _player.LevelChallenge += (int)MathF.Truncate(add);
                    return null;
                case 2:
                    if (LogicInput.TryFloat(input, _player, nameof(LevelAchievementComponent), index, out var set))
                        _player.LevelChallenge = (int)MathF.Truncate(set);
                    return null;
                default:
                    _player.LevelChallenge += 1;
                    return null;
            }
        }
    }
}
