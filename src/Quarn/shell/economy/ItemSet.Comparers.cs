namespace Quarn.HyperCasualSetup;

public partial class ItemSet
{
    /// <summary>Orders paths by the difference of their hashes; no operation relies on the order.</summary>
    public sealed class ItemPathComparer : IComparer<ItemPath>
    {
        public int Compare(ItemPath x, ItemPath y) => unchecked(x.GetHashCode() - y.GetHashCode());
    }

    /// <summary>Paths are equal when both sets' names and the ids are.</summary>
    public sealed class ItemPathEqualityComparer : IEqualityComparer<ItemPath>
    {
        public bool Equals(ItemPath x, ItemPath y) =>
            x.id == y.id && string.Equals(x.set!.Name, y.set!.Name, StringComparison.Ordinal);

        public int GetHashCode(ItemPath path) => path.GetHashCode();
    }
}
