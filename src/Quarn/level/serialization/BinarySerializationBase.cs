using System.Diagnostics.CodeAnalysis;

namespace Quarn.Serialization;

/// <summary>
/// What the writer and the reader share: the tag constants, the per-type field lists and the nesting limit.
/// </summary>
/// <remarks>
/// Field lists are built once per type, on first use, and kept for the program's life; building and reading
/// them is thread-safe. Writers and readers themselves hold the state of one operation each.
/// </remarks>
public abstract partial class BinarySerializationBase
{
    /// <summary>
    /// Deepest nesting of objects, arrays, lists and dictionaries that is written or read. Deeper data is refused
    /// (and a reference cycle stops here instead of exhausting the stack).
    /// </summary>
    public const int MaxDepth = 64;

    /// <summary>The cached field list of a type; builds one only for a type marked serializable.</summary>
    public static bool TryGetFields(Type type, [NotNullWhen(true)] out IReadOnlyList<SerializedField>? fields)
    {
        ArgumentNullException.ThrowIfNull(type);
        fields = TypeCodecs.Get(type) is IObjectCodec owner ? owner.Fields : null;
        return fields is not null;
    }

    /// <summary>
    /// Builds the field list of a type by the field-list rules (marked non-public fields from the type up its
    /// bases, then public fields without the non-serialized mark), whether or not the type is marked serializable.
    /// The result is not cached.
    /// </summary>
    public static IReadOnlyList<SerializedField> FindFields(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return FieldListBuilder.Build(type);
    }

    /// <summary>
    /// Gives T a field list when it has none yet, so that it is written and read field by field from then on.
    /// A type that already has one keeps it.
    /// </summary>
    public static void MarkSerializable<T>() => TypeCodecs.MarkSerializable(typeof(T));
}
