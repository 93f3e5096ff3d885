/*
 * Reduces the size sources on one element to a single number per size, where axis 0 is width and
 * any other axis is height. The public getters pass a small reader to Property, which scans the
 * components and settles them by priority. Sources that compute their sizes, such as layout
 * groups, must have had their calculate step run for that axis first, or the numbers are stale.
 */
using Engine.Objects;

namespace Engine.Ui.Layout;

/// <summary>Reads the layout sizes an element reports through its enabled <see cref="ILayoutSizeSource"/>s.</summary>
public static class LayoutSizes
{
    public static float GetMinSize(RectTransform rect, int axis) =>
        axis == 0 ? Property(rect, static s => s.MinWidth) : Property(rect, static s => s.MinHeight);

    /// <summary>The preferred size, never below the minimum.</summary>
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0
        ? MathF.Max(Property(rect, static s => s.MinWidth), Property(rect, static s => s.PreferredWidth))
        : MathF.Max(Property(rect, static s => s.MinHeight), Property(rect, static s => s.PreferredHeight));

    public static float GetFlexibleSize(RectTransform rect, int axis) =>
        axis == 0 ? Property(rect, static s => s.FlexibleWidth) : Property(rect, static s => s.FlexibleHeight);

    /// <summary>True when the element asks layout groups to leave it out.</summary>
    public static bool IsExcluded(SceneObject obj)
    {
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutExcluded { IgnoreLayout: true } && IsLive(components[i]))
                return true;
        }
        return false;
    }

    /// <summary>
    /// A component that is not a Behaviour has no enabled state to check, so it counts as live.
    /// </summary>
    internal static bool IsLive(Component component) =>
        component is not Behaviour behaviour || behaviour.IsActiveAndEnabled;

    /// <summary>
    /// Two sources of priority 0 reporting 40 and 60 give 60. Adding one of priority 1 that reports
    /// 20 gives 20. With no opinion from any source the result is 0, so callers do not see the
    /// negative marker.
    /// </summary>
    private static float Property(RectTransform rect, Func<ILayoutSizeSource, float> read)
    {
        float value = 0f;
        int priority = int.MinValue;
        var components = rect.SceneObject.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutSizeSource source || !IsLive(components[i]))
                continue;
            float candidate = read(source);
            // Skipped before priorities are compared, so a high-priority source without an opinion
            // does not hide a lower one.
            if (candidate < 0f)
                continue;
            int candidatePriority = source.LayoutPriority;
            if (candidatePriority > priority)
            {
                priority = candidatePriority;
                value = candidate;
            }
            else if (candidatePriority == priority && candidate > value)
                value = candidate;
        }
        return value;
    }
}
