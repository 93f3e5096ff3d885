using System.Numerics;
using Engine.Objects;
using Quarn.IdleGame;

namespace Quarn.TindraIdle;

/// <summary>A column of items by order: a removal closes the gap, every item moving down a step.</summary>
public class VerticalItemStack : BaseItemStack
{
    public Vector3 startOffset;

    public float heightOffset = 0.3f;

    public Transform? itemParent;

    public ItemStackAnimator? animator;

    [NotCopied] private int _orderedLastIndex;

    public Vector3 OrderPosition(int order) => startOffset + new Vector3(0f, heightOffset * order, 0f);

    /// <summary>A stack without an item parent refuses with an error and changes nothing.</summary>
    public override bool AddItem(Item item, out int id)
    {
        if (!ItemPlacement.HasParent(this, itemParent))
        {
            id = -1;
            return false;
        }
        if (!base.AddItem(item, out id))
            return false;
        ItemPlacement.Place(this, item, itemParent!, OrderPosition(_orderedLastIndex), animator, setRotation: true);
        _orderedLastIndex++;
        return true;
    }

    public override bool RemoveItem(Item item)
    {
        if (!base.RemoveItem(item))
            return false;
        int order = 0;
        var items = GetEnumerator();
        while (items.MoveNext())
            ItemPlacement.Place(this, items.Current.Value, itemParent!, OrderPosition(order++), animator, setRotation: true);
        _orderedLastIndex = ItemCount;
        return true;
    }
}
