using Engine.Platform;
using System.Text;

namespace Quarn.Serialization;

/// <summary>
/// The string-keyed store inside the saved progress document: a 32-bit table (floats; integers and booleans kept
/// as float bit patterns), a 64-bit table (doubles; long integers as bit patterns) and a byte table (raw bytes,
/// UTF-16 texts, serialized objects). The three tables have separate key spaces. Main thread only.
/// </summary>
/// <remarks>
/// Every value is kept by its bits: the 32-bit table holds bit patterns, not floats, and no accessor does
/// arithmetic on a stored value, so integer patterns that are not-a-number floats survive the tables and the
/// save file unchanged. In the save the 32-bit table is a dictionary of <c>Single</c> values all the same.
/// </remarks>
[Serializable]
public partial class BaseGameProgress
{
    [StoredField]
    private Dictionary<string, SingleBits>? _generalUseValues;

    [StoredField]
    private Dictionary<string, double>? _generalUse64Bits;

    [StoredField]
    private Dictionary<string, byte[]>? _generalUseBytes;

    private readonly MetaData _metaData;

    /// <summary>Stamps the creation time and version; a store read from saved data gets the saved stamps instead.</summary>
    public BaseGameProgress()
    {
        _metaData = new MetaData(this);
    }

    public MetaData Meta => _metaData;

    public float GetFloat(string key, float defaultValue)
        => _generalUseValues is not null && _generalUseValues.TryGetValue(key, out var value) ? value.Value : defaultValue;

    public void SetFloat(string key, float value) => SetBits(key, SingleBits.Of(value));

    /// <summary>The 32-bit entry's bit pattern read as an integer (a float stored under key is not converted).</summary>
    public int GetInt(string key, int defaultValue)
        => _generalUseValues is not null && _generalUseValues.TryGetValue(key, out var value) ? value.Bits : defaultValue;

    public void SetInt(string key, int value) => SetBits(key, new SingleBits(value));

    /// <summary>Whether the entry, read as a float, is not 0 (either zero counts as 0; not-a-number does not).</summary>
    public bool GetBool(string key, bool defaultValue)
        => _generalUseValues is not null && _generalUseValues.TryGetValue(key, out var value) ? (value.Bits & int.MaxValue) != 0 : defaultValue;

    public void SetBool(string key, bool value) => SetFloat(key, value ? 1 : 0);

    public double GetDouble(string key, double defaultValue)
        => _generalUse64Bits is not null && _generalUse64Bits.TryGetValue(key, out double value) ? value : defaultValue;

    public void SetDouble(string key, double value) => (_generalUse64Bits ??= new(StringComparer.Ordinal))[key] = value;

    public long GetLong(string key, long defaultValue)
        => _generalUse64Bits is not null && _generalUse64Bits.TryGetValue(key, out double value) ? BitConverter.DoubleToInt64Bits(value) : defaultValue;

    public void SetLong(string key, long value) => SetDouble(key, BitConverter.Int64BitsToDouble(value));

    public bool Has32BitValue(string key) => _generalUseValues?.ContainsKey(key) ?? false;

    public bool Has64BitValue(string key) => _generalUse64Bits?.ContainsKey(key) ?? false;

    public bool HasBytes(string key) => _generalUseBytes?.ContainsKey(key) ?? false;

    public bool RemoveValue(string key) => _generalUseValues?.Remove(key) ?? false;

    public bool Remove64Value(string key) => _generalUse64Bits?.Remove(key) ?? false;

    public bool RemoveBytes(string key) => _generalUseBytes?.Remove(key) ?? false;

    /// <summary>The stored array itself, not a copy: changing it changes the stored value.</summary>
    public byte[]? GetBytes(string key)
        => _generalUseBytes is not null && _generalUseBytes.TryGetValue(key, out var bytes) ? bytes : null;

    /// <summary>Stores the array itself, not a copy.</summary>
    public void SetBytes(string key, byte[] bytes) => (_generalUseBytes ??= new(StringComparer.Ordinal))[key] = bytes;

    public string GetString(string key, string defaultValue)
    {
        var bytes = GetBytes(key);
        return bytes is null ? defaultValue : Encoding.Unicode.GetString(bytes);
    }

    /// <summary>Stores the text as UTF-16 little-endian bytes without a byte-order mark.</summary>
    /// <exception cref="ArgumentNullException">value is null.</exception>
    public void SetString(string key, string value) => SetBytes(key, Encoding.Unicode.GetBytes(value));

    /// <summary>Stores obj serialized with its own type; it must not reference engine objects.</summary>
    public void SetObject(string key, object obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        SetBytes(key, BinarySerializer.Instance.Serialize(obj.GetType(), obj).data);
    }

    /// <exception cref="BinaryFormatException">The stored bytes are not a readable T.</exception>
    public T? GetObject<T>(string key) => FromByteArray<T>(GetBytes(key));

    /// <summary>Nothing for nothing, else obj's bytes as declared type T; referenced engine objects are dropped.</summary>
    public static byte[]? ObjectToByteArray<T>(T obj)
        => obj is null ? null : BinarySerializer.Instance.Serialize(obj).data;

    /// <summary>T's default for nothing, else the bytes read as T without an engine-object table.</summary>
    /// <exception cref="BinaryFormatException">The bytes are not a readable T.</exception>
    public static T? FromByteArray<T>(byte[]? data)
        => data is null ? default : BinaryDeserializer.Instance.Deserialize<T>(data);

    /// <summary>
    /// A value read from a save that play cannot use (a score that is not a finite number, for one), described for
    /// the log; none when every value is usable. The progress store asks after every read.
    /// </summary>
    public virtual string? FindUnusableValue() => null;

    /// <summary>Puts every value <see cref="FindUnusableValue"/> would name back to its default, with one log line each.</summary>
    public virtual void ResetUnusableValues(Log? log)
    {
    }

    /// <summary>Empties every table that exists, the creation stamps included.</summary>
    public virtual void ResetAllData()
    {
        _generalUseValues?.Clear();
        _generalUse64Bits?.Clear();
        _generalUseBytes?.Clear();
    }

    private void SetBits(string key, SingleBits bits) => (_generalUseValues ??= new(StringComparer.Ordinal))[key] = bits;
}
