/*
 * Adds one box per occupied cell to a single scene object, centred on the cell's coordinates, then
 * a composite that merges them.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics2D;

namespace Quarn.Core;

/// <summary>Box colliders for the cells of a grid, merged by one composite collider.</summary>
public static class TileCollider
{
    /// <summary>
    /// Each member is its own bit, so values combine: Collider1 with Collider3 is 5.
    /// </summary>
    [Flags]
    public enum ColliderTypes
    {
        Collider1 = 1,
        Collider2 = 2,
        Collider3 = 4,
        Collider4 = 8,
        Collider5 = 16,
        Collider6 = 32,
        Collider7 = 64,
        Collider8 = 128,
    }

    /// <summary>
    /// Components are added without looking for existing ones, so a second call on the same object
    /// stacks another set.
    /// </summary>
    public static void PrepareCollidersFromGridInfo(GridInfo gi, SceneObject go, Vector2 tileSize)
    {
        foreach (var cell in gi.Data.Keys)
        {
            var box = go.AddComponent<BoxCollider2D>();
            box.UsedByComposite = true;
            box.Offset = new Vector2(cell.x, cell.y);
            box.Size = tileSize;
        }
        go.AddComponent<CompositeCollider2D>();
    }
}
