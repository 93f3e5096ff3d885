/*
 * Measures the content against the view and moves it, for dragging, the wheel, gliding and the
 * normalized position. UpdateBounds stores both rectangles in the view's space, and
 * CalculateOffset reads those stored values, so the bounds must be current before an offset is
 * asked for. OnLateUpdate passes that offset to Glide, which springs or slows each axis and hands
 * the result to SetContentPosition. The normalized accessors measure for themselves and write the
 * content's position directly.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;

namespace Engine.Ui.Controls;

public sealed partial class ScrollView
{
    /// <summary>
    /// The view's rectangle when OnLateUpdate last ran the listeners; a resized view therefore
    /// notifies them even if the content stayed put.
    /// </summary>
    [NotCopied] private Rect _previousViewBoundsSeen;

    /// <summary>
    /// Advances each axis on its own, so one can spring back while the other still glides. The
    /// offset is the correction that would bring the content back to the edge, zero on an axis that
    /// is within bounds.
    /// </summary>
    private void Glide(Vector2 offset, float dt)
    {
        var position = Content!.AnchoredPosition;
        for (int axis = 0; axis < 2; axis++)
        {
            float current = axis == 0 ? position.X : position.Y;
            float over = axis == 0 ? offset.X : offset.Y;
            float speed = axis == 0 ? _velocity.X : _velocity.Y;
            if (Movement == ScrollMovement.Elastic && over != 0f)
            {
                // A wheel step in this frame triples the spring time, so the pull back is softer
                // while the wheel is turning.
                float smoothTime = _scrolling ? Elasticity * 3f : Elasticity;
                current = SmoothDamp(current, current + over, ref speed, smoothTime, dt);
                if (MathF.Abs(speed) < 1f)
                    speed = 0f;
            }
            else if (Inertia)
            {
                // Raising the rate to dt makes the slowdown independent of frame rate: at 0.135,
                // two half-second steps each keep about 0.367 of the speed, together 0.135.
                speed *= MathF.Pow(DecelerationRate, dt);
                // The decay alone would never reach zero; below one unit per second the glide
                // stops.
                if (MathF.Abs(speed) < 1f)
                    speed = 0f;
                current += speed * dt;
            }
            else
                speed = 0f;
            if (axis == 0)
                (position.X, _velocity.X) = (current, speed);
            else
                (position.Y, _velocity.Y) = (current, speed);
        }
        if (Movement == ScrollMovement.Clamped)
        {
            // The offset must be measured from where the content is now, since the new position
            // has not been applied yet.
            UpdateBounds();
            position += CalculateOffset(position - Content.AnchoredPosition);
        }
        SetContentPosition(position);
    }

    /// <summary>
    /// Moves the content only along enabled axes, and measures again so that the stored bounds
    /// match the new position.
    /// </summary>
    private void SetContentPosition(Vector2 position)
    {
        var content = Content!;
        var current = content.AnchoredPosition;
        if (!Horizontal)
            position.X = current.X;
        if (!Vertical)
            position.Y = current.Y;
        if (position == current)
            return;
        content.AnchoredPosition = position;
        UpdateBounds();
    }

    /// <summary>How far the content must move so that it covers the view, after it moved by <paramref name="delta"/>.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (Movement == ScrollMovement.Unrestricted)
            return offset;
        // The stored bounds are shifted instead of measured again, which tests a move before it is
        // made. With a view from 0 to 100, content whose left edge would land at 10 gets an X
        // offset of -10.
        var min = _contentBounds.Min + delta;
        var max = _contentBounds.Max + delta;
        if (Horizontal)
        {
            if (min.X > _viewBounds.XMin)
                offset.X = _viewBounds.XMin - min.X;
            else if (max.X < _viewBounds.XMax)
                offset.X = _viewBounds.XMax - max.X;
        }
        if (Vertical)
        {
            if (max.Y < _viewBounds.YMax)
                offset.Y = _viewBounds.YMax - max.Y;
            else if (min.Y > _viewBounds.YMin)
                offset.Y = _viewBounds.YMin - min.Y;
        }
        return offset;
    }

    /// <summary>The view's rectangle and the content's box in the view's space; content smaller than the view is grown about its pivot.</summary>
    private void UpdateBounds()
    {
        var view = View;
        _viewBounds = view.Rect;
        if (Content is null || !Content.IsAlive)
        {
            _contentBounds = default;
            return;
        }
        Span<Vector3> corners = stackalloc Vector3[4];
        Content.GetWorldCorners(corners);
        // Starting from inverted extremes lets the first corner set both; taking all four keeps
        // the box right for rotated content.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var local = view.Transform.InverseTransformPoint(corners[i]);
            min = Vector2.Min(min, new Vector2(local.X, local.Y));
            max = Vector2.Max(max, new Vector2(local.X, local.Y));
        }
        var size = max - min;
        var center = (min + max) * 0.5f;
        var pivot = Content.Pivot;
        // Growing small content to the view's size leaves it no room to scroll. The centre shifts
        // so that the pivot's side stays fixed: 60 wide in a view of 100 with pivot 0 moves the
        // centre by 20, and the left edge stays where it was.
        var excess = _viewBounds.Size - size;
        if (excess.X > 0f)
        {
            center.X -= excess.X * (pivot.X - 0.5f);
            size.X = _viewBounds.Width;
        }
        if (excess.Y > 0f)
        {
            center.Y -= excess.Y * (pivot.Y - 0.5f);
            size.Y = _viewBounds.Height;
        }
        _contentBounds = new Rect(center - size * 0.5f, size);
    }

    private float GetNormalized(int axis)
    {
        UpdateBounds();
        float contentSize = axis == 0 ? _contentBounds.Width : _contentBounds.Height;
        float viewSize = axis == 0 ? _viewBounds.Width : _viewBounds.Height;
        float contentMin = axis == 0 ? _contentBounds.XMin : _contentBounds.YMin;
        float viewMin = axis == 0 ? _viewBounds.XMin : _viewBounds.YMin;
        // With nothing to scroll the division below would be by zero or nearly so, so the answer
        // is one end or the other.
        if (contentSize <= viewSize || MathUtil.Approximately(contentSize, viewSize))
            return viewMin > contentMin ? 1f : 0f;
        // Content 300 wide starting 50 left of a 100 wide view gives 50 / 200 = 0.25. Content
        // pulled past an edge gives values below 0 or above 1.
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalized(float value, int axis)
    {
        if (Content is null)
            return;
        World.Ui.Refresh();
        UpdateBounds();
        float contentSize = axis == 0 ? _contentBounds.Width : _contentBounds.Height;
        float viewSize = axis == 0 ? _viewBounds.Width : _viewBounds.Height;
        float contentMin = axis == 0 ? _contentBounds.XMin : _contentBounds.YMin;
        float viewMin = axis == 0 ? _viewBounds.XMin : _viewBounds.YMin;
        // Inverts GetNormalized: for 0.25 with content 300 and view 100, the content's minimum
        // must lie 50 below the view's, and the move is what is missing from that.
        float move = viewMin - value * (contentSize - viewSize) - contentMin;
        if (MathF.Abs(move) <= 0.01f)
            return;
        var position = Content.AnchoredPosition;
        if (axis == 0)
        {
            position.X += move;
            // Leftover speed would carry the content away from the position just set.
            _velocity.X = 0f;
        }
        else
        {
            position.Y += move;
            _velocity.Y = 0f;
        }
        Content.AnchoredPosition = position;
        UpdateBounds();
    }

    /// <summary>
    /// Turns the distance pulled past an edge into the smaller distance shown, which approaches the
    /// view's size but never reaches it. A pull of 100 in a view of 100 shows about 35.5.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    /// <summary>A critically damped spring towards <paramref name="target"/> that keeps its speed between frames.</summary>
    private static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // Approximates exp(-x) with a polynomial, which stays between 0 and 1 for long frames, so
        // the spring does not blow up.
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * decay;
        float result = target + (change + temp) * decay;
        // No overshoot past the target.
        if (target - current > 0f == result > target)
        {
            result = target;
            speed = (result - target) / dt;
        }
        return result;
    }
}
