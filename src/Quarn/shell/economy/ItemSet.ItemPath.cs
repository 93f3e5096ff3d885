/*
 * Names one item by its set and id, so that a currency or level item can be stored and compared as
 * one value. Comparison goes through the == operator and uses the set's name, so two objects of
 * the same set match. A path without a set can still be compared, hashed and printed, but Item and
 * Stackable need one.
 */
using Engine.Animation;

namespace Quarn.HyperCasualSetup;

public partial class ItemSet
{
    /// <summary>One item of one set; equal to any path with the same set name and id.</summary>
    [Serializable]
    public struct ItemPath : IEquatable<ItemPath>
    {
        public ItemSet? set;

        public int id;

        public ItemPath(ItemSet? set, int id)
        {
            this.set = set;
            this.id = id;
        }

        /// <exception cref="InvalidOperationException">The set has no item with this id.</exception>
        public readonly Item Item => set!.items[id];

        public readonly bool Stackable => set!.stackable;

        public readonly string? SetNameSafe => set?.Name;

        /// <summary>
        /// Built from the same name and id that equality uses, so equal paths hash alike; overflow
        /// wraps.
        /// </summary>
        public override readonly int GetHashCode() =>
            set is null ? id : unchecked(id + 23 * StateHash.Of(set.Name));

        public override readonly bool Equals(object? obj) => obj is ItemPath other && this == other;

        public readonly bool Equals(ItemPath other) => this == other;

        public static bool operator ==(ItemPath a, ItemPath b) =>
            a.id == b.id && string.Equals(a.SetNameSafe, b.SetNameSafe, StringComparison.Ordinal);

        public static bool operator !=(ItemPath a, ItemPath b) => !(a == b);

        public override readonly string ToString() => (SetNameSafe ?? "none") + ":" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
