using Quarn;
using Quarn.Core;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI;
using Quarn.HyperCasualSetup.UI.ChallengeSystem;

namespace Content.Challenges;

/// <summary>
/// Stands in for a challenge level's game until the game's own challenge levels come: after the level start menu's
/// tap it starts the level's time limit and collects one challenge every few seconds; input 0 (time up or all
/// collected) finishes the level with success.
/// </summary>
public sealed class ChallengeRun : ComponentDefinition<ChallengeRun.Data>
{
    [Serializable]
    public class Data : BaseComponent
    {
        /// <summary>The challenges the level holds.</summary>
        public int total = 10;

        /// <summary>Seconds between two collected challenges.</summary>
        public float stepSeconds = 1f;

        public float menuDelay = 0.5f;

        [NonSerialized]
        private BaseLevelPlayer? _player;

        [NonSerialized]
        private RoutineManager.RoutineFinish? _collect;

        public override void Start(InitArgs initData)
        {
            _player = initData.player as BaseLevelPlayer
                ?? throw new InvalidOperationException("A challenge run needs a level of the shell.");
            _player.TotalChallenge = total;
            _collect = Collect;
            LevelStartMenu.OpenMenu(_player, 0, Run);
        }

        public override object? HandleInput(ILogicComponent sender, int index, object? input)
        {
            if (index == 0 && _player is not null && _player.IsAlive)
                _player.FinishGame(true, menuDelay);
            return null;
        }

        private void Run()
        {
            ChallengeGameComponent.GetFromPlayer(_player)?.LevelStarted();
            _player!.RoutineManager.DoAction(_collect, stepSeconds);
        }

        private void Collect(bool complete, object? data)
        {
            if (!complete || _player is null || !_player.IsAlive || _player.IsFinished)
                return;
            _player.LevelChallenge += 1;
            if (!_player.IsFinished && _player.LevelChallenge < _player.TotalChallenge)
                _player.RoutineManager.DoAction(_collect, stepSeconds);
        }
    }
}
