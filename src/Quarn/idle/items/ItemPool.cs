/*
 * Keeps one item pool per level player, so items are reused by template instead of built anew.
 * SpawnItem pops an item and stamps it with its template, and Recycle reads that stamp to choose
 * between pooling and destroying. Recycle leaves the item's owner set, so a caller takes the item
 * out of its stack first, as StackCleaner does.
 */
using System.Numerics;
using Engine.Objects;
using Quarn.Core;

namespace Quarn.IdleGame;

/// <summary>The level's pool of items, by template.</summary>
public class ItemPool : Behaviour
{
    public const string c_key = "gnr_itm_pll";

    [NotCopied] private readonly PrefabCache<Item> _pool = new(true, false);

    public static ItemPool Get(LevelPlayer player)
    {
        // A stored pool may have been destroyed since; it is then replaced under the same key.
        if (player.TryGetExtra(c_key, out ItemPool? pool) && EngineObject.Exists(pool))
            return pool!;
        var obj = player.World.CreateObject("item pool", player.Transform);
        pool = obj.AddComponent<ItemPool>();
        player.SetExtra(c_key, pool);
        return pool;
    }

    public Item SpawnItem(Item template, Transform? parent, Vector3 localPosition) =>
        SpawnItem(template, parent, localPosition, Quaternion.Identity);

    public Item SpawnItem(Item template, Transform? parent, Vector3 localPosition, Quaternion localRotation)
    {
        var item = _pool.Pop(template, parent);
        item.PrefabReference = template;
        item.Transform.LocalPosition = localPosition;
        item.Transform.LocalRotation = localRotation;
        return item;
    }

    /// <summary>Hides the item and keeps it for its template; an item without a template is destroyed.</summary>
    public void Recycle(Item item)
    {
        if (item.PrefabReference is { } template)
            _pool.Push(template, item);
        else
            World.Destroy(item.SceneObject);
    }
}
