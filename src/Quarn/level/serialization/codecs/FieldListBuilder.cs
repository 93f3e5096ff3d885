using System.Reflection;

namespace Quarn.Serialization;

/// <summary>
/// Collects a type's stored fields in field-list order: non-public fields with <see cref="StoredFieldAttribute"/>
/// from the type up to its root, then public fields without <see cref="NonSerializedAttribute"/>, own first,
/// each type in declaration order. Runs once per type; nothing here is on the read or write path.
/// </summary>
internal static class FieldListBuilder
{
    private const BindingFlags DeclaredInstance = BindingFlags.Instance | BindingFlags.DeclaredOnly;

    public static bool IsMarkedSerializable(Type type)
        => type.IsDefined(typeof(SerializableAttribute), inherit: false) || EngineValueTypes.Has(type);

    public static List<(string Name, FieldInfo Field)> Collect(Type type)
    {
        if (EngineValueTypes.TryGetFields(type, out var named))
            return named;
        var list = new List<(string Name, FieldInfo Field)>();
        for (var t = type; t is not null; t = t.BaseType)
        {
            foreach (var field in InDeclarationOrder(t, BindingFlags.NonPublic))
            {
                if (field.IsDefined(typeof(StoredFieldAttribute), inherit: false) && !list.Exists(e => e.Field == field))
                    list.Add((field.Name, field));
            }
        }
        for (var t = type; t is not null; t = t.BaseType)
        {
            foreach (var field in InDeclarationOrder(t, BindingFlags.Public))
            {
                if (!field.IsDefined(typeof(NonSerializedAttribute), inherit: false))
                    list.Add((field.Name, field));
            }
        }
        return list;
    }

    public static IReadOnlyList<SerializedField> Build(Type type)
    {
        var create = typeof(FieldListBuilder).GetMethod(nameof(CreateCodecs), BindingFlags.Static | BindingFlags.Public)!;
        return (IReadOnlyList<SerializedField>)create.MakeGenericMethod(type).Invoke(null, [Collect(type)])!;
    }

    public static FieldCodec<TOwner>[] CreateCodecs<TOwner>(List<(string Name, FieldInfo Field)> fields)
    {
        var codecs = new FieldCodec<TOwner>[fields.Count];
        for (int i = 0; i < codecs.Length; i++)
            codecs[i] = FieldCodec<TOwner>.Create(fields[i].Name, fields[i].Field);
        return codecs;
    }

    // Metadata order is declaration order; reflection does not promise to return fields in it.
    private static IEnumerable<FieldInfo> InDeclarationOrder(Type type, BindingFlags visibility)
        => type.GetFields(DeclaredInstance | visibility).OrderBy(f => f.MetadataToken);
}
