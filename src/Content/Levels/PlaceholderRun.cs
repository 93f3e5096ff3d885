using Quarn;
using Quarn.Core;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI;

namespace Content.Levels;

/// <summary>
/// Stands in for a real level's game: opens the level start menu and, a few seconds after its tap, scores the
/// level and finishes it with success.
/// </summary>
public sealed class PlaceholderRun : ComponentDefinition<PlaceholderRun.Data>
{
    [Serializable]
    public class Data : BaseComponent
    {
        /// <summary>Seconds of play between the tap and the finish.</summary>
        public float seconds = 3f;

        /// <summary>The level's score at the finish.</summary>
        public float score = 10f;

        /// <summary>Seconds the flow waits after the finish before the game-over menu.</summary>
        public float menuDelay = 0.5f;

        [NonSerialized]
        private BaseLevelPlayer? _player;

        public override void Start(InitArgs initData)
        {
            _player = initData.player as BaseLevelPlayer
                ?? throw new InvalidOperationException("A placeholder run needs a level of the shell.");
            _player.TotalScore = score;
            LevelStartMenu.OpenMenu(_player, 0, Run);
        }

        private void Run() => _player!.RoutineManager.DoAction(Finish, seconds);

        private void Finish(bool complete, object? data)
        {
            if (!complete || _player is null || !_player.IsAlive)
                return;
            _player.Score = score;
            _player.FinishGame(true, menuDelay);
        }
    }
}
