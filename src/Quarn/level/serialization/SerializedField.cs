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
    }

    public string Name { get; }

    public Type FieldType { get; }

    /// <summary>The name's UTF-8 bytes, compared against stored names without decoding them.</summary>
    internal byte[] NameUtf8 { get; }

    public override string ToString() => Name + " : " + FieldType.Name;
}
