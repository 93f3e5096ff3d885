using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Tweening;
using Quarn.Core;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.RoadGenerator;
using Quarn.HyperCasualSetup.UI;
using Quarn.Telemetry;
using Quarn.UI;

namespace Quarn.BasicRunner;

/// <summary>
/// The level's game component, the spine of a run: it registers itself, reports the level to telemetry, wires the
/// runner and the road cameras from its outputs, applies the saved upgrades, opens the level start menu and, once play
/// is pressed, steers the runner from the swipe every frame. Outputs: 0 the runner's transform, 1 the Armorph camera,
/// 2 the shooter camera, 3 the end-sequence camera, 4 the hand camera.
/// </summary>
public sealed class GameComponentBasicRunner : ComponentDefinition<GameComponentBasicRunner.Data>
{
    public const string Key = "qn_gc";

    /// <summary>The game component of <paramref name="player"/>'s level, or none.</summary>
    public static Data? GetForPlayer(LevelPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        return player.TryGetExtra(Key, out Data? data) ? data : null;
    }

    [Serializable]
    public sealed class Data : BaseComponent
    {
        public LogicConnections? connections;

        [NonSerialized]
        private Dictionary<int, BaseComponent>? _components;

        [NonSerialized]
        private TelemetryModule _telemetryModule = new();

        [NonSerialized]
        private RoadCameraComponent.Data? _handSequenceCamera;

        [NonSerialized]
        private RoadCameraComponent.Data? _armorphSequenceCamera;

        [NonSerialized]
        private RoadCameraComponent.Data? _shooterSequenceCamera;

        [NonSerialized]
        private RoadCameraComponent.Data? _endSequenceCamera;

        /// <summary>Template of the swipe control.</summary>
        public SwipeNavigationControl? controlPrefab;

        [NonSerialized]
        private RunnerController? _character;

        [NonSerialized]
        private IncrementalSetter? _incrementalSetter;

        [NonSerialized]
        private BaseLevelPlayer? _player;

        /// <summary>The runner moves forward only while the screen is pressed.</summary>
        public bool runAsPressed;

        /// <summary>The item set whose quantities are the upgrade levels.</summary>
        public ItemSet? incrementals;

        [NonSerialized]
        private bool _runningMode;

        [NonSerialized]
        private RoutineManager.RoutineUpdate? _update;

        public override LogicConnections? Connections
        {
            get => connections;
            set => connections = value;
        }

        public SwipeNavigationControl? Controls { get; private set; }

        public BaseLevelPlayer? Player => _player;

        /// <summary>The runner, once wired.</summary>
        public RunnerController? Character => _character;

        /// <summary>Play has been pressed.</summary>
        public bool RunningMode => _runningMode;

        public TelemetryModule TelemetryModule => _telemetryModule;

        public RoadCameraComponent.Data? HandCamera => _handSequenceCamera;

        public RoadCameraComponent.Data? ArmorphCamera => _armorphSequenceCamera;

        public RoadCameraComponent.Data? ShooterCamera => _shooterSequenceCamera;

        public RoadCameraComponent.Data? EndSequenceCamera => _endSequenceCamera;

        public override void Start(InitArgs initData)
        {
            var player = initData.player;
            player.World.Log.Debug("GameComponentBasicRunner Start");
            _player = player as BaseLevelPlayer
                ?? throw new InvalidOperationException("The level's game component needs a level of the shell.");
            _components = initData.components;
            player.SetExtra(Key, this);
            _telemetryModule ??= new TelemetryModule();
            _telemetryModule.TrackLevel(_player, autoFireEvents: false);
            _telemetryModule.LevelStart(forced: true);
            _player.OnLevelFinish -= LevelFailChecker;
            _player.OnLevelFinish += LevelFailChecker;
            GameOverMenu.AddNextLevelAction(_player, LevelFinishSuccess);
            (_player.SceneObject.GetComponent<RunnerStageLevel>() ?? _player.SceneObject.AddComponent<RunnerStageLevel>()).game = this;
            player.FixedRoutineManager.DoAction(LateStart, 0f);
        }

        public void LateStart(bool complete, object? data)
        {
            var player = _player!;
            var log = player.World.Log;
            log.Debug("GameComponentBasicRunner LateStart");
            if (!complete)
                return;
            if (Fire(0) is Transform runner)
            {
                _character = runner.GetComponent<RunnerController>();
                if (controlPrefab is not null)
                    Controls = player.World.Instantiate(controlPrefab, player.Transform);
            }
            log.Debug("Incremental Registeer");
            IncrementalListeners.Register(player, OnIncrementalUpdate);
            log.Debug("Incremental Registeer 2");
            player.RoutineManager.DoAction(null, -1f, _update ??= Update);
            LevelStartMenu.OpenMenu(player, 0, () => _runningMode = true);
            _incrementalSetter = _character?.GetComponent<IncrementalSetter>();
            _incrementalSetter?.SetPlayer(player);
            _handSequenceCamera = Fire(4) as RoadCameraComponent.Data;
            _armorphSequenceCamera = Fire(1) as RoadCameraComponent.Data;
            _shooterSequenceCamera = Fire(2) as RoadCameraComponent.Data;
            _endSequenceCamera = Fire(3) as RoadCameraComponent.Data;
        }

        private object? Fire(int output) =>
            connections is null || _components is null ? null : connections.InvokeSimple(this, output, null, _components);

        /// <summary>Once play is pressed, the swipe steers the runner and it runs forward (while pressed, with <see cref="runAsPressed"/>).</summary>
        public void Update(float progress, object? data)
        {
            if (!_runningMode || _character is null || !EngineObject.Exists(_character))
                return;
            var controls = Controls;
            float x = controls is null ? 0f : controls.Input.X;
            float y = runAsPressed ? (controls is not null && controls.Pressed ? 1f : 0f) : 1f;
            _character.input.MoveInput = new Vector2(x, y);
        }

        /// <summary>The saved level of upgrade <paramref name="id"/>.</summary>
        public int GetIncrementalLevel(AGameContext? context, int id) => IncrementalLevels.Get(context, incrementals, id);

        /// <summary>An upgrade was bought: the gun takes the upgrade's new total level.</summary>
        public void OnIncrementalUpdate(IncrementalMenu menu, int index)
        {
            _player?.World.Log.Debug("OnIncrementalUpdate");
            var setter = _incrementalSetter;
            if (setter is null || _player is null)
                return;
            int level = GetIncrementalLevel(_player.Context, index);
            switch (index)
            {
                case IncrementalSetter.FireRate:
                    setter.SetFireRate(level);
                    break;
                case IncrementalSetter.Range:
                    setter.SetRange(level);
                    break;
                case IncrementalSetter.TapeCapacity:
                    setter.SetTapeCapacity(level);
                    break;
                case IncrementalSetter.GunLevel:
                    setter.SetGunLevel(level);
                    break;
            }
        }

        public void LevelFailChecker(BaseLevelPlayer player, BaseLevelPlayer.LevelFinishParams finishParams)
        {
            if (!finishParams.success && _player is not null)
                _telemetryModule.LevelFail(forced: true);
        }

        public void LevelFinishSuccess(GameOverMenu menu) => _telemetryModule.LevelSuccess(forced: true, null);

        public void ChangeCameraToArmorph()
        {
            _player?.World.Log.Debug("ChangeCameraToArmorph");
            if (_armorphSequenceCamera is not null)
                _armorphSequenceCamera.Active = true;
        }

        /// <summary>The road cameras let go and the main camera glides onto <paramref name="camTarget"/> in one second.</summary>
        public void ChangeCameraToPachinko(Transform camTarget)
        {
            ArgumentNullException.ThrowIfNull(camTarget);
            _shooterSequenceCamera?.SetTarget((RoadCameraComponent.IRunner?)null);
            _armorphSequenceCamera?.SetTarget((RoadCameraComponent.IRunner?)null);
            _endSequenceCamera?.SetTarget((RoadCameraComponent.IRunner?)null);
            _handSequenceCamera?.SetTarget((RoadCameraComponent.IRunner?)null);
            CloseCamera();
            // The runner has stopped at the board: the swipe control, which covers the screen, must let presses
            // through to the board's own buttons.
            if (Controls is { } controls && EngineObject.Exists(controls))
                controls.ControlEnabled = false;
            var camera = camTarget.World.Rendering.MainCamera;
            if (camera is null)
                return;
            camera.Transform.TweenPosition(camTarget.Position, 1f);
            camera.Transform.TweenRotation(camTarget.EulerAngles, 1f);
        }

        public void CloseCamera()
        {
            if (_armorphSequenceCamera is not null)
                _armorphSequenceCamera.Active = false;
            if (_shooterSequenceCamera is not null)
                _shooterSequenceCamera.Active = false;
            if (_endSequenceCamera is not null)
                _endSequenceCamera.Active = false;
            if (_handSequenceCamera is not null)
                _handSequenceCamera.Active = false;
        }
    }
}
