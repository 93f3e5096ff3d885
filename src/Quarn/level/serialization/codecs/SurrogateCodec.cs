using static Quarn.Serialization.BinarySerializationBase;

namespace Quarn.Serialization;

/// <summary>
/// Writes and reads an object through its surrogate's named entries. Entry values never use surrogates, and the
/// formatter's scratch table is left empty afterwards.
/// </summary>
internal static class SurrogateCodec
{
    public static void Write(BinarySerializer writer, object value, ISurrogate surrogate, Dictionary<string, object?> entries)
    {
        try
        {
            surrogate.Serialize(value, entries);
            int count = 0;
            foreach (var pair in entries)
            {
                if (pair.Value is not null)
                    count++;
            }
            writer.Enter();
            writer.WriteCode(Code.Object);
            writer.Write7BitEncodedInt(count);
            foreach (var (name, entry) in entries)
            {
                if (entry is null)
                    continue;
                writer.WriteString(name);
                TypeCodecs.Get(surrogate.FieldType(name)).WriteBoxed(writer, entry, default);
            }
            writer.Exit();
        }
        finally
        {
            entries.Clear();
        }
    }

    /// <summary>Reads count stored entries and lets the surrogate fill instance in place.</summary>
    public static void Read(BinaryDeserializer reader, int count, object instance, ISurrogate surrogate, Dictionary<string, object?> entries)
    {
        try
        {
            reader.Enter();
            for (int i = 0; i < count; i++)
            {
                string name = reader.ReadString();
                entries[name] = TypeCodecs.Get(surrogate.FieldType(name)).ReadBoxed(reader, default);
            }
            reader.Exit();
            // A replacement that the surrogate puts in its place is not used.
            object slot = instance;
            surrogate.Deserialize(ref slot, entries);
        }
        finally
        {
            entries.Clear();
        }
    }
}
