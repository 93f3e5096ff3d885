namespace Engine.Assets;

/// <summary>
/// A stored reference to an asset by its stable catalog key. Loading through it is asynchronous
/// (<see cref="AssetSystem.LoadAsync{T}(AssetReference)"/>).
/// </summary>
[Serializable]
public class AssetReference
{
    public AssetReference()
    {
    }

    public AssetReference(string key) => Key = key ?? string.Empty;

    /// <summary>The catalog key; empty for a reference that names nothing.</summary>
    public string Key = string.Empty;

    /// <summary>The asset a load through this reference returned; null before, after release, or on failure.</summary>
    [NonSerialized]
    public object? Asset;

    /// <summary>True when the reference names something (it may still be missing from the catalog).</summary>
    public bool RuntimeKeyIsValid => !string.IsNullOrEmpty(Key);

    public override string ToString() => Key;
}
