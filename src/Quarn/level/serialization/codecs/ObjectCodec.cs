using System.Runtime.CompilerServices;
using static Quarn.Serialization.BinarySerializationBase;

namespace Quarn.Serialization;

/// <summary>
/// Classes and value types written with their field list: <c>Object</c>, the field count, then each field's name
/// and value. Reading builds the type by its parameterless construction and fills the stored fields by name;
/// names the type does not have are skipped, fields the data lacks keep their constructed value.
/// A type without a field list is written as <c>Null</c>; stored entries read into it are all skipped, so data
/// written while the type still had a list reads back as a constructed instance instead of failing the whole read.
/// </summary>
internal sealed class ObjectCodec<T> : TypeCodec<T>, IObjectCodec
{
    private FieldCodec<T>[]? _fields;
    private Func<T>? _construct;

    public IReadOnlyList<SerializedField>? Fields => _fields;

    public override void Initialize()
    {
        _construct = AccessorEmitter.EmitFactory<T>();
        // Static set-up runs now, with the codec, rather than inside the first read, where its allocations would
        // count against what that read's input allows.
        RuntimeHelpers.RunClassConstructor(typeof(T).TypeHandle);
        if (FieldListBuilder.IsMarkedSerializable(typeof(T)))
            EnsureFields();
    }

    public void EnsureFields() => _fields ??= FieldListBuilder.CreateCodecs<T>(FieldListBuilder.Collect(typeof(T)));

    public override void Write(BinarySerializer writer, T value, in Formatter formatter)
    {
        if (value is null)
        {
            writer.WriteCode(Code.Null);
            return;
        }
        if (formatter.surrogates.TryGetSurrogate(typeof(T), out var surrogate))
        {
            SurrogateCodec.Write(writer, value, surrogate, formatter.surrogates.Objects!);
            return;
        }
        var fields = _fields;
        if (fields is null)
        {
            writer.WriteCode(Code.Null);
            return;
        }
        writer.Enter();
        writer.WriteCode(Code.Object);
        writer.Write7BitEncodedInt(fields.Length);
        foreach (var field in fields)
        {
            writer.WriteBytes(field.EncodedName);
            field.Write(writer, ref value, formatter);
        }
        writer.Exit();
    }

    public override T Read(BinaryDeserializer reader, in Formatter formatter)
    {
        var code = reader.ReadCode();
        if (code != Code.Object)
        {
            reader.SkipAfterCode(code);
            return default!;
        }
        var construct = _construct ?? throw reader.Error($"{typeof(T)} has no parameterless construction and cannot be read.");
        var instance = construct();
        // A construction may allocate far more than the two bytes of an empty stored object.
        reader.Charge(0);
        if (formatter.surrogates.TryGetSurrogate(typeof(T), out var surrogate))
        {
            object boxed = instance!;
            SurrogateCodec.Read(reader, reader.ReadCount(2), boxed, surrogate, formatter.surrogates.Objects!);
            return (T)boxed;
        }
        ReadEntries(reader, ref instance, formatter);
        return instance;
    }

    public void FillBoxed(BinaryDeserializer reader, object target, in Formatter formatter)
    {
        if (formatter.surrogates.TryGetSurrogate(typeof(T), out var surrogate))
        {
            SurrogateCodec.Read(reader, reader.ReadCount(2), target, surrogate, formatter.surrogates.Objects!);
            return;
        }
        if (typeof(T).IsValueType)
        {
            // A boxed value is laid out as a class with one field, so its contents can be filled in place.
            ReadEntries(reader, ref Unsafe.As<Box>(target).Value, formatter);
        }
        else
        {
            var instance = (T)target;
            ReadEntries(reader, ref instance, formatter);
        }
    }

    private void ReadEntries(BinaryDeserializer reader, ref T instance, in Formatter formatter)
    {
        var fields = _fields ?? [];
        int count = reader.ReadCount(2);
        reader.Enter();
        int next = 0;
        for (int i = 0; i < count; i++)
        {
            int index = Find(fields, reader.ReadName(), next);
            if (index < 0)
            {
                reader.SkipValue();
                continue;
            }
            fields[index].Read(reader, ref instance, formatter);
            next = index + 1;
        }
        reader.Exit();
    }

    private sealed class Box
    {
        public T Value = default!;
    }

    // Stored entries usually come in field-list order, so the field after the last match is tried first.
    private static int Find(FieldCodec<T>[] fields, ReadOnlySpan<byte> name, int next)
    {
        if (next < fields.Length && name.SequenceEqual(fields[next].NameUtf8))
            return next;
        for (int i = 0; i < fields.Length; i++)
        {
            if (name.SequenceEqual(fields[i].NameUtf8))
                return i;
        }
        return -1;
    }
}
