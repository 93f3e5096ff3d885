using Quarn.Serialization;

namespace Quarn.HyperCasualSetup.Payment;

/// <summary>A bundle a shop sells: a count of one item.</summary>
[Serializable]
public struct ShopContent(ItemSet.ItemPath item, int count)
{
    public ItemSet.ItemPath item = item;

    public int count = count;

    public readonly Data ToData() => new(item.id, count);

    public static ShopContent FromData(Data data, ItemSet set) => new(new ItemSet.ItemPath(set, data.ID), data.Count);

    /// <summary>The stored form in the binary object format; it references no engine object.</summary>
    public readonly byte[] ToBytes() => BinarySerializer.Instance.Serialize(typeof(Data), ToData()).data;

    /// <exception cref="BinaryFormatException">The bytes are not a stored content.</exception>
    public static ShopContent FromBytes(byte[] bytes, ItemSet itemSet)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var data = (Data)BinaryDeserializer.Instance.Deserialize(new BinaryObjectData(bytes, null), typeof(Data))!;
        return FromData(data, itemSet);
    }

    /// <summary>The stored form of a content: the item id and the count; the reader supplies the set.</summary>
    [Serializable]
    public struct Data(int unitID, int count)
    {
        public int ID = unitID;

        public int Count = count;
    }
}
