/*
 * Ties a runner's body, input and road cursor to a move made once per step. SetTracker has to come
 * first: it finds the body, initialises both modules and starts the routine, and enabling the
 * behaviour before that starts nothing. Each MoveUpdate passes the tracker by reference to
 * moveModule, so progress along the road is kept in this object's own field. Poses and offsets are
 * read from the modules, while velocity and ground contact come from the body and fall back to
 * zero and false without one.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Quarn.Character3D;
using Quarn.Core;
using Quarn.Platformer.Character;

namespace Quarn.HyperCasualSetup.RoadGenerator;

/// <summary>
/// A road runner that is a physics body: it keeps a centre pose on the road that only moves forward, and steers its
/// body toward that pose plus a lateral offset with a limited force.
/// </summary>
/// <remarks>
/// One move routine runs at a time: a second tracker replaces the first's routine, disabling the behaviour stops it
/// and enabling starts it again.
/// </remarks>
public sealed partial class RoadRunnerCharacter : Behaviour, RoadCameraComponent.IRunner, IRoadElement
{
    public MoveModule moveModule = new();

    public JumpModule jumpModule = new();

    [NotCopied]
    public CharacterInput input = null!;

    [NotCopied]
    private IBody? _body;

    [NotCopied]
    private RoadTracker _roadTracker;

    [NotCopied]
    private LevelPlayer? _player;

    /// <summary>
    /// Keeps OnEnable from starting a routine before there is a player and a tracker; it stays set
    /// through a disable, so enabling again resumes from the stored tracker.
    /// </summary>
    [NotCopied]
    private bool _trackerSet;

    [NotCopied]
    private RoutineManager.Routine _moveRoutine;

    [NotCopied]
    private RoutineManager.RoutineUpdate? _moveUpdate;

    public IBody? Body
    {
        get => _body;
        set => _body = value;
    }

    public LevelPlayer? Player => _player;

    public bool OnGround => _body?.OnGround ?? false;

    public Pose CenterPose => moveModule.CenterPose;

    public Quaternion Rotation => moveModule.Rotation;

    public Vector3 Velocity => _body?.Velocity ?? Vector3.Zero;

    public Pose AnchorPose => moveModule.CenterPose;

    public float SideOffset => moveModule.SideOffset;

    public float UpOffset
    {
        get => jumpModule.UpOffset;
        set => jumpModule.UpOffset = value;
    }

    /// <summary>
    /// The follow camera waits for this to turn true before it takes its offset.
    /// </summary>
    public bool IsRunning => Enabled && _roadTracker.HasPiece;

    public RoadTracker Tracker => _roadTracker;

    protected override void OnCreate() => input = new CharacterInput();

    protected override void OnEnable()
    {
        if (_trackerSet)
            StartMoving();
    }

    protected override void OnDisable() => _moveRoutine.Stop();

    protected override void OnDestroy() => _moveRoutine.Stop();

    public void SetTracker(LevelPlayer player, ref RoadTracker tracker, Pose localOffset)
    {
        _player = player;
        // A body assigned through Body beforehand is kept; the search runs only when there is
        // none.
        _body ??= FindBody();
        _roadTracker = tracker;
        moveModule.Init(localOffset, tracker);
        jumpModule.Init();
        _trackerSet = true;
        // A disabled or inactive runner only stores its state here, and OnEnable starts the
        // routine later.
        if (Enabled && SceneObject.ActiveInHierarchy)
            StartMoving();
    }

    private IBody? FindBody()
    {
        // A CharacterBody counts only when it has a Rigidbody; otherwise the CharacterController
        // is tried. With neither the result is null and StartMoving starts nothing.
        if (GetComponent<CharacterBody>() is { Rigidbody: not null } body)
            return new CharacterBodyWrapper(body);
        return GetComponent<CharacterController>() is { } controller ? new CharacterControllerWrapper(controller) : null;
    }

    private void StartMoving()
    {
        // Stopped before the checks, so that an early return does not leave the previous routine
        // running.
        _moveRoutine.Stop();
        if (_body is null || _player is null || !_player.IsAlive)
            return;
        _moveUpdate ??= MoveUpdate;
        // The manager and the time step in MoveUpdate are chosen by the same flag and must agree,
        // or the body would move by the wrong duration per call.
        var manager = _body.RequiredFixedUpdate ? _player.FixedRoutineManager : _player.RoutineManager;
        _moveRoutine = manager.DoRoutine(_moveUpdate, -1f);
    }

    private void MoveUpdate(float progress, object? data)
    {
        if (!Enabled || _body is null)
            return;
        var dt = _body.RequiredFixedUpdate ? World.Time.FixedDeltaTime : World.Time.DeltaTime;
        moveModule.UpdatePosition(ref _roadTracker, input.MoveInput, _body, dt);
        input.Consumed();
    }
}
