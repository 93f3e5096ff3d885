using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Objects;

/// <summary>The fields that copying an object of one type carries over; found once per type.</summary>
internal sealed class CopyPlan
{
    private static readonly ConcurrentDictionary<Type, CopyPlan> Cache = new();

    private CopyPlan(FieldInfo[] plainFields, FieldInfo[] deepFields)
    {
        PlainFields = plainFields;
        DeepFields = deepFields;
    }

    /// <summary>Fields whose value is copied as it is (numbers, strings, enums, plain structs).</summary>
    public FieldInfo[] PlainFields { get; }

    /// <summary>Fields that may hold engine objects, collections or copied data classes.</summary>
    public FieldInfo[] DeepFields { get; }

    public bool IsPlain => DeepFields.Length == 0;

    public static CopyPlan For(Type type)
    {
        if (Cache.TryGetValue(type, out var plan))
            return plan;
        plan = Build(type);
        Cache[type] = plan;
        return plan;
    }

    /// <summary>True for types whose values never need remapping or deep copying.</summary>
    public static bool IsPlainType(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal))
            return true;
        if (type.IsValueType && !type.IsGenericTypeDefinition)
            return For(type).IsPlain;
        return false;
    }

    private static CopyPlan Build(Type type)
    {
        var plain = new List<FieldInfo>();
        var deep = new List<FieldInfo>();
        // Placeholder first, so a struct that refers to itself through a nullable or generic does not recurse forever.
        Cache[type] = new CopyPlan([], []);
        for (var current = type; current is not null && !IsEngineBase(current); current = current.BaseType)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var field in current.GetFields(flags))
            {
                if (field.IsDefined(typeof(NonSerializedAttribute), false) || field.IsDefined(typeof(NotCopiedAttribute)) || typeof(Delegate).IsAssignableFrom(field.FieldType))
                    continue;
                (IsPlainType(field.FieldType) ? plain : deep).Add(field);
            }
        }
        return new CopyPlan(plain.ToArray(), deep.ToArray());
    }

    private static bool IsEngineBase(Type type) =>
        type == typeof(object) || type == typeof(EngineObject) || type == typeof(Component) || type == typeof(Behaviour) ||
        type == typeof(ValueType);
}
