/*
 * Gives ItemTransfer its direction: the stack in the zone is the source, its own stack the
 * destination. The base class checks that stack is set before it calls these overrides, which
 * therefore use it unchecked.
 */
using Engine.Objects;

namespace Quarn.IdleGame;

/// <summary>Pulls items from every stack that enters its zone into its own stack.</summary>
public class AutoItemCollector : ItemTransfer
{
    public sealed class Tracker : TriggerTracker<int>;

    public Item? FindItemToGet(BaseItemStack target)
    {
        var items = target.GetEnumerator();
        while (items.MoveNext())
        {
            // Only picks the item; ItemTransfer.Step removes it after this walk has ended.
            if (stack!.CanAdd(items.Current.Value))
                return items.Current.Value;
        }
        return null;
    }

    protected override Item? FindItem(BaseItemStack other) => FindItemToGet(other);

    protected override int MovableCount(BaseItemStack other) => stack!.CalculateAcceptableItemCount(other);

    protected override BaseItemStack Destination(BaseItemStack other) => stack!;

    protected override BaseItemStack Source(BaseItemStack other) => other;

    protected override TriggerTracker<int> AddTracker(SceneObject obj, TriggerTracker<int>.TriggerEnterHandler handler) =>
        TriggerTracker<int>.Add<Tracker>(obj, BaseItemStack.c_tag, handler);
}
