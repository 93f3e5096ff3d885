using Engine.Objects;

namespace Quarn.Serialization;

/// <summary>
/// The writer: turns a value of a declared type into <see cref="BinaryObjectData"/>.
/// </summary>
/// <remarks>
/// One instance per thread (the game uses it from the main thread only); it holds the state of one operation,
/// so a surrogate or a constructor must not start another serialization while one runs. It is back in its reset
/// state after every call, also after one that failed.
/// </remarks>
public sealed partial class BinarySerializer : BinarySerializationBase
{
    [ThreadStatic]
    private static BinarySerializer? _instance;

    private readonly List<EngineObject> _objects = [];
    private byte[] _buffer = new byte[1024];
    private int _position;
    private int _depth;
    private bool _busy;

    private BinarySerializer()
    {
    }

    /// <summary>The shared writer of this thread, created on first use.</summary>
    public static BinarySerializer Instance => _instance ??= new BinarySerializer();

    /// <summary>Forgets the shared writer; the next use creates a new one.</summary>
    public static void DestroyInstance() => _instance = null;

    /// <summary>Writes value as the declared type and returns a right-sized copy of the bytes with the engine objects they reference.</summary>
    /// <exception cref="InvalidCastException">value is not of the declared type.</exception>
    /// <exception cref="InvalidOperationException">The value nests deeper than <see cref="BinarySerializationBase.MaxDepth"/> (a reference cycle, for one), or a serialization is already running on this writer.</exception>
    public BinaryObjectData Serialize(Type type, object? value, Formatter formatter = default)
    {
        ArgumentNullException.ThrowIfNull(type);
        Begin();
        try
        {
            TypeCodecs.Get(type).WriteBoxed(this, value, formatter);
            return TakeResult();
        }
        finally
        {
            Reset();
        }
    }

    /// <summary>
    /// Writes value as the declared type into this writer's own buffer and returns those bytes, without copying them:
    /// they hold until the writer's next call. For a caller that stores the bytes at once (a save written every
    /// second allocates nothing); the engine objects the value references are not kept.
    /// </summary>
    /// <exception cref="InvalidCastException">value is not of the declared type.</exception>
    /// <exception cref="InvalidOperationException">As <see cref="Serialize(Type, object?, Formatter)"/>.</exception>
    public ReadOnlySpan<byte> SerializeToBuffer(Type type, object? value, Formatter formatter = default)
    {
        ArgumentNullException.ThrowIfNull(type);
        Begin();
        try
        {
            TypeCodecs.Get(type).WriteBoxed(this, value, formatter);
            return _buffer.AsSpan(0, _position);
        }
        finally
        {
            Reset();
        }
    }

    /// <summary>The typed form of <see cref="Serialize(Type, object?, Formatter)"/>, without boxing.</summary>
    internal BinaryObjectData Serialize<T>(T value, in Formatter formatter = default)
    {
        Begin();
        try
        {
            TypeCodecs.Get<T>().Write(this, value, formatter);
            return TakeResult();
        }
        finally
        {
            Reset();
        }
    }

    internal void WriteCode(Code code) => WriteByte((byte)code);

    /// <summary>Appends an engine object to the targets table and returns its index.</summary>
    internal int AddTarget(EngineObject target)
    {
        _objects.Add(target);
        return _objects.Count - 1;
    }

    internal void Enter()
    {
        if (++_depth > MaxDepth)
            throw new InvalidOperationException($"Value nests deeper than {MaxDepth} levels; a reference cycle cannot be stored.");
    }

    internal void Exit() => _depth--;

    // A nested call would write into the bytes of the running one and then reset them under it.
    private void Begin()
    {
        if (_busy)
            throw new InvalidOperationException("A serialization is already running on this writer; a surrogate must not start another.");
        _busy = true;
    }

    private BinaryObjectData TakeResult()
    {
        var bytes = _buffer.AsSpan(0, _position).ToArray();
        return new BinaryObjectData(bytes, _objects.ToArray());
    }

    private void Reset()
    {
        _position = 0;
        _depth = 0;
        _objects.Clear();
        _busy = false;
    }
}
