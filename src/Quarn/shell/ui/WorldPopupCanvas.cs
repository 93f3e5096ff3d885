using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Ui.Canvases;
using Engine.Ui.Events;
using Quarn.Core;

namespace Quarn.UI;

/// <summary>
/// A pooled world-space popup that floats between the camera and a followed object: opened over a target, it
/// stays on the line from the camera to it, facing along the camera, until it is closed and, once its close
/// animation has played, handed back to its pool.
/// </summary>
/// <remarks>Closing is timed on game time.</remarks>
public partial class WorldPopupCanvas : Behaviour
{
    /// <summary>The level-player extra holding the popup manager.</summary>
    public const string c_manager_key = "wrldPppCnvs";

    /// <summary>Its states animate the popup.</summary>
    public UIItem? mainItem;

    public Canvas? canvas;

    /// <summary>Distance from the camera.</summary>
    public float cameraOffset = 1f;

    public int openState;

    /// <summary>-1: no close animation.</summary>
    public int closeState = -1;

    [NotCopied]
    private Transform? _followTarget;

    [NotCopied]
    private Vector3 _offset;

    [NotCopied]
    private PointerRaycaster? _raycaster;

    [NotCopied]
    private float _closeEndTime;

    [NotCopied]
    private Action<WorldPopupCanvas>? _onCloseEnd;

    [NotCopied]
    private WorldPopupCanvas? _prefab;

    /// <summary>Where it follows, in the target's local space.</summary>
    public Vector3 Offset
    {
        get => _offset;
        set => _offset = value;
    }

    public Transform? FollowTarget => _followTarget;

    /// <summary>Whether it waits for its close to end.</summary>
    public bool IsClosing => _onCloseEnd is not null;

    /// <summary>Spawns <paramref name="template"/> in the player's level and opens it over <paramref name="target"/>.</summary>
    /// <exception cref="InvalidCastException">The spawned popup is not a T.</exception>
    public static T Open<T>(LevelPlayer player, T template, Transform target, Vector3 offset) where T : WorldPopupCanvas
    {
        var popup = (T)CanvasManager.Get(player).Spawn(template);
        popup.Open(target, offset);
        return popup;
    }

    /// <summary>Closes <paramref name="popup"/>; it goes back to its pool when its close has ended.</summary>
    public static void Close(LevelPlayer player, WorldPopupCanvas popup)
    {
        ArgumentNullException.ThrowIfNull(popup);
        popup.Close(CanvasManager.Get(player).RecycleAction);
    }

    public void Open(Transform target, Vector3 offset)
    {
        _followTarget = target;
        _offset = offset;
        SceneObject.SetActive(true);
        mainItem?.SetState(openState);
        if (_raycaster is not null)
            _raycaster.Enabled = true;
        Place();
    }

    public void Close(Action<WorldPopupCanvas>? onCloseEnd)
    {
        _onCloseEnd = onCloseEnd;
        if (closeState != -1)
            mainItem?.SetState(closeState);
        if (_raycaster is not null)
            _raycaster.Enabled = false;
        float length = 0f;
        if (closeState != -1 && mainItem?.animator is { } animator)
        {
            animator.Update(0f);
            length = animator.GetCurrentState(0).Length;
        }
        _closeEndTime = World.Time.Now + length;
    }

    protected override void OnCreate()
    {
        _raycaster = SceneObject.GetComponent<PointerRaycaster>();
        if (canvas is not null)
        {
            canvas.RenderMode = CanvasRenderMode.WorldSpace;
            canvas.WorldCamera = World.Rendering.MainCamera;
        }
    }

    protected override void OnLateUpdate()
    {
        Place();
        if (_onCloseEnd is not null && World.Time.Now >= _closeEndTime)
        {
            var onCloseEnd = _onCloseEnd;
            _onCloseEnd = null;
            onCloseEnd(this);
        }
    }

    private void Place()
    {
        var camera = canvas?.WorldCamera ?? World.Rendering.MainCamera;
        if (_followTarget is null || !_followTarget.IsAlive || camera is null)
            return;
        var t = _followTarget.TransformPoint(_offset);
        var f = camera.Forward;
        var c = camera.Transform.Position;
        Transform.Rotation = Rotation.LookRotation(f);
        if (camera.Orthographic)
            Transform.Position = t - (f * (Vector3.Dot(f, t - c) - cameraOffset));
        else
        {
            var toTarget = t - c;
            var u = toTarget.LengthSquared() <= 1e-10f ? Vector3.Zero : Vector3.Normalize(toTarget);
            Transform.Position = c + (u * cameraOffset);
        }
    }
}
