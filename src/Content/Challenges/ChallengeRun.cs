using Quarn;
using Quarn.Core;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI;
using Quarn.HyperCasualSetup.UI.ChallengeSystem;

namespace Content.Challenges;

/// <summary>
/// Counts a challenge level's challenges from its play: after the level start menu's tap it starts the level's time
/// limit, and every <see cref="Data.moneyPerChallenge"/> the run earns (the gun's level money from the bills, plus the
/// level score from pickups) is one challenge collected; input 0 (time up or all collected) finishes the level with
/// success.
/// </summary>
public sealed class ChallengeRun : ComponentDefinition<ChallengeRun.Data>
{
    [Serializable]
    public class Data : BaseComponent
    {
        /// <summary>The challenges the level holds.</summary>
        public int total = 10;

        /// <summary>Money earned that makes one challenge.</summary>
        public float moneyPerChallenge = 20f;

        public float menuDelay = 0.5f;

        [NonSerialized]
        private BaseLevelPlayer? _player;

        [NonSerialized]
        private bool _running;

        [NonSerialized]
        private int _levelMoney;

        [NonSerialized]
        private IStageLevel? _stage;

        public override void Start(InitArgs initData)
        {
            _player = initData.player as BaseLevelPlayer
                ?? throw new InvalidOperationException("A challenge run needs a level of the shell.");
            _player.TotalChallenge = total;
            _player.OnScoreChange -= ScoreChanged;
            _player.OnScoreChange += ScoreChanged;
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
            // A level with a road has its gun's money on the stage level of its player.
            _stage = _player!.SceneObject.GetComponent<IStageLevel>();
            if (_stage is not null)
            {
                _stage.OnLevelMoneyChanged -= MoneyChanged;
                _stage.OnLevelMoneyChanged += MoneyChanged;
            }
            ChallengeGameComponent.GetFromPlayer(_player)?.LevelStarted();
        }

        private void MoneyChanged(int levelMoney)
        {
            _levelMoney = levelMoney;
            Count();
        }

        private void ScoreChanged(BaseLevelPlayer player, float score) => Count();

        private void Count()
        {
            if (!_running || _player is not { IsFinished: false } player || moneyPerChallenge <= 0f)
                return;
            int earned = (int)((_levelMoney + player.Score) / moneyPerChallenge);
            player.LevelChallenge = Math.Clamp(earned, player.LevelChallenge, total);
        }
    }
}
