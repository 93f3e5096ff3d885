using Engine.Objects;
using Quarn.BasicRunner;
using Quarn.Core;
using Quarn.Core.Components;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.RoadGenerator;

/// <summary>The runner's level-flow glue: the end visual, the coin-board stop and camera, and the level's finish.</summary>
public class RunnerTov : Behaviour, IComponentExtension
{
    public RunnerController? _runnerController;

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
        var player = _player ?? SceneObject.GetComponentInParent<LevelPlayer>();
        var game = (player is null ? null : GameComponentBasicRunner.GetForPlayer(player))
            ?? throw new InvalidOperationException("The level has no game component under \"" + GameComponentBasicRunner.Key + "\".");
        game.ChangeCameraToPachinko(targetCamera);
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
