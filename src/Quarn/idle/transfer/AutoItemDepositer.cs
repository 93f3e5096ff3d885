using Engine.Objects;

namespace Quarn.IdleGame;

/// <summary>Pushes items from its own stack into every stack that enters its zone.</summary>
public class AutoItemDepositer : ItemTransfer
{
    public sealed class Tracker : TriggerTracker<int>;

    public Item? FindItemToSend(BaseItemStack target)
    {
        // A full target takes nothing: skip the walk over every item (customers with full baskets stand in zones).
        if (target.ItemCount >= target.maxCount)
            return null;
        var items = stack!.GetEnumerator();
        while (items.MoveNext())
        {
            if (target.CanAdd(items.Current.Value))
                return items.Current.Value;
        }
        return null;
    }

    protected override Item? FindItem(BaseItemStack other) => FindItemToSend(other);

    protected override int MovableCount(BaseItemStack other) => other.CalculateAcceptableItemCount(stack!);

    protected override BaseItemStack Destination(BaseItemStack other) => other;

    protected override BaseItemStack Source(BaseItemStack other) => stack!;

    protected override TriggerTracker<int> AddTracker(SceneObject obj, TriggerTracker<int>.TriggerEnterHandler handler) =>
        TriggerTracker<int>.Add<Tracker>(obj, BaseItemStack.c_tag, handler);
}
