namespace Quarn.Core.Components;

/// <summary>A reference to a polygon visualizer asset, loaded with the level when a component lists it.</summary>
[Serializable]
public class AssetReferencePolygonVisualizer : AssetReferenceTyped<IPolygonVisualizer>
{
    public AssetReferencePolygonVisualizer()
    {
    }

    public AssetReferencePolygonVisualizer(string key) : base(key)
    {
    }
}
