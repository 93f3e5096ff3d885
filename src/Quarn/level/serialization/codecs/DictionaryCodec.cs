using System.Runtime.CompilerServices;
using static Quarn.Serialization.BinarySerializationBase;

namespace Quarn.Serialization;

/// <summary>Hash dictionaries: <c>Dictionary</c>, the count, then each key and value in enumeration order.</summary>
internal sealed class DictionaryCodec<TKey, TValue> : TypeCodec<Dictionary<TKey, TValue>?>
    where TKey : notnull
{
    private TypeCodec<TKey> _key = null!;
    private TypeCodec<TValue> _value = null!;

    public override void Initialize()
    {
        _key = (TypeCodec<TKey>)TypeCodecs.Get(typeof(TKey));
        _value = (TypeCodec<TValue>)TypeCodecs.Get(typeof(TValue));
    }

    public override void Write(BinarySerializer writer, Dictionary<TKey, TValue>? value, in Formatter formatter)
    {
        if (value is null)
        {
            writer.WriteCode(Code.Null);
            return;
        }
        writer.Enter();
        writer.WriteCode(Code.Dictionary);
        writer.Write7BitEncodedInt(value.Count);
        foreach (var pair in value)
        {
            _key.Write(writer, pair.Key, formatter);
            _value.Write(writer, pair.Value, formatter);
        }
        writer.Exit();
    }

    public override Dictionary<TKey, TValue>? Read(BinaryDeserializer reader, in Formatter formatter)
    {
        var code = reader.ReadCode();
        if (code != Code.Dictionary)
        {
            reader.SkipAfterCode(code);
            return null;
        }
        int count = reader.ReadCount(2);
        // Each pair costs its key, its value, a hash, a chain link and a bucket, padded, in a table whose size is
        // rounded up to a prime: half as much again covers both.
        reader.Charge(128 + ((long)count * (16 + Unsafe.SizeOf<TKey>() + Unsafe.SizeOf<TValue>()) * 3 / 2));
        reader.Enter();
        var dictionary = new Dictionary<TKey, TValue>(count);
        for (int i = 0; i < count; i++)
        {
            var key = _key.Read(reader, formatter);
            if (key is null)
                throw reader.Error("Dictionary key is missing.");
            var item = _value.Read(reader, formatter);
            if (!dictionary.TryAdd(key, item))
                throw reader.Error("Dictionary key is repeated.");
        }
        reader.Exit();
        return dictionary;
    }
}
