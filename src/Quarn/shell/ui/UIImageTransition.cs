using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Ui;

namespace Quarn.UI;

/// <summary>
/// Flies sprites from a place to a UI target (a coin to the wallet, say) in unscaled time: each flight shows the
/// sprite on a pooled renderer whose centre and size move from the source bounds to the target's, and calls its
/// completion callback once it has arrived.
/// </summary>
public class UIImageTransition : Behaviour
{
    [NotCopied]
    private Stack<Pointer> _parameterPool = null!;

    [NotCopied]
    private ActionManager _actionManager = null!;

    [NotCopied]
    private ActionManager.ActionUpdate _step = null!;

    [NotCopied]
    private ActionManager.ActionComplete _end = null!;

    /// <summary>Starts a flight of <see cref="TransitionParameters.time"/> seconds.</summary>
    public ActionManager.Action TranslateImage(TransitionParameters parameters)
    {
        if (!_parameterPool.TryPop(out var pointer))
        {
            var obj = World.CreateObject("-", Transform);
            obj.SetActive(false);
            pointer = new Pointer { instance = obj.AddComponent<SpriteRenderer>() };
        }
        pointer.value = parameters;
        pointer.instance!.Sprite = parameters.sprite;
        Apply(pointer, 0f);
        pointer.instance.SceneObject.SetActive(true);
        return _actionManager.DoTimedAction(parameters.time, _step, _end, pointer);
    }

    protected override void OnCreate()
    {
        _parameterPool = new Stack<Pointer>();
        _actionManager = new ActionManager();
        _step = Step;
        _end = End;
    }

    protected override void OnUpdate() => _actionManager.Update(Time.UnscaledDeltaTime);

    private void Step(ActionManager.UpdateParams step) => Apply((Pointer)step.data!, step.progress);

    /// <summary>The flight's frame at <paramref name="progress"/>: centre and size between the source and the target.</summary>
    private static void Apply(Pointer pointer, float progress)
    {
        ref var value = ref pointer.value;
        var target = value.target.GetBounds(value.simulationParent);
        var centre = Vector3.Lerp(value.source.Center, target.Center, progress);
        var size = Vector3.Lerp(value.source.Size, target.Size, progress);
        var instance = pointer.instance!;
        instance.Transform.LocalPosition = centre;
        if (value.sprite is not { } sprite || sprite.Rect.Width <= 0f || sprite.Rect.Height <= 0f)
            return;
        float width = sprite.Rect.Width / sprite.PixelsPerUnit;
        float height = sprite.Rect.Height / sprite.PixelsPerUnit;
        float sx = size.X / width;
        float sy = size.Y / height;
        instance.Transform.LocalScale = value.fitInFrame ? new Vector3(MathF.Min(sx, sy)) : new Vector3(sx, sy, sx);
    }

    /// <summary>The flight is over: completed ones report to their caller; the pointer goes back to the pool either way.</summary>
    private void End(object? data, bool completed)
    {
        var pointer = (Pointer)data!;
        var finished = pointer.value;
        pointer.value = default;
        if (pointer.instance is { IsAlive: true } instance)
        {
            instance.Sprite = null;
            instance.SceneObject.SetActive(false);
        }
        _parameterPool.Push(pointer);
        if (completed)
            finished.onComplete?.Invoke(finished.data);
    }

    /// <summary>What one flight shows, from where to where, for how long.</summary>
    public struct TransitionParameters
    {
        /// <summary>Where the flight starts, in the simulation parent's space.</summary>
        public Bounds source;

        public Endpoint target;

        public Transform? simulationParent;

        public Sprite? sprite;

        /// <summary>Keeps the sprite's proportions inside the bounds.</summary>
        public bool fitInFrame;

        public object? data;

        public Action<object?>? onComplete;

        public float time;
    }

    /// <summary>A flight's end: a UI element followed as it moves, or fixed bounds.</summary>
    public struct Endpoint
    {
        private RectTransform? _transform;
        private Bounds _lastBounds;

        public Endpoint(RectTransform target)
        {
            _transform = target;
            _lastBounds = default;
        }

        public Endpoint(Bounds localBounds)
        {
            _transform = null;
            _lastBounds = localBounds;
        }

        /// <summary>The element's bounds in <paramref name="simulationParent"/>'s space (world space without one); fixed bounds as given.</summary>
        public Bounds GetBounds(Transform? simulationParent)
        {
            if (_transform is not { IsAlive: true } rect)
                return _lastBounds;
            var transform = rect.Transform;
            var rectangle = rect.Rect;
            var size = transform.TransformVector(new Vector3(rectangle.Width, rectangle.Height, 0f));
            var offset = transform.TransformVector(new Vector3(rectangle.X, rectangle.Y, 0f));
            var centre = transform.Position + (size / 2f) + offset;
            if (simulationParent is not null)
            {
                centre = simulationParent.InverseTransformPoint(centre);
                size = simulationParent.InverseTransformVector(size);
            }
            _lastBounds = new Bounds(centre, size);
            return _lastBounds;
        }

        /// <summary>Bounds of a simulation parent's space taken to world space.</summary>
        public static Bounds ToWorld(Bounds local, Transform? simulationParent) => simulationParent is null
            ? local
            : new Bounds(simulationParent.TransformPoint(local.Center), simulationParent.TransformVector(local.Size));
    }

    /// <summary>A pooled flight: its parameters and its renderer.</summary>
    public sealed class Pointer
    {
        public TransitionParameters value;
        public SpriteRenderer? instance;
    }
}
