using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;

namespace Quarn.IdleGame;

/// <summary>A stack that lays its items in layers of a grid, each layer centred on the parent, layers rising from 0.</summary>
public class GridItemStack : BaseItemStack
{
    public Vector2Int bottomItemCount = new(2, 2);

    public Vector3 gridDimension = Vector3.One;

    public Transform? itemParent;

    public ItemStackAnimator? animator;

    /// <summary>The local position of slot <paramref name="slot"/>.</summary>
    public static Vector3 CellPosition(int slot, Vector2Int counts, Vector3 cell)
    {
        int perLayer = counts.X * counts.Y;
        int layer = slot / perLayer;
        int inLayer = slot % perLayer;
        int column = inLayer % counts.X;
        int row = inLayer / counts.X;
        return new Vector3(
            column * cell.X - cell.X * (counts.X - 1) / 2f,
            layer * cell.Y,
            row * cell.Z - cell.Z * (counts.Y - 1) / 2f);
    }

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
        ItemPlacement.Place(this, item, itemParent!, CellPosition(id, bottomItemCount, gridDimension), animator, setRotation: false);
        return true;
    }
}
