using Quarn;
using Quarn.Core;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI;
using Quarn.HyperCasualSetup.UI.ChallengeSystem;

namespace Content.Challenges;

/// <summary>
/// Counts a challenge level's challenges from its play: after the level start menu's tap it starts the level's time
/// limit, and every <see cref="Data.moneyPerChallenge"/> of level score the run earns is one challenge collected;
/// input 0 (time up or all collected) finishes the level with success.
/// </summary>
public sealed class ChallengeRun : ComponentDefinition<ChallengeRun.Data>
{
    [Serializable]
    public class Data : BaseComponent
    {
        /// <summary>The challenges the level holds.</summary>
        public int total = 10;

        /// <summary>Level score that makes one challenge.</summary>
        public float moneyPerChallenge = 20f;

        public float menuDelay = 0.5f;

        [NonSerialized]
        private BaseLevelPlayer? _player;

        [NonSerialized]
        private bool _running;

        public override void Start(InitArgs initData)
        {
            _player = initData.player as BaseLevelPlayer
                ?? throw new InvalidOperationException("A challenge run needs a level of the shell.");
            _player.TotalChallenge = total;
            _player.OnScoreChange -= Count;
            _player.OnScoreChange += Count;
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
            _running = true;
            ChallengeGameComponent.GetFromPlayer(_player)?.LevelStarted();
        }

        private void Count(BaseLevelPlayer player, float score)
        {
            if (!_running || player.IsFinished || moneyPerChallenge <= 0f)
                return;
            player.LevelChallenge = Math.Clamp((int)(score / moneyPerChallenge), player.LevelChallenge, total);
        }
    }
}
