/*
 * Slides items in a straight line from where they are to their place in a stack.
 * ItemPlacement.Place calls Animate after parenting the item, which matters because start and
 * target are both local positions. OnUpdate then moves each entry of _anims and drops it when its
 * time is up or the item's container is no longer the entry's stack.
 */
using System.Numerics;
using Engine.Objects;
using Quarn.Core;

namespace Quarn.IdleGame;

/// <summary>Moves items into their places in a stack over a short time; an item that leaves the stack stops at once.</summary>
public class ItemStackAnimator : Behaviour
{
    [NotCopied] private readonly ExposedList<AnimParameters> _anims = new();

    public float animationTime = 0.3f;

    public bool canRotate;

    public int RunningCount => _anims.Count;

    public readonly record struct ItemBlock(Item item, BaseItemStack stack, Vector3 targetLocalPosition, Vector3 targetLocalEuler);

    public struct AnimParameters
    {
        public float time;
        public Vector3 startPos;
        public Vector3 startEuler;
        public ItemBlock block;
    }

    public void Animate(ItemBlock block) => _anims.Add(new AnimParameters
    {
        time = World.Time.Now,
        startPos = block.item.Transform.LocalPosition,
        startEuler = block.item.Transform.LocalEulerAngles,
        block = block,
    });

    protected override void OnUpdate()
    {
        float now = World.Time.Now;
        for (int i = 0; i < _anims.Count; i++)
        {
            // The ref points into the list's own array, so it must not be read after RemoveAt has
            // changed that slot.
            ref var anim = ref _anims.array[i];
            var item = anim.block.item;
            if (!ReferenceEquals(item.Container, anim.block.stack))
            {
                RemoveAt(ref i);
                continue;
            }
            float elapsed = now - anim.time;
            var transform = item.Transform;
            if (elapsed >= animationTime)
            {
                transform.LocalPosition = anim.block.targetLocalPosition;
                transform.LocalEulerAngles = anim.block.targetLocalEuler;
                RemoveAt(ref i);
                continue;
            }
            // Elapsed time is below animationTime here, so t stays under 1 and a zero
            // animationTime never reaches the division; 0.15 s of 0.3 s gives 0.5, halfway.
            float t = elapsed / animationTime;
            transform.LocalPosition = anim.startPos + (anim.block.targetLocalPosition - anim.startPos) * t;
            transform.LocalEulerAngles = canRotate ? anim.startEuler + (anim.block.targetLocalEuler - anim.startEuler) * t : Vector3.Zero;
        }
    }

    private void RemoveAt(ref int i)
    {
        _anims.RemoveFast(i);
        // Steps back so the loop's i++ lands on this index again and no entry is skipped.
        i--;
    }
}
