using Quarn.Serialization;

namespace Quarn;

/// <summary>A settings object kept as a resource: its bytes in the binary object format and the engine objects they reference.</summary>
[Serializable]
public sealed class SettingDataHolder
{
    public BinaryObjectData data;

    /// <exception cref="BinaryFormatException">The stored data is not a readable <typeparamref name="T"/>.</exception>
    public T? GetObject<T>() => data.GetObject<T>();

    /// <summary>Replaces the stored data with <paramref name="value"/> written as a <typeparamref name="T"/>.</summary>
    public void SetData<T>(T value) => data = new BinaryObjectData(typeof(T), value);
}
