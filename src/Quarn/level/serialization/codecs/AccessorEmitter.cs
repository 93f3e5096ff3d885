/*
 * Builds IL methods at run time that read a field, write a field or create an object, and returns
 * them as typed delegates. Each Emit method gets a DynamicMethod from NewMethod, emits the body
 * and binds it to its delegate type. Getter and setter share LoadOwner, which prepares the owner
 * for the field instruction. Nothing is cached here, so the caller has to keep the delegate.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Quarn.Serialization;

/// <summary>
/// Compiles field getters, setters and parameterless construction once per type, so that writing and reading
/// never go through reflection. Read-only fields are set too, as stored data may hold them.
/// </summary>
internal static class AccessorEmitter
{
    public delegate TField Getter<TOwner, TField>(ref TOwner owner);

    /// <summary>
    /// The owner goes by reference so that a write reaches the caller's own struct and not a copy.
    /// </summary>
    public delegate void Setter<TOwner, TField>(ref TOwner owner, TField value);

    public static Getter<TOwner, TField> EmitGetter<TOwner, TField>(FieldInfo field)
    {
        var method = NewMethod("get_" + field.Name, typeof(TField), [typeof(TOwner).MakeByRefType()]);
        var il = method.GetILGenerator();
        LoadOwner<TOwner>(il);
        il.Emit(OpCodes.Ldfld, field);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Getter<TOwner, TField>>();
    }

    public static Setter<TOwner, TField> EmitSetter<TOwner, TField>(FieldInfo field)
    {
        var method = NewMethod("set_" + field.Name, typeof(void), [typeof(TOwner).MakeByRefType(), typeof(TField)]);
        var il = method.GetILGenerator();
        LoadOwner<TOwner>(il);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Stfld, field);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Setter<TOwner, TField>>();
    }

    /// <summary>Parameterless construction of T, or null when T has none (abstract classes, interfaces).</summary>
    public static Func<T>? EmitFactory<T>()
    {
        var type = typeof(T);
        var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // A struct passes without a constructor, since it can be zeroed; an abstract class is
        // refused even when it has one.
        if (type.IsAbstract || type.IsInterface || (!type.IsValueType && constructor is null))
            return null;
        var method = NewMethod("new_" + type.Name, type, Type.EmptyTypes);
        var il = method.GetILGenerator();
        if (constructor is not null)
        {
            il.Emit(OpCodes.Newobj, constructor);
        }
        else
        {
            // newobj needs a constructor, so a struct without one is zeroed in a local and
            // returned from there.
            var local = il.DeclareLocal(type);
            il.Emit(OpCodes.Ldloca, local);
            il.Emit(OpCodes.Initobj, type);
            il.Emit(OpCodes.Ldloc, local);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<T>>();
    }

    /// <summary>
    /// Skipping the visibility checks lets the emitted code reach non-public fields and
    /// constructors.
    /// </summary>
    private static DynamicMethod NewMethod(string name, Type returnType, Type[] parameters)
        => new(name, returnType, parameters, typeof(AccessorEmitter).Module, skipVisibility: true);

    /// <summary>
    /// Argument 0 is an address. For a class it points at a reference, so one more load gives the
    /// object; for a struct the address itself is what ldfld and stfld take.
    /// </summary>
    private static void LoadOwner<TOwner>(ILGenerator il)
    {
        il.Emit(OpCodes.Ldarg_0);
        if (!typeof(TOwner).IsValueType)
            il.Emit(OpCodes.Ldind_Ref);
    }
}
