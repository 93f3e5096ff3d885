/*
 * Turns pointer events on a canvas into presses and clicks on world objects of one level player.
 * Start stores the instance in the player's extras, where clickables find it through Get to
 * register. IsRaycastLocationValid, OnPointerDown and OnPointerUp share one memoised pick: Pick
 * casts a physics ray first and, if that finds nothing and mouseRadius is positive, Nearest
 * searches the registered clickables. One press is tracked at a time, by its pointer id and its
 * clickable, from the down event to the up event or CancelPress.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Engine.Ui;
using Engine.Ui.Canvases;
using Engine.Ui.Events;
using Quarn.Core;
using Quarn.Core.Components;
using Quarn.UI;

namespace Quarn.IdleGame;

/// <summary>
/// The level's receiver of taps on world objects: it sits on a screen-covering canvas, catches only presses that
/// land on a registered clickable, and clicks it when the release lands on the same one.
/// </summary>
public class ClickControls : Behaviour, IComponentExtension, IRaycastFilter, IPointerDownReceiver, IPointerUpReceiver
{
    public const string c_key = "clckCntrl";
    /// <summary>
    /// Value of _pressedId while no press is tracked; PressInProgress compares against it.
    /// </summary>
    public const int c_nullPointerId = -256;

    // Per instance: controls in worlds on other threads pick at the same time.
    [Engine.Objects.NotCopied]
    private readonly RaycastHit[] _raycastBuffer = new RaycastHit[32];

    public int layerMask = -1;

    /// <summary>
    /// Reach of the fallback search, in the local units of this object's rect; zero or less turns
    /// the search off.
    /// </summary>
    public float mouseRadius;

    public IClickFilter? clickFilter;

    public Canvas? canvas;

    [NotCopied] private RectTransform? _transform;
    [NotCopied] private LevelPlayer? _player;
    [NotCopied] private HashSet<AClickable> _clickables = [];
    /// <summary>
    /// Keep this field writable: Raycast changes the struct, and on a readonly field it would work
    /// on a copy and lose the memo. The time of -1 stops a first pick at time 0 and point (0, 0)
    /// from matching the default values.
    /// </summary>
    [NotCopied] private Raycaster _raycaster = new() { _lastTime = -1f };
    [NotCopied] private AClickable? _pressedClickable;
    [NotCopied] private int _pressedId = c_nullPointerId;

    /// <summary>A veto on presses.</summary>
    public interface IClickFilter
    {
        bool ShouldClick(AClickable clickable);
    }

    /// <summary>The last pick, kept for one engine time and point.</summary>
    public struct Raycaster
    {
        public float _lastTime;
        public Vector2 _lastLocation;
        public AClickable? _clickable;

        public AClickable? Raycast(ClickControls controls, Vector2 screenPoint)
        {
            float now = controls.World.Time.Now;
            // The filter test and the press that follows at the same time and point share one
            // physics query. The limit is a squared distance, so points less than 0.00001 apart
            // count as equal.
            if (now == _lastTime && Vector2.DistanceSquared(screenPoint, _lastLocation) < 1e-10f)
                return _clickable;
            _lastTime = now;
            _lastLocation = screenPoint;
            _clickable = controls.Pick(screenPoint);
            return _clickable;
        }
    }

    public bool PressInProgress => _pressedId != c_nullPointerId;

    public int RegisteredCount => _clickables.Count;

    public static ClickControls? Get(LevelPlayer player) =>
        player.TryGetExtra(c_key, out ClickControls? controls) && EngineObject.Exists(controls) ? controls : null;

    public void Register(AClickable clickable) => _clickables.Add(clickable);

    public void UnRegister(AClickable clickable) => _clickables.Remove(clickable);

    public void Start(BaseComponent.InitArgs initArgs)
    {
        _player = initArgs.player ?? throw new InvalidOperationException("Click controls need the level player of the component that spawned them.");
        _player.SetExtra(c_key, this);
        _transform = GetComponent<RectTransform>();
        _clickables = [];
        _raycaster._lastTime = -1f;
        if (canvas is not null)
            canvas.WorldCamera = World.Rendering.MainCamera;
    }

    public bool IsRaycastLocationValid(Vector2 screenPoint, Engine.Rendering.Camera? camera) => _raycaster.Raycast(this, screenPoint) is not null;

    public void OnPointerDown(PointerEvent pointer)
    {
        // The same pointer pressing again means its release never reached us (a cancelled press): start afresh.
        if (_pressedId != c_nullPointerId && _pressedId != pointer.PointerId)
            return;
        _pressedId = c_nullPointerId;
        _pressedClickable = null;
        var clickable = _raycaster.Raycast(this, pointer.Position);
        if (clickable is null || (clickFilter is not null && !clickFilter.ShouldClick(clickable)))
            return;
        _pressedClickable = clickable;
        clickable.HandlePointerDown();
        _pressedId = pointer.PointerId;
    }

    public void OnPointerUp(PointerEvent pointer)
    {
        if (_pressedClickable is null || pointer.PointerId != _pressedId)
            return;
        // The press is cleared before the callbacks run, so they already see PressInProgress as
        // false and a new press can begin even if one throws.
        var pressed = _pressedClickable;
        _pressedId = c_nullPointerId;
        _pressedClickable = null;
        pressed.HandlePointerUp();
        // HandlePointerUp runs wherever the release lands; the click needs the release to pick the
        // same object, so dragging off cancels it.
        if (ReferenceEquals(_raycaster.Raycast(this, pointer.Position), pressed))
            pressed.HandleClick();
    }

    /// <summary>Forgets a press whose release will never come.</summary>
    public void CancelPress()
    {
        _pressedId = c_nullPointerId;
        _pressedClickable = null;
    }

    protected override void OnDisable() => CancelPress();

    private AClickable? Pick(Vector2 screenPoint)
    {
        var camera = canvas?.WorldCamera ?? World.Rendering.MainCamera;
        if (camera is null)
            return null;
        var ray = camera.ScreenPointToRay(new Vector3(screenPoint, 0f));
        int count = World.Physics.RaycastAll(ray, _raycastBuffer, camera.FarClipPlane - camera.NearClipPlane, layerMask, includeTriggers: false);
        for (int i = 0; i < count; i++)
        {
            // Hits without a clickable of this player are skipped rather than blocking the ray,
            // and the first match in buffer order wins. The buffer limits the search to 32 hits.
            if (AClickable.TryGet(_raycastBuffer[i].Collider, _player, out AClickable? hit))
                return hit;
        }
        return mouseRadius > 0f && _transform is not null ? Nearest(camera, screenPoint) : null;
    }

    private AClickable? Nearest(Engine.Rendering.Camera camera, Vector2 screenPoint)
    {
        var press = _transform!.Transform.ToLocal(_transform, screenPoint);
        var cameraLocal = _transform.Transform.InverseTransformPoint(camera.Transform.Position);
        AClickable? best = null;
        // Squared to match DistanceSquared. With a radius of 20 the limit is 400, so an object 12
        // away (144) is taken and one exactly 20 away is not.
        float bestDistance = mouseRadius * mouseRadius;
        foreach (var clickable in _clickables)
        {
            var target = _transform.Transform.InverseTransformPoint(clickable.Transform.Position);
            var direction = target - cameraLocal;
            // A line of sight parallel to the rect's plane has no crossing point, and the division
            // below would blow up.
            if (MathF.Abs(direction.Z) < 1e-6f)
                continue;
            // Follows the line from camera to object to where local Z is 0. For a camera at (0, 0,
            // -10) and an object at (4, 0, 10) the factor is 10 / 20 = 0.5, giving (2, 0, 0).
            var onPlane = cameraLocal + direction * (-cameraLocal.Z / direction.Z);
            float distance = Vector2.DistanceSquared(new Vector2(onPlane.X, onPlane.Y), press);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = clickable;
            }
        }
        return best;
    }
}
