/*
 * Gives transforms shorthand calls that write straight to engine properties and keep no state of
 * their own. The single-component setters read a whole vector, replace one component and assign
 * the result back, using the world values for the Global names and the parent-relative values for
 * the Local ones. The layout method instead walks a UI hierarchy recursively and ends at each
 * element with a request to the world's layout system.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Ui;

namespace Quarn;

/// <summary>Sets or resets single components of a transform's position, rotation and scale; marks UI layout for rebuild.</summary>
public static class TransformExtension
{
    public static void SetActive(this Transform target, bool value) => target.SceneObject.SetActive(value);

    /// <summary>
    /// Works on the local values, so the object ends up at its parent's origin and unrotated
    /// relative to it; the parent's own transform still applies.
    /// </summary>
    public static void Reset(this Transform target)
    {
        target.ResetLocalPos();
        target.ResetLocalRot();
        target.ResetScale();
    }

    public static void ResetLocalPos(this Transform target) => target.LocalPosition = Vector3.Zero;

    public static void ResetLocalRot(this Transform target) => target.LocalEulerAngles = Vector3.Zero;

    /// <summary>
    /// The neutral scale is one, since zero would collapse the object.
    /// </summary>
    public static void ResetScale(this Transform target) => target.LocalScale = Vector3.One;

    public static void ResetGlobalPos(this Transform target) => target.Position = Vector3.Zero;

    public static void ResetGlobalRot(this Transform target) => target.EulerAngles = Vector3.Zero;

    /// <summary>
    /// Vector3 is a struct, so the with expression changes a copy, and only the assignment back
    /// moves the object. From (1, 2, 3), an x of 5 gives (5, 2, 3).
    /// </summary>
    public static void SetGlobalPosX(this Transform target, float x) => target.Position = target.Position with { X = x };

    public static void SetGlobalPosY(this Transform target, float y) => target.Position = target.Position with { Y = y };

    public static void SetGlobalPosZ(this Transform target, float z) => target.Position = target.Position with { Z = z };

    public static void SetLocalPosX(this Transform target, float x) => target.LocalPosition = target.LocalPosition with { X = x };

    public static void SetLocalPosY(this Transform target, float y) => target.LocalPosition = target.LocalPosition with { Y = y };

    public static void SetLocalPosZ(this Transform target, float z) => target.LocalPosition = target.LocalPosition with { Z = z };

    public static void SetGlobalEulerX(this Transform target, float x) => target.EulerAngles = target.EulerAngles with { X = x };

    public static void SetGlobalEulerY(this Transform target, float y) => target.EulerAngles = target.EulerAngles with { Y = y };

    public static void SetGlobalEulerZ(this Transform target, float z) => target.EulerAngles = target.EulerAngles with { Z = z };

    public static void SetLocalEulerX(this Transform target, float x) => target.LocalEulerAngles = target.LocalEulerAngles with { X = x };

    public static void SetLocalEulerY(this Transform target, float y) => target.LocalEulerAngles = target.LocalEulerAngles with { Y = y };

    public static void SetLocalEulerZ(this Transform target, float z) => target.LocalEulerAngles = target.LocalEulerAngles with { Z = z };

    public static void SetLocalScaleX(this Transform target, float x) => target.LocalScale = target.LocalScale with { X = x };

    public static void SetLocalScaleY(this Transform target, float y) => target.LocalScale = target.LocalScale with { Y = y };

    public static void SetLocalScaleZ(this Transform target, float z) => target.LocalScale = target.LocalScale with { Z = z };

    /// <summary>
    /// Marks <paramref name="rt"/> and every element below it for the next layout pass, children before parents.
    /// </summary>
    /// <exception cref="InvalidCastException">A descendant has no rect transform (is not a UI element).</exception>
    public static void RebuildLayoutRecursive(this RectTransform rt)
    {
        var transform = rt.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            // The throw comes mid-walk: with children A and B where B lacks a RectTransform, A's
            // subtree is already marked, while B, this element and its ancestors are not.
            var childRect = child.SceneObject.GetComponent<RectTransform>()
                ?? throw new InvalidCastException($"'{child.SceneObject.Name}' under UI element '{rt.SceneObject.Name}' is not a UI element.");
            childRect.RebuildLayoutRecursive();
        }
        // Reached only after the loop, so a leaf marks itself at once, and a parent of two leaves
        // is marked third.
        rt.World.Ui.Layout.MarkForRebuild(rt);
    }
}
