namespace Quarn.Core;

/// <summary>A reference to a level's decoration set, loaded asynchronously with the level.</summary>
[Serializable]
public class AssetReferenceDecorSet : AssetReferenceTyped<DecorationSet>
{
    public AssetReferenceDecorSet()
    {
    }

    public AssetReferenceDecorSet(string key) : base(key)
    {
    }
}
