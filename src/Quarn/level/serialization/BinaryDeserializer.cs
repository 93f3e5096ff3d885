using System.Runtime.Serialization;
using Engine.Objects;

namespace Quarn.Serialization;

/// <summary>
/// The reader: builds a value of a declared type from <see cref="BinaryObjectData"/>, matching stored fields by name.
/// </summary>
/// <remarks>
/// Trusts nothing in the bytes: counts and lengths are bounded by what remains, nesting by
/// <see cref="BinarySerializationBase.MaxDepth"/>, unknown tags and types that cannot be built are refused, and
/// bytes left after the value are an error. Every fault of the bytes is a <see cref="BinaryFormatException"/>;
/// other errors (a constructor that throws, out of memory) pass through unchanged.
/// One instance per thread (the game uses it from the main thread only), not re-entrant; it ends every call,
/// successful or not, with no bytes, no data and position 0.
/// </remarks>
public sealed partial class BinaryDeserializer : BinarySerializationBase
{
    /// <summary>
    /// A read may allocate this many bytes per byte of input, plus <see cref="AllocationAllowance"/>; data that
    /// needs more (many elements that are small when stored and large in memory) is refused.
    /// </summary>
    public const int AllocationPerInputByte = 16;

    /// <summary>Bytes a read may allocate whatever the input's size (a document's own construction, for one).</summary>
    public const int AllocationAllowance = 64 * 1024;

    [ThreadStatic]
    private static BinaryDeserializer? _instance;

    private byte[] _bytes = [];
    private BinaryObjectData _data;
    private int _position;
    private int _depth;
    private bool _busy;
    private long _allocationStart;
    private long _allocationLimit;

    private BinaryDeserializer()
    {
    }

    /// <summary>The shared reader of this thread, created on first use.</summary>
    public static BinaryDeserializer Instance => _instance ??= new BinaryDeserializer();

    /// <summary>Forgets the shared reader; the next use creates a new one.</summary>
    public static void DestroyInstance() => _instance = null;

    /// <summary>The next byte to read.</summary>
    public int Position => _position;

    public void Reset()
    {
        _bytes = [];
        _data = default;
        _position = 0;
        _depth = 0;
        _busy = false;
    }

    /// <exception cref="BinaryFormatException">The bytes are not a readable value of the type.</exception>
    public object? Deserialize(BinaryObjectData data, Type type, Formatter formatter = default)
    {
        ArgumentNullException.ThrowIfNull(type);
        var codec = TypeCodecs.Get(type);
        Begin(data);
        try
        {
            var value = codec.ReadBoxed(this, formatter);
            EndOfValue();
            return value;
        }
        finally
        {
            Reset();
        }
    }

    /// <summary>Reads T with no surrogates; stored nothing gives T's default.</summary>
    /// <exception cref="BinaryFormatException">The bytes are not a readable value of T.</exception>
    public T? Deserialize<T>(BinaryObjectData data)
    {
        var codec = TypeCodecs.Get<T>();
        Begin(data);
        try
        {
            var value = codec.Read(this, default);
            EndOfValue();
            return value;
        }
        finally
        {
            Reset();
        }
    }

    /// <summary>Fills the stored fields of an existing object in place; the data must be an object.</summary>
    /// <exception cref="SerializationException">The data is not an object.</exception>
    /// <exception cref="BinaryFormatException">The object's bytes are not readable into target's type.</exception>
    /// <exception cref="ArgumentException">target is not of an object kind (a number, text, array or collection).</exception>
    public void DeserializeTo(BinaryObjectData data, object target, Formatter formatter = default)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (TypeCodecs.Get(target.GetType()) is not IObjectCodec filler)
            throw new ArgumentException($"{target.GetType()} is not an object kind and cannot be filled in place.", nameof(target));
        Begin(data);
        try
        {
            if (_bytes.Length == 0 || _bytes[0] != (byte)Code.Object)
                throw new SerializationException("Specified data is not an object. DeserializeTo method only works when data is an object.");
            _position = 1;
            filler.FillBoxed(this, target, formatter);
            EndOfValue();
        }
        finally
        {
            Reset();
        }
    }

    /// <summary>A new instance of type by its parameterless construction.</summary>
    /// <exception cref="MissingMethodException">The type has no parameterless construction.</exception>
    public static object NewInstance(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return Activator.CreateInstance(type, nonPublic: true)
            ?? throw new MissingMethodException($"{type} has no parameterless construction.");
    }

    /// <summary>A zeroed value for a value type, nothing for a reference type.</summary>
    public static object? Default(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return type.IsValueType ? System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(type) : null;
    }

    /// <summary>The engine object at a stored index of the targets table.</summary>
    internal EngineObject? Target(uint index)
    {
        var targets = _data.targets
            ?? throw Error($"The data references engine object {index} but has no targets table.");
        if (index >= (uint)targets.Length)
            throw Error($"Engine object index {index} is outside the targets table of {targets.Length} entries.");
        return targets[index];
    }

    /// <summary>
    /// Refuses to go on when what this read has allocated so far, plus bytes about to be allocated, exceeds what
    /// the input's size allows. Called before sized allocations and after each construction.
    /// </summary>
    internal void Charge(long bytes)
    {
        if (GC.GetAllocatedBytesForCurrentThread() - _allocationStart + bytes > _allocationLimit)
            throw Error($"Reading would allocate more than {_allocationLimit} bytes for {_bytes.Length} bytes of data.");
    }

    internal void Enter()
    {
        if (++_depth > MaxDepth)
            throw Error($"Data nests deeper than {MaxDepth} levels.");
    }

    internal void Exit() => _depth--;

    internal BinaryFormatException Error(string message) => new(message, _position);

    private void Begin(BinaryObjectData data)
    {
        // A nested call would replace the bytes of the running read and clear them under it.
        if (_busy)
            throw new InvalidOperationException("A deserialization is already running on this reader; a constructor or surrogate must not start another.");
        _bytes = data.data ?? throw new BinaryFormatException("The data holds no bytes.", 0);
        _data = data;
        _position = 0;
        _depth = 0;
        _busy = true;
        // Measured from here, so that building the type's codecs on its first read does not count.
        _allocationLimit = ((long)AllocationPerInputByte * _bytes.Length) + AllocationAllowance;
        _allocationStart = GC.GetAllocatedBytesForCurrentThread();
    }

    private void EndOfValue()
    {
        if (_position != _bytes.Length)
            throw Error($"{_bytes.Length - _position} bytes follow the value.");
    }
}
