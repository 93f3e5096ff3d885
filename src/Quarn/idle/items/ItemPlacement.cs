using System.Numerics;
using Engine.Objects;

namespace Quarn.IdleGame;

/// <summary>How the laid-out stacks put an item at its place.</summary>
internal static class ItemPlacement
{
    /// <summary>Whether a laid-out stack may take items; logs the stack's error when it may not.</summary>
    public static bool HasParent(BaseItemStack stack, Transform? itemParent)
    {
        if (EngineObject.Exists(itemParent))
            return true;
        stack.World.Log.Error(stack.SceneObject.Name + ": item parent must be set.", stack);
        return false;
    }

    public static void Place(BaseItemStack stack, Item item, Transform itemParent, Vector3 target, ItemStackAnimator? animator, bool setRotation)
    {
        if (!ReferenceEquals(item.Transform.Parent, itemParent))
            item.Transform.SetParent(itemParent, keepWorldPose: true);
        if (EngineObject.Exists(animator))
        {
            animator!.Animate(new ItemStackAnimator.ItemBlock(item, stack, target, Vector3.Zero));
            return;
        }
        item.Transform.LocalPosition = target;
        if (setRotation)
            item.Transform.LocalEulerAngles = Vector3.Zero;
    }
}
