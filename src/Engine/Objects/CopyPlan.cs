using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Engine.Objects;

/// <summary>
/// The fields that copying an object of one type carries over, found once per type and compiled into one method,
/// since a copy runs for every spawned object. Shared by all worlds; safe from any thread.
/// </summary>
internal sealed class CopyPlan
{
    private static readonly ConcurrentDictionary<Type, CopyPlan> Cache = new();
    private static readonly MethodInfo CopyValueMethod =
        typeof(ObjectCopier).GetMethod(nameof(ObjectCopier.CopyValue), BindingFlags.Instance | BindingFlags.NonPublic)!;

    private readonly Type _type;
    private readonly FieldInfo[] _plainFields;
    private readonly FieldInfo[] _deepFields;
    private Action<object, object, ObjectCopier>? _copy;
    private Func<object>? _create;

    private CopyPlan(Type type, FieldInfo[] plainFields, FieldInfo[] deepFields)
    {
        _type = type;
        _plainFields = plainFields;
        _deepFields = deepFields;
        Kind = KindOf(type, deepFields.Length == 0);
        ElementsArePlain = ElementType(type) is { } element && IsPlainType(element);
    }

    /// <summary>How a value of this type is copied when a copied field holds it.</summary>
    public CopyKind Kind { get; }

    /// <summary>For arrays and lists: the elements never need copying.</summary>
    public bool ElementsArePlain { get; }

    // Value-type fields cannot contain their own type, so building one plan only ever asks for plans of smaller structs.
    public static CopyPlan For(Type type) => Cache.GetOrAdd(type, Build);

    /// <summary>True for types whose values never need remapping or deep copying.</summary>
    public static bool IsPlainType(Type type) => IsPlainByNature(type) || (type.IsValueType && !type.IsGenericTypeDefinition && For(type).Kind == CopyKind.Plain);

    /// <summary>
    /// Copies the fields of <paramref name="source"/> into <paramref name="target"/> of the same type (a boxed struct is
    /// written in place); reference fields go through <paramref name="copier"/>.
    /// </summary>
    public void Copy(object source, object target, ObjectCopier copier) =>
        (_copy ??= Compile(_type, _plainFields, _deepFields))(source, target, copier);

    /// <summary>
    /// A fresh instance from the parameterless constructor (public or not), so fields that are not copied keep what
    /// it gives them; a class without one starts with every field zero.
    /// </summary>
    public object CreateInstance() => (_create ??= CompileCreate(_type))();

    private static CopyPlan Build(Type type)
    {
        var plain = new List<FieldInfo>();
        var deep = new List<FieldInfo>();
        if (!IsPlainByNature(type))
        {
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
        }
        return new CopyPlan(type, plain.ToArray(), deep.ToArray());
    }

    private static bool IsPlainByNature(Type type) =>
        type.IsPrimitive || type.IsEnum || type.IsPointer || type.IsFunctionPointer || type == typeof(string) || type == typeof(decimal);

    private static CopyKind KindOf(Type type, bool noDeepFields)
    {
        if (IsPlainByNature(type))
            return CopyKind.Plain;
        if (type.IsValueType)
            return noDeepFields ? CopyKind.Plain : CopyKind.Struct;
        if (type.IsArray)
            return CopyKind.Array;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return CopyKind.List;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
            return CopyKind.Dictionary;
        if (type.IsDefined(typeof(SerializableAttribute), inherit: false) && !typeof(EngineObject).IsAssignableFrom(type) && !typeof(Delegate).IsAssignableFrom(type))
            return CopyKind.Data;
        return CopyKind.Shared;
    }

    private static Type? ElementType(Type type)
    {
        if (type.IsArray)
            return type.GetElementType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return type.GetGenericArguments()[0];
        return null;
    }

    // target.f = source.f for plain fields; target.f = (F)copier.CopyValue(source.f) for the others.
    private static Action<object, object, ObjectCopier> Compile(Type type, FieldInfo[] plain, FieldInfo[] deep)
    {
        var method = new DynamicMethod("Copy " + type.FullName, null, [typeof(object), typeof(object), typeof(ObjectCopier)],
            typeof(CopyPlan).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        foreach (var field in plain)
        {
            LoadInstance(il, OpCodes.Ldarg_1, type);
            LoadInstance(il, OpCodes.Ldarg_0, type);
            il.Emit(OpCodes.Ldfld, field);
            il.Emit(OpCodes.Stfld, field);
        }
        foreach (var field in deep)
        {
            var fieldType = field.FieldType;
            LoadInstance(il, OpCodes.Ldarg_1, type);
            il.Emit(OpCodes.Ldarg_2);
            LoadInstance(il, OpCodes.Ldarg_0, type);
            il.Emit(OpCodes.Ldfld, field);
            if (fieldType.IsValueType)
                il.Emit(OpCodes.Box, fieldType);
            il.Emit(OpCodes.Call, CopyValueMethod);
            il.Emit(fieldType.IsValueType ? OpCodes.Unbox_Any : OpCodes.Castclass, fieldType);
            il.Emit(OpCodes.Stfld, field);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object, ObjectCopier>>();
    }

    private static Func<object> CompileCreate(Type type)
    {
        var constructor = type.IsValueType || type.IsAbstract
            ? null
            : type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (constructor is null)
            return () => RuntimeHelpers.GetUninitializedObject(type);
        var method = new DynamicMethod("Create " + type.FullName, typeof(object), Type.EmptyTypes, typeof(CopyPlan).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Newobj, constructor);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<object>>();
    }

    private static void LoadInstance(ILGenerator il, OpCode argument, Type type)
    {
        il.Emit(argument);
        il.Emit(type.IsValueType ? OpCodes.Unbox : OpCodes.Castclass, type);
    }

    private static bool IsEngineBase(Type type) =>
        type == typeof(object) || type == typeof(EngineObject) || type == typeof(Component) || type == typeof(Behaviour) ||
        type == typeof(ValueType);
}
