using Engine.Assets;

namespace Quarn;

/// <summary>An asset reference narrowed to assets of type <typeparamref name="T"/>.</summary>
[Serializable]
public class AssetReferenceTyped<T> : AssetReference where T : class
{
    /// <summary>An empty reference, naming no asset.</summary>
    public AssetReferenceTyped()
    {
    }

    /// <param name="guid">The asset's catalog key.</param>
    public AssetReferenceTyped(string guid) : base(guid)
    {
    }

    /// <summary>The asset a load through this reference returned, as a <typeparamref name="T"/>; null when nothing is loaded or it is another type.</summary>
    public T? LoadedAsset => Asset as T;
}
