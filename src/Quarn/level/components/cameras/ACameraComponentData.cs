using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Quarn.Platformer;

namespace Quarn.Core.Components;

/// <summary>
/// Base of camera components' data: an authored rotation, a title, a priority and the approach settings, plus
/// the <see cref="Active"/> flag by which a camera asks the level's <see cref="CameraManager"/> to let it drive.
/// </summary>
[Serializable]
public abstract class ACameraComponentData : BaseComponent, IRotationOwner, CameraManager.ICamera
{
    public Quaternion rotation = Quaternion.Identity;

    public string title = "Camera\nTarget";

    public int priority;

    /// <summary>Approach settings and offset; level data must supply them.</summary>
    public CameraManager.CameraData? data;

    public LogicConnections? connections;

    private bool _activated;

    /// <summary>The level player from the start arguments.</summary>
    public LevelPlayer? LevelPlayer { get; protected set; }

    /// <summary>The start arguments' component table.</summary>
    protected Dictionary<int, BaseComponent>? Components { get; set; }

    public override LogicConnections? Connections
    {
        get => connections;
        set => connections = value;
    }

    public virtual Quaternion Rotation
    {
        get => rotation;
        set => rotation = value;
    }

    public virtual string Title => title;

    public virtual int Priority => priority;

    public virtual CameraManager.CameraData? Data => data;

    /// <summary>The engine camera this component moves.</summary>
    public abstract Camera? CameraToUpdate { get; set; }

    /// <summary>
    /// Whether this camera wants to drive: a new value registers it with, or withdraws it from, the level's camera
    /// manager; writing the current value does nothing.
    /// </summary>
    /// <exception cref="InvalidOperationException">Written before the component has started.</exception>
    public bool Active
    {
        get => _activated;
        set
        {
            if (_activated == value)
                return;
            var player = LevelPlayer ?? throw new InvalidOperationException(
                $"{GetType().FullName}: a camera can be activated or deactivated only after it has started.");
            _activated = value;
            var manager = CameraManager.Get(player);
            if (value)
                manager.Activate(this);
            else
                manager.Deactivate(this);
        }
    }

    /// <summary>Keeps the component table and the level player; missing settings are reported and replaced by defaults.</summary>
    public override void Start(InitArgs initArgs)
    {
        Components = initArgs.components;
        LevelPlayer = initArgs.player;
        EnsureData();
    }

    // Without settings the camera has no target pose; report the content error once and follow with defaults
    // instead of failing every frame.
    protected void EnsureData()
    {
        if (data is not null)
            return;
        LevelPlayer?.World.Log.Error($"{GetType().FullName} \"{title}\" has no camera data; using the defaults.", LevelPlayer);
        data = new CameraManager.CameraData();
    }

    public abstract void Activated();

    public abstract void Deactivated();

    public abstract void UpdateCamera();

    public abstract void TeleportToTarget();

    /// <summary>The rotation that looks along <paramref name="q"/>'s forward with its height taken out, world up.</summary>
    public static Quaternion FlattenRotation(Quaternion q)
    {
        var forward = Engine.Mathematics.Rotation.Forward(q);
        return Engine.Mathematics.Rotation.LookRotation(new Vector3(forward.X, 0f, forward.Z), Vector3.UnitY);
    }

    /// <summary>
    /// One smoothing step from <paramref name="current"/> toward <paramref name="target"/>: the forward and up vectors
    /// each approach their targets on every axis with <paramref name="amount"/>, and the result looks along the new
    /// forward with the new up. Keep <paramref name="dt"/> above 0.
    /// </summary>
    public static Quaternion ApproachRotation(Quaternion target, Quaternion current, float amount, Quaternion previous, float dt) =>
        Side2DCamera.ApproachRotationOld(target, current, amount, previous, dt);

    /// <summary>
    /// One smoothing step of a camera pose from <paramref name="current"/> toward <paramref name="goal"/>: the position
    /// by the per-axis approach, the rotation by <see cref="ApproachRotation"/>, each with <paramref name="previous"/>'s
    /// part as the previous value. Keep <paramref name="dt"/> above 0.
    /// </summary>
    internal static Pose ApproachPose(Pose goal, Pose current, Pose previous, Vector3 moveForce, float angularMoveForce, float dt) =>
        new(Side2DCamera.CameraApproach(goal.Position, current.Position, moveForce, previous.Position, dt),
            ApproachRotation(goal.Rotation, current.Rotation, angularMoveForce, previous.Rotation, dt));

    /// <summary>The inputs cameras share: 0 answers the component, 1 activates it, 2 deactivates it; any other answers nothing.</summary>
    protected object? HandleActivationInput(int index)
    {
        switch (index)
        {
            case 0:
                return this;
            case 1:
                Active = true;
                return null;
            case 2:
                Active = false;
                return null;
            default:
                return null;
        }
    }
}
