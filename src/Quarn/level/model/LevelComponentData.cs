using Quarn.Serialization;

namespace Quarn.Core;

/// <summary>
/// One stored component of a piece: the definition of its kind and its data object in the binary object format,
/// with the engine objects (nested pieces, templates) that the bytes refer to by index.
/// </summary>
[Serializable]
public class LevelComponentData
{
    public BinaryObjectData data;
    public ComponentDefinition? definition;

    /// <summary>An empty entry: no data, no definition.</summary>
    public LevelComponentData()
    {
    }

    /// <summary>Keeps the definition and stores <paramref name="obj"/> with its own type as the declared type.</summary>
    public LevelComponentData(ComponentDefinition definition, object obj)
    {
        this.definition = definition;
        SetObject(obj);
    }

    public ComponentDefinition? Definition => definition;

    /// <summary>The number of stored bytes.</summary>
    public int Size => data.data?.Length ?? 0;

    /// <summary>The number of engine objects the bytes refer to.</summary>
    public int ReferenceCount => data.targets?.Length ?? 0;

    /// <summary>Replaces the stored data by <paramref name="obj"/>, written with its own type as the declared type.</summary>
    public void SetObject(object obj) => data = new BinaryObjectData(obj);

    /// <summary>Reads a new data object of the definition's data type; every call builds a new one.</summary>
    /// <exception cref="InvalidOperationException">The entry has no definition.</exception>
    /// <exception cref="BinaryFormatException">The bytes are not a readable value of that type.</exception>
    public object? GetObject()
    {
        var kind = definition ?? throw new InvalidOperationException("The component entry has no definition, so its data type is unknown.");
        return data.GetObject(kind.DataType);
    }

    /// <summary><see cref="GetObject()"/> as a T; none stays none.</summary>
    /// <exception cref="InvalidCastException">The data object is not a T.</exception>
    public T? GetObject<T>() where T : class => (T?)GetObject();
}
