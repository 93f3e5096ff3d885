using System.Globalization;
using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Engine.Platform;
using Quarn.BasicRunner;
using Quarn.Core;
using Quarn.Core.Components;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.RoadGenerator;

/// <summary>
/// The runner's level-flow glue: the end visual, the coin-board stop and camera, the Armorph stage's entry, and the
/// level's finish. The digit keys 0 to 4 set the runner's speed, for trying levels out.
/// </summary>
public class RunnerTov : Behaviour, IComponentExtension
{
    /// <summary>The runner's side limit while it stands at the Armorph stage.</summary>
    private const float ArmorphSideLimit = 2f;

    private static readonly Key[] SpeedKeys = [Key.Alpha0, Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4];

    public RunnerController? _runnerController;

    /// <summary>The runner's character-controller collider.</summary>
    public CharacterController? controller;

    public ShooterTov? _shooterTov;

    /// <summary>The Armorph stage's objects, shown when the runner enters it.</summary>
    public SceneObject? _armorphObject;

    public SceneObject? _shootObject;

    [NotCopied]
    private LevelPlayer? _player;

    public void Start(BaseComponent.InitArgs initData) => _player = initData.player;

    /// <summary>The end sequence starts: the game-end visual shows.</summary>
    public void ChangeSequenceToEnd() =>
        (_player ?? SceneObject.GetComponentInParent<LevelPlayer>())?.SceneObject.GetComponentInChildren<GameEndVisual>()?.OpenVisual();

    /// <summary>The runner stops at the coin board and the camera moves onto it.</summary>
    /// <exception cref="InvalidOperationException">The level has no game component.</exception>
    public void ChangeSequenceToPachinko(Transform targetCamera)
    {
        if (_runnerController is not null)
            _runnerController.moveData.speed = 0f;
        Game().ChangeCameraToPachinko(targetCamera);
    }

    private GameComponentBasicRunner.Data Game()
    {
        var player = _player ?? SceneObject.GetComponentInParent<LevelPlayer>();
        return (player is null ? null : GameComponentBasicRunner.GetForPlayer(player))
            ?? throw new InvalidOperationException("The level has no game component under \"" + GameComponentBasicRunner.Key + "\".");
    }

    /// <summary>
    /// The runner enters the Armorph stage: the stage shows, the runner stops with a narrower side limit and is set
    /// back by <paramref name="localPositionZ"/> along the world's forward, and the Armorph camera takes over.
    /// </summary>
    /// <exception cref="InvalidOperationException">The level has no game component.</exception>
    public void ChangeSequenceToArmorph(int resourceCount, AreasController? areasController, float localPositionZ)
    {
        _armorphObject?.SetActive(true);
        var runner = _runnerController;
        if (runner is not null)
        {
            runner.moveData.speed = 0f;
            runner.moveData.maxSideLimit = ArmorphSideLimit;
            runner.Enabled = false;
        }
        if (controller is not null)
            controller.Enabled = false;
        Transform.Position -= Vector3.UnitZ * localPositionZ;
        if (runner is not null)
            runner.Enabled = true;
        if (controller is not null)
            controller.Enabled = true;
        World.Log.Info("Move amount : " + localPositionZ.ToString(CultureInfo.InvariantCulture), this);
        Game().ChangeCameraToArmorph();
    }

    protected override void OnUpdate()
    {
        if (_runnerController is null)
            return;
        var input = World.Input;
        for (int speed = 0; speed < SpeedKeys.Length; speed++)
        {
            if (input.GetKeyDown(SpeedKeys[speed]))
                _runnerController.moveData.speed = speed;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Name == "trigger3D")
            World.Log.Info("Enter to PosTo Pos : trigger3D", this);
    }

    /// <summary>The runner stops and the level finishes with success after half a second.</summary>
    public void FinishGame()
    {
        World.Log.Debug("FinishGame", this);
        if (_runnerController is not null)
        {
            _runnerController.moveData.speed = 0f;
            _runnerController.moveData.sideSpeed = 0f;
        }
        ((_player ?? SceneObject.GetComponentInParent<LevelPlayer>()) as BaseLevelPlayer)?.FinishGame(true, 0.5f);
    }
}
