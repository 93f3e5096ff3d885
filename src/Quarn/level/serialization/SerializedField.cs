using System.Text;

namespace Quarn.Serialization;

/// <summary>One entry of a type's field list: the stored name and the declared type it is written and read as.</summary>
public abstract class SerializedField
{
    private protected SerializedField(string name, Type fieldType)
    {
        Name = name;
        FieldType = fieldType;
        NameUtf8 = Encoding.UTF8.GetBytes(name);
        var entry = new List<byte>(NameUtf8.Length + 5);
        for (uint rest = (uint)NameUtf8.Length; ; rest >>= 7)
        {
            entry.Add(rest >= 0x80 ? (byte)(rest | 0x80) : (byte)rest);
            if (rest < 0x80)
                break;
        }
        entry.AddRange(NameUtf8);
        EncodedName = [.. entry];
    }

    public string Name { get; }

    public Type FieldType { get; }

    /// <summary>The name's UTF-8 bytes, compared against stored names without decoding them.</summary>
    internal byte[] NameUtf8 { get; }

    /// <summary>The name as written before the field's value: its byte count, then its bytes.</summary>
    internal byte[] EncodedName { get; }

    public override string ToString() => Name + " : " + FieldType.Name;
}
