using Quarn.HyperCasualSetup.Payment;
using Engine.Objects;
using Quarn.UI;

namespace Quarn.HyperCasualSetup.BoxOpening;

public partial class BoxOpeningMenu
{
    /// <summary>A box: the items it holds and its type (below 0: no box).</summary>
    [Serializable]
    public struct Content
    {
        public ShopContent[] items;

        public int boxType;
    }

    [Flags]
    public enum Mode
    {
        Fast = 1,
        Slow = 2,
        SingleSummary = 4,
        Slow_SingleSummary = 6,
        Auto = 8,
        Fast_Auto = 9,
    }

    /// <summary>The card pool of one item set.</summary>
    [Serializable]
    public struct VisualRef
    {
        public Pool<BaseItemVisual> visualPool;

        public ItemSet? set;
    }

    /// <summary>Where the cards of a grid or a summary go.</summary>
    public interface IItemLayout
    {
        void SetItemCount(int count);

        System.Numerics.Vector3 GetRelativePosition(int index);

        Transform Transform { get; }
    }
}
