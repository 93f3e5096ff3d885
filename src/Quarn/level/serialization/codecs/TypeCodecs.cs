/*
 * Finds or builds the codec for a type. A lookup tries the cache and on a miss takes the lock,
 * picks a codec class by the type's shape, registers it as pending and then initializes it.
 * Initialization may ask for further codecs on the same thread, which re-enters the build and adds
 * to the same pending set. When the outermost call succeeds, the whole set moves to the cache; if
 * it fails, the set is dropped.
 */
using System.Collections.Concurrent;
using Engine.Objects;

namespace Quarn.Serialization;

/// <summary>
/// The per-type codec cache: each declared type gets its codec (and, for objects, its field list) once, kept for
/// the program's life. Lookups are lock-free; building takes one lock, so codecs of types that refer to each other
/// are published together and never seen half-built.
/// </summary>
internal static class TypeCodecs
{
    private static readonly ConcurrentDictionary<Type, TypeCodec> Cache = new();
    /// <summary>
    /// Codecs of the running build, touched only while Gate is held.
    /// </summary>
    private static readonly Dictionary<Type, TypeCodec> Pending = [];
    private static readonly object Gate = new();

    public static TypeCodec Get(Type type) => Cache.TryGetValue(type, out var codec) ? codec : Build(type);

    public static TypeCodec<T> Get<T>() => Holder<T>.Codec;

    /// <summary>
    /// Gives an object codec its field list even if the type is not marked serializable; other
    /// kinds of codec are left as they are.
    /// </summary>
    public static void MarkSerializable(Type type)
    {
        var codec = Get(type);
        lock (Gate)
        {
            if (codec is IObjectCodec owner)
                owner.EnsureFields();
        }
    }

    private static TypeCodec Build(Type type)
    {
        lock (Gate)
        {
            // Another thread may have finished this type while this one waited for the lock. A
            // pending hit comes from the running build, and that codec may not be initialized yet.
            if (Cache.TryGetValue(type, out var codec) || Pending.TryGetValue(type, out codec))
                return codec;
            bool outermost = Pending.Count == 0;
            try
            {
                codec = Create(type);
                // Must come before Initialize: for a class Node with a Node field, the nested Get
                // then finds this entry instead of recursing without end.
                Pending.Add(type, codec);
                codec.Initialize();
            }
            catch
            {
                if (outermost)
                    Pending.Clear();
                throw;
            }
            if (outermost)
            {
                // Only now is each pending codec initialized, so lock-free readers can see them.
                foreach (var pair in Pending)
                    Cache[pair.Key] = pair.Value;
                Pending.Clear();
            }
            return codec;
        }
    }

    private static TypeCodec Create(Type type)
    {
        if (type.IsPointer || type.IsByRef || type.IsByRefLike || type.ContainsGenericParameters || type.IsFunctionPointer)
            throw new NotSupportedException($"Type {type} cannot be stored.");
        if (type == typeof(object))
            return new UntypedCodec();
        if (type == typeof(bool))
            return new BoolCodec();
        if (type == typeof(float))
            return new SingleCodec();
        if (type == typeof(double))
            return new DoubleCodec();
        if (type == typeof(SingleBits))
            return new SingleBitsCodec();
        if (type == typeof(string))
            return new StringCodec();
        // Bool, float and double are primitives too and have to be matched above; integers, char
        // and pointer-sized kinds remain.
        if (type.IsPrimitive)
            return Make(typeof(IntegerCodec<>), type);
        if (type.IsEnum)
            return Make(typeof(EnumCodec<,>), type, Enum.GetUnderlyingType(type));
        if (typeof(EngineObject).IsAssignableFrom(type))
            return Make(typeof(EngineObjectCodec<>), type);
        if (type.IsArray)
            return CreateArray(type);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return Make(typeof(ListCodec<>), type.GetGenericArguments());
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
            return Make(typeof(DictionaryCodec<,>), type.GetGenericArguments());
        if (type.IsValueType && type.IsExplicitLayout && type.StructLayoutAttribute is { Size: > 0 })
            return Make(typeof(RawLayoutCodec<>), type);
        return Make(typeof(ObjectCodec<>), type);
    }

    private static TypeCodec CreateArray(Type type)
    {
        var element = type.GetElementType()!;
        if (type.IsSZArray)
            return Make(typeof(ArrayCodec<>), element);
        int rank = type.GetArrayRank();
        if (rank == 2)
            return Make(typeof(Array2Codec<>), element);
        if (rank < 2)
            throw new NotSupportedException($"Array type {type} with non-zero lower bounds cannot be stored.");
        // Takes the whole array type, such as int[,,], where the two codecs above take the element
        // type.
        return Make(typeof(ArrayOfRankCodec<>), type);
    }

    private static TypeCodec Make(Type definition, params Type[] arguments)
        => (TypeCodec)Activator.CreateInstance(definition.MakeGenericType(arguments))!;

    private static class Holder<T>
    {
        public static readonly TypeCodec<T> Codec = (TypeCodec<T>)Get(typeof(T));
    }
}
