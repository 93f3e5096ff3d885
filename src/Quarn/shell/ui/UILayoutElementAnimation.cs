using System.Numerics;
using Engine.Objects;
using Engine.Ui;
using Engine.Ui.Layout;

namespace Quarn.UI;

/// <summary>
/// Moves one element of a layout to another place in it, animated: the old gap closes, the new one opens, and the
/// element glides between them; then it takes its new sibling place.
/// </summary>
[Serializable]
public class UILayoutElementAnimation
{
    /// <summary>Where the moving element and the idle place-holders live.</summary>
    public RectTransform? root;

    /// <summary>The layout group's element.</summary>
    public RectTransform? elementsParent;

    public float moveDuration;

    public float openSpaceDuration;

    [NonSerialized]
    private PlaceHolder _fromPlaceHolder;

    [NonSerialized]
    private PlaceHolder _toPlaceHolder;

    [NonSerialized]
    private RectTransform? _element;

    [NonSerialized]
    private bool _isAnimating;

    [NonSerialized]
    private Vector2 _elementSize;

    [NonSerialized]
    private Action<MoveArgs>? _onUpdateMove;

    [NonSerialized]
    private Action? _onFinish;

    [NonSerialized]
    private int _finishedTaskCount;

    public bool IsAnimating => _isAnimating;

    public static float EaseInOutCubic(float x) => x < 0.5f ? 4f * x * x * x : 1f - (MathF.Pow(2f - (2f * x), 3f) / 2f);

    /// <summary>Moves <paramref name="element"/> to sibling <paramref name="targetSiblingIndex"/> with the routines of <paramref name="routines"/>.</summary>
    /// <exception cref="InvalidOperationException">An animation is still running.</exception>
    public void ChangeOrder(RoutineManager routines, RectTransform element, int targetSiblingIndex, Action? onFinish, Action<MoveArgs>? onUpdateMove = null)
    {
        ArgumentNullException.ThrowIfNull(routines);
        ArgumentNullException.ThrowIfNull(element);
        BeginAnimation();
        _element = element;
        _onFinish = onFinish;
        _onUpdateMove = onUpdateMove;
        _finishedTaskCount = 0;
        _elementSize = element.Rect.Size;
        CopyShape(element, _fromPlaceHolder.transform);
        CopyShape(element, _toPlaceHolder.transform);

        var parent = elementsParent!.Transform;
        int index = element.Transform.SiblingIndex;
        element.Transform.SetParent(root!.Transform, keepWorldPose: true);
        _fromPlaceHolder.transform.Transform.SetParent(parent, keepWorldPose: false);
        _fromPlaceHolder.transform.Transform.SiblingIndex = index;
        _fromPlaceHolder.Size = _elementSize;
        _toPlaceHolder.transform.Transform.SetParent(parent, keepWorldPose: false);
        _toPlaceHolder.transform.Transform.SiblingIndex = index < targetSiblingIndex ? targetSiblingIndex + 1 : targetSiblingIndex;
        _toPlaceHolder.Size = Vector2.One;

        routines.DoRoutine(ShrinkSource, openSpaceDuration, TaskEnded);
        routines.DoRoutine(GrowTarget, openSpaceDuration, TaskEnded);
        routines.DoRoutine(Move, moveDuration, TaskEnded);
    }

    /// <summary>Makes the place-holders on first use and marks the animation running.</summary>
    /// <exception cref="InvalidOperationException">An animation is still running.</exception>
    public void BeginAnimation()
    {
        if (_fromPlaceHolder.transform is null || !_fromPlaceHolder.transform.IsAlive)
        {
            _fromPlaceHolder = NewPlaceHolder();
            _toPlaceHolder = NewPlaceHolder();
        }
        if (_isAnimating)
            throw new InvalidOperationException("New animation cannot be requested without finishing last one.");
        _isAnimating = true;
    }

    public void EndAnimating()
    {
        _isAnimating = false;
        var finish = _onFinish;
        _onFinish = null;
        finish?.Invoke();
    }

    private PlaceHolder NewPlaceHolder()
    {
        var rect = root!.World.Ui.CreateElement("ph", root.Transform);
        var holder = new PlaceHolder { element = rect.SceneObject.AddComponent<LayoutSize>(), transform = rect };
        holder.Size = Vector2.Zero;
        return holder;
    }

    private static void CopyShape(RectTransform from, RectTransform to)
    {
        to.AnchorMin = from.AnchorMin;
        to.AnchorMax = from.AnchorMax;
        to.OffsetMin = from.OffsetMin;
        to.OffsetMax = from.OffsetMax;
        to.SizeDelta = from.SizeDelta;
    }

    private void ShrinkSource(float progress, object? data)
    {
        _fromPlaceHolder.Size = Vector2.Lerp(_elementSize, Vector2.One, progress);
        MarkLayout();
    }

    private void GrowTarget(float progress, object? data)
    {
        _toPlaceHolder.Size = Vector2.Lerp(Vector2.One, _elementSize, progress);
        MarkLayout();
    }

    private void Move(float progress, object? data)
    {
        float eased = EaseInOutCubic(progress);
        var from = _fromPlaceHolder.transform.Transform;
        var to = _toPlaceHolder.transform.Transform;
        _element!.Transform.Position = Vector3.Lerp(from.Position, to.Position, eased);
        _onUpdateMove?.Invoke(new MoveArgs
        {
            element = _element,
            localPosition = Vector3.Lerp(from.LocalPosition, to.LocalPosition, eased),
            progress = eased,
        });
    }

    private void MarkLayout()
    {
        if (elementsParent is not null)
            elementsParent.World.Ui.Layout.MarkForRebuild(elementsParent);
    }

    /// <summary>Counts the parts that ran to their end; after the third the element takes the target's place.</summary>
    private void TaskEnded(bool complete, object? data)
    {
        if (!complete || ++_finishedTaskCount < 3)
            return;
        var parent = elementsParent!.Transform;
        int index = _toPlaceHolder.transform.Transform.SiblingIndex;
        _element!.Transform.SetParent(parent, keepWorldPose: true);
        _element.Transform.SiblingIndex = index;
        _fromPlaceHolder.transform.Transform.SetParent(root!.Transform, keepWorldPose: false);
        _toPlaceHolder.transform.Transform.SetParent(root.Transform, keepWorldPose: false);
        MarkLayout();
        EndAnimating();
    }

    /// <summary>A layout element holding a place open.</summary>
    public struct PlaceHolder
    {
        public LayoutSize element;
        public RectTransform transform;

        /// <summary>The preferred width and height; setting also sizes the rect.</summary>
        public Vector2 Size
        {
            readonly get => new(element.PreferredWidth, element.PreferredHeight);
            set
            {
                element.PreferredWidth = value.X;
                element.PreferredHeight = value.Y;
                transform.SizeDelta = value;
            }
        }
    }

    /// <summary>One step of the move: the element, its interpolated local position and the eased progress.</summary>
    public struct MoveArgs
    {
        public RectTransform element;
        public Vector3 localPosition;
        public float progress;
    }
}
