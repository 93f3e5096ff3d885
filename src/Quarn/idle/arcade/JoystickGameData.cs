/*
 * Connects a joystick to a character and a follow camera. Start records the player and component
 * table and schedules DelayedStart, which resolves both through the logic connections, places the
 * camera, creates the joystick and registers Step. From then on Step moves the camera target and
 * passes the stick value to the character's move module. Everything resolved at run time is kept
 * in non-serialized fields, and a missing character, camera or joystick is tolerated.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Quarn.AI;
using Quarn.Core;
using Quarn.Core.Components;
using Quarn.HyperCasualSetup;
using Quarn.Telemetry;
using Quarn.UI;

namespace Quarn.IdleArcade;

/// <summary>
/// The data of an arcade-idle level's game component: level telemetry, the character on output 0 and the camera on
/// output 1, a joystick, and every frame the joystick as the character's move input relative to the camera.
/// </summary>
[Serializable]
public abstract class JoystickGameData : BaseComponent
{
    public LogicConnections? connections;

    [NonSerialized] private Dictionary<int, BaseComponent>? _components;
    [NonSerialized] private LevelPlayer? _player;
    [NonSerialized] private readonly TelemetryModule _telemetryModule = new();

    /// <summary>
    /// The joystick to copy; the live instance is in _controls.
    /// </summary>
    public Joystick? controlRes;

    [NonSerialized] private NavMeshMoveModule? _characterMoveModule;
    [NonSerialized] private BasicCameraComponent.Data? _camera;
    [NonSerialized] private Joystick? _controls;
    [NonSerialized] private RoutineManager.RoutineUpdate? _step;

    public override LogicConnections? Connections
    {
        get => connections;
        set => connections = value;
    }

    public NavMeshMoveModule? CharacterMoveModule => _characterMoveModule;

    public Joystick? Controls => _controls;

    /// <summary>The world move input for a stick value under a camera of <paramref name="cameraRotation"/>.</summary>
    public static Vector3 WorldInput(Vector2 axis, Quaternion cameraRotation) =>
        Vector3.Transform(new Vector3(axis.X, 0f, axis.Y), ACameraComponentData.FlattenRotation(cameraRotation));

    public override void Start(InitArgs initData)
    {
        _player = initData.player;
        // Level tracking begins only for a player that is a BaseLevelPlayer; the rest of the
        // start-up does not depend on it.
        if (_player is BaseLevelPlayer basePlayer)
            _telemetryModule.TrackLevel(basePlayer, true);
        // Must be stored before DelayedStart runs, which looks up the connected components through
        // it.
        _components = initData.components;
        _player.FixedRoutineManager.DoAction(DelayedStart, 0f);
    }

    private void DelayedStart(bool complete, object? data)
    {
        // An action that did not complete sets up nothing, so no joystick is created and no Step
        // registered.
        if (!complete || _player is null)
            return;
        // An unconnected output, or a result that is not a Component, leaves the character null
        // and Step then sends no input.
        var character = connections?.InvokeSimple(this, 0, null, _components!) as Component;
        _characterMoveModule = character?.SceneObject.GetComponent<NavMeshMoveModule>();
        _camera = connections?.InvokeSimple(this, 1, null, _components!) as BasicCameraComponent.Data;
        MoveCamera(true);
        if (controlRes is not null)
            _controls = _player.World.Instantiate(controlRes, _player.Transform, keepWorldPose: false);
        // Creates the delegate once and reuses the same instance if this runs again.
        _step ??= Step;
        _player.RoutineManager.DoRoutine(_step, -1f);
    }

    private void Step(float progress, object? data)
    {
        // Without a joystick the input is zero, which is still sent to the character.
        var axis = _controls?.Axis ?? Vector2.Zero;
        MoveCamera(false);
        if (_characterMoveModule is null)
            return;
        // With no camera the stick is read against world axes: right is +X and up is +Z.
        var rotation = _camera?.Rotation ?? Quaternion.Identity;
        _characterMoveModule.SetWorldInput(WorldInput(axis, rotation));
    }

    /// <summary>
    /// Needs both camera and character. The target takes the character's position but the camera's
    /// own rotation, so following never turns the view; immediate also jumps there, used once at
    /// start-up.
    /// </summary>
    private void MoveCamera(bool immediate)
    {
        if (_camera is null || _characterMoveModule is null)
            return;
        _camera.SetTarget(new Pose(_characterMoveModule.Transform.Position, _camera.Rotation), true);
        if (immediate)
            _camera.TeleportToTarget();
    }
}
