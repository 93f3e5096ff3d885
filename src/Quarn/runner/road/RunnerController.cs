using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Quarn.Core;
using Quarn.Platformer.Character;

namespace Quarn.HyperCasualSetup.RoadGenerator;

/// <summary>
/// The player's runner: once placed on the road with a tracker, it moves every frame along the road by its input
/// (y forward, x sideways within a limit) with a character controller, under gravity, with a ground ray and run,
/// idle and jump animations. Objects on the road change it for a while through modifiers.
/// </summary>
/// <remarks>
/// Its frame step is an endless routine on the level player's per-frame manager, running while the behaviour is
/// enabled; each frame: modifiers, move, ground ray, input consumed, animation. Main thread only.
/// </remarks>
public sealed partial class RunnerController : Behaviour, RoadCameraComponent.IRunner, IRoadElement
{
    public const string c_tag = "RunnerController";

    [NotCopied]
    public CharacterInput input = null!;

    public MoveData moveData = new();

    public MoveModule moveModule = new();

    public GroundModule groundModule = new();

    public AnimationModule animationModule = new();

    [NotCopied]
    private ModifierManager _modifierManager;

    [NotCopied]
    private LevelPlayer? _player;

    [NotCopied]
    private RoadTracker _roadTracker;

    [NotCopied]
    private RoutineManager.Routine _updateRoutine;

    [NotCopied]
    private bool _trackerSet;

    [NotCopied]
    private RoutineManager.RoutineUpdate _moveUpdate = null!;

    /// <summary>Finds the runner behind a collider by the tag "RunnerController".</summary>
    public static bool TryGet(Collider? collider, out RunnerController? controller)
    {
        controller = null;
        if (collider is null || !collider.SceneObject.CompareTag(c_tag))
            return false;
        controller = collider.SceneObject.GetComponent<RunnerController>();
        return controller is not null;
    }

    public LevelPlayer? Player => _player;

    public float Height => moveModule.controller?.Height ?? 0f;

    public bool OnGround => groundModule.OnGround(Time);

    /// <summary>Game time: the scaled frame clock.</summary>
    public new float Time => (float)World.Time.FrameTime;

    /// <summary>The scaled frame time.</summary>
    public float DeltaTime => World.Time.DeltaTime;

    public Vector3 GroundNormal => groundModule.GroundNormal;

    public Vector3 RoadDirectionDerivative => _roadTracker.CurrentDerivative;

    public Vector3 RoadDirectionSecondDerivative => _roadTracker.CurrentSecondDerivative;

    public int RoadPieceIndex => _roadTracker.CurrentItemIndex;

    public float RoadPiecePercentage => _roadTracker.CurrentPercentage;

    public RoadGeneratorComponent.Data? Road => _roadTracker.roadGenerator;

    /// <summary>A copy of the runner's tracker.</summary>
    public RoadTracker Tracker => _roadTracker;

    public Vector3 Velocity => moveModule.controller?.Velocity ?? Vector3.Zero;

    public Pose AnchorPose => moveModule.AnchorPose;

    public float SideOffset => moveModule.SideOffset;

    public float UpOffset => moveModule.UpOffset;

    public bool IsRunning => Enabled && _roadTracker.HasPiece;

    public int ModifierCount => _modifierManager.Count;

    protected override void OnCreate()
    {
        SceneObject.Tag = c_tag;
        input = new CharacterInput();
        animationModule.Bind(this);
        _modifierManager.Init();
        _moveUpdate = MoveUpdate;
    }

    protected override void OnEnable()
    {
        if (_trackerSet)
            StartUpdate();
    }

    protected override void OnDisable() => _updateRoutine.Stop();

    protected override void OnDestroy() => _updateRoutine.Stop();

    /// <summary>Takes a copy of the tracker and the lateral start from the offset's x, and starts running.</summary>
    public void SetTracker(LevelPlayer player, ref RoadTracker tracker, Pose localOffset)
    {
        _player = player;
        _roadTracker = tracker;
        // A tracker fresh at a location swallows its first move; settle it now, so that the first frame's
        // re-attach and input really move it.
        _roadTracker.MoveForwardSmallAmount(0f);
        moveModule.SideOffset = localOffset.Position.X;
        // Cameras may read the anchor before the first frame step.
        moveModule.AnchorPose = _roadTracker.Current;
        moveModule.RoadUpDirection = Vector3.Transform(Vector3.UnitY, tracker.roadGenerator?.rotation ?? Quaternion.Identity);
        _trackerSet = true;
        if (Enabled && SceneObject.ActiveInHierarchy)
            StartUpdate();
    }

    /// <summary>Moves the runner's tracker to another place on the same road.</summary>
    public void SetRoadParameters(int pieceIndex, float percentage) =>
        _roadTracker.Update(_roadTracker.roadGenerator!, pieceIndex, percentage);

    /// <summary>False when the modifier is there already.</summary>
    public bool AddModifier(IModifier modifier) => _modifierManager.Add(modifier, Time);

    public bool HasModifier(IModifier modifier) => _modifierManager.Contains(modifier);

    /// <summary>The ground counts as absent for <paramref name="time"/> seconds from now, or longer when already so.</summary>
    public void DisableGround(float time) => groundModule.DisableUntil(Time + time);

    private void StartUpdate()
    {
        _updateRoutine.Stop();
        if (_player is not null && _player.IsAlive)
            _updateRoutine = _player.RoutineManager.DoRoutine(_moveUpdate, -1f);
    }

    private void MoveUpdate(float progress, object? data)
    {
        if (!_roadTracker.HasPiece)
            return;
        var dt = DeltaTime;
        moveModule.moveData = moveData;
        var pose = _modifierManager.Update(this, ref moveModule.moveData, Time);
        moveModule.Update(this, input.MoveInput, dt, pose.Position);
        groundModule.Update(this, Time);
        input.Consumed();
        animationModule.Update();
    }
}
