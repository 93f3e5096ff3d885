using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics2D;
using Engine.Rendering;
using Quarn.Platformer.Character;

namespace Quarn.Platformer;

/// <summary>
/// The follow camera of side-scrolling levels: a rig whose child carries the perspective camera. It follows a target
/// in x and y with the settings of the highest-priority zone data, keeps the target in a horizontal window with
/// look-ahead, holds its height while the target jumps, lets modifiers clamp or shake the result and smooths in
/// unscaled time. A small kinematic body follows the target every physics step so that zones notice it.
/// </summary>
/// <remarks>Enabled exactly while a data is selected.</remarks>
public sealed partial class Side2DCamera : ACameraController
{
    public const string TriggerObjectName = "camera trigger";
    public const float TriggerRadius = 0.1f;

    public TransparencySortMode transparencySortMode = TransparencySortMode.Orthographic;

    /// <summary>0 keeps the visible width on every aspect, 1 the visible height; clamped to [0, 1].</summary>
    public float matchWidthHeight = 1f;

    [NotCopied] private Transform _tr = null!;
    [NotCopied] private CameraTarget _target;
    [NotCopied] private Vector3 _lastTargetPosition;
    [NotCopied] private FrameCalculator _frameCalculator;
    [NotCopied] private Vector3 _strictPosition;
    [NotCopied] private CameraTrigger _trigger;
    [NotCopied] private PriorityList<Side2DCameraData> _datalist;
    [NotCopied] private bool _seperatedFromGround;
    [NotCopied] private Vector3 _prevCameraPos;
    [NotCopied] private ModifierList _modifiers;
    [NotCopied] private bool _ready;

    public override bool IsReady => _ready;

    public ModifierList Modifiers => _modifiers;

    /// <summary>The selected data; writing replaces every registered data with this one.</summary>
    public Side2DCameraData? Data
    {
        get => _datalist.Selected;
        set
        {
            _datalist.Clear();
            if (value is not null)
                _datalist.Add(value, -1);
            UpdateEnabled();
        }
    }

    public Transform? Target
    {
        get => _target._tr;
        set => _target.Transform = value;
    }

    public Character2D? TargetCharacter
    {
        get => _target._chr;
        set => _target.Character = value;
    }

    /// <summary>Reading refreshes the target's position; writing sets a fixed point.</summary>
    public Vector3 TargetPosition
    {
        get => _target.Refresh();
        set => _target.Position = value;
    }

    public Vector2 TargetSize
    {
        get => _target.size;
        set => _target.size = value;
    }

    public CameraTrigger Trigger => _trigger;

    public Bounds CurrentFrame => GetCurrentFrame(0f);

    public Bounds CurrentAbsoluteFrame => GetCurrentAbsoluteFrame(0f);

    protected override void OnCreate()
    {
        _tr = Transform;
        _modifiers = new ModifierList(0);
        _datalist = new PriorityList<Side2DCameraData>(0);
        camera ??= GetComponentInChildren<Camera>();
        if (camera is null || camera.SceneObject == SceneObject || !camera.Transform.IsChildOf(_tr))
            throw new InvalidOperationException("The camera field has to be set to a Camera behaviour that is child of this object.");
        _strictPosition = _tr.Position;
        camera.TransparencySortMode = transparencySortMode;
        _ready = true;
    }

    protected override void OnDestroy() => _trigger.Destroy(World);

    public void AddData(Side2DCameraData data, int priority)
    {
        _datalist.Add(data, priority);
        UpdateEnabled();
    }

    public void RemoveData(Side2DCameraData data)
    {
        _datalist.Remove(data);
        UpdateEnabled();
    }

    /// <summary>Makes the trigger body when it is missing and puts it on <paramref name="layer"/>.</summary>
    public void EnsureTrigger(int layer) => _trigger.Ensure(World, _lastTargetPosition, layer);

    /// <summary>Puts the camera on its goal at once, as if the target stood on ground at the window's centre.</summary>
    public void GoTargetImmediate()
    {
        var data = _datalist.Selected ?? throw new InvalidOperationException("The side camera has no data selected.");
        var target = _target.Refresh();
        _lastTargetPosition = target;
        var goal = CalculateGoal(data, target, 0f, true, out _);
        _prevCameraPos = goal;
        _tr.Position = Abstract2Real(goal);
    }

    protected override void OnLateUpdate()
    {
        var data = _datalist.Selected;
        if (data is null)
        {
            Enabled = false;
            return;
        }
        var target = _target.Refresh();
        var update = new UpdateData
        {
            newPos = CalculateGoal(data, target, data.maxHorizonralOffsetRate, _target.OnGround, out var extends),
            followForce = data.followForce,
        };
        var args = new UpdateArgs
        {
            cameraPos = Real2Abstract(_tr.Position),
            target = new Rect(new Vector2(target.X, target.Y), _target.size),
            extends = extends,
        };
        if (data.modifiers is { } own)
        {
            for (int i = 0; i < own.Length; i++)
                own[i].UpdatePosition(ref args, ref update);
        }
        var extra = _modifiers.GetValues();
        for (int i = 0; i < extra.Count; i++)
            extra.array[i].UpdatePosition(ref args, ref update);
        camera!.Transform.LocalPosition = update.effectOffset;
        camera.Transform.LocalEulerAngles = update.effectEulerRotation;
        float dt = World.Time.UnscaledDeltaTime;
        var result = dt != 0f ? CameraApproach(update.newPos, args.cameraPos, update.followForce, _prevCameraPos, dt) : args.cameraPos;
        _prevCameraPos = args.cameraPos;
        _tr.Position = Abstract2Real(result);
    }

    protected override void OnPhysicsStep()
    {
        var target = _target.Refresh();
        _trigger.SetPosition(new Vector2(target.X, target.Y));
    }

    /// <summary>
    /// The unsmoothed goal in abstract space for data <paramref name="d"/>, target position <paramref name="t"/>,
    /// horizontal window <paramref name="r"/> and the target's ground flag; also the frame's half-size.
    /// </summary>
    private Vector3 CalculateGoal(Side2DCameraData d, Vector3 t, float r, bool onGround, out Vector2 e)
    {
        var frame = FrameAt(Abstract2Real(_strictPosition), 0f);
        e = new Vector2(frame.Size.X / 2f, frame.Size.Y / 2f);
        var c = d.centerData.Position;
        float dx = t.X - _lastTargetPosition.X;
        _lastTargetPosition = t;
        var p = new Vector2(c.X + (t.X - c.X) * d.movementRate.X, c.Y + (t.Y - c.Y) * d.movementRate.Y);
        float rawX = (p.X - _strictPosition.X) / e.X - 2f * dx / e.X;
        float rhoX = rawX;
        float rhoY = (p.Y - _strictPosition.Y) / e.Y;
        float h = d.horizontalOffset;
        if (rhoX > r - h)
            rhoX = r - h;
        if (rawX < -r - h)
            rhoX = -r - h;
        if (onGround)
        {
            rhoY = d.verticalOffset;
            _seperatedFromGround = false;
        }
        else if (d.snapGround && !_seperatedFromGround)
        {
            if (rhoY < -d.snapBreakOffset || rhoY > d.snapBreakOffset)
            {
                _seperatedFromGround = true;
                rhoY = d.verticalOffsetAir;
            }
        }
        else
        {
            rhoY = d.verticalOffsetAir;
        }
        _strictPosition = new Vector3(p.X - e.X * rhoX, p.Y - e.Y * rhoY, -d.zOffset);
        return _strictPosition;
    }

    private void UpdateEnabled() => Enabled = _datalist.Selected is not null;
}
