/*
 * Reports a level's start, failure and success to telemetry. Start stores the player and
 * registers, which sends the level start at once. A failure is sent when the level finishes, a
 * success only through the next-level action handed to the game over menu.
 */
using Quarn.Core;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI;
using Quarn.Telemetry;

namespace Quarn.Game;

/// <summary>The smallest game component: it reports the level's start, failure and success to analytics.</summary>
public sealed class GameComponent : ComponentDefinition<GameComponent.Data>
{
    [Serializable]
    public sealed class Data : BaseComponent
    {
        [NonSerialized]
        private LevelPlayer? _player;

        [NonSerialized]
        private TelemetryModule _telemetryModule = new();

        [NonSerialized]
        private BaseLevelPlayer.LevelFinishHandler? _failChecker;

        [NonSerialized]
        private Action<GameOverMenu>? _success;

        public TelemetryModule Telemetry => _telemetryModule;

        public override void Start(InitArgs initData)
        {
            _player = initData.player;
            RegisterTelemetryTracking();
        }

        public void RegisterTelemetryTracking()
        {
            _telemetryModule ??= new TelemetryModule();
            // A null player also ends here, but silently, because the warning goes through the
            // player's own world.
            if (_player is not BaseLevelPlayer p)
            {
                _player?.World.Log.Warning("The game component reports a level only on a BaseLevelPlayer; this level reports nothing.", _player);
                return;
            }
            _telemetryModule.TrackLevel(p, autoFireEvents: false);
            _telemetryModule.LevelStart(forced: true);
            _failChecker ??= LevelFailChecker;
            // Removing before adding keeps a single subscription when registration runs again on
            // the same player, so one failure is not reported twice.
            p.OnLevelFinish -= _failChecker;
            p.OnLevelFinish += _failChecker;
            _success ??= LevelFinishSuccess;
            GameOverMenu.AddNextLevelAction(p, _success);
        }

        public void LevelFailChecker(BaseLevelPlayer player, BaseLevelPlayer.LevelFinishParams finishParams)
        {
            // A successful finish sends nothing here, since LevelFinishSuccess reports it from the
            // menu.
            if (player is not null && !finishParams.success)
                _telemetryModule.LevelFail(forced: true);
        }

        public void LevelFinishSuccess(GameOverMenu menu) => _telemetryModule.LevelSuccess(forced: true, null);
    }
}
