namespace Quarn.Serialization;

public abstract partial class BinarySerializationBase
{
    /// <summary>
    /// Writes and reads one type as named entries of its own choosing. Values inside the entries are written and
    /// read without surrogates. A surrogate must not start another serialization while it runs.
    /// </summary>
    public interface ISurrogate
    {
        /// <summary>Fills obj in place from the entries read.</summary>
        void Deserialize(ref object obj, Dictionary<string, object?> values);

        /// <summary>Declared type of the entry named key, used both to write and to read it.</summary>
        Type FieldType(string key);

        /// <summary>Puts obj's entries into values by name; entries left without a value are not written.</summary>
        void Serialize(object obj, Dictionary<string, object?> values);
    }
}
