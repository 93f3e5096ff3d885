namespace Engine.Rendering.Meshes;

/// <summary>Up to four bones that move one vertex, with their weights (which should add up to 1).</summary>
public record struct BoneWeight(int BoneIndex0, float Weight0, int BoneIndex1, float Weight1, int BoneIndex2, float Weight2, int BoneIndex3, float Weight3)
{
    /// <summary>One bone with full weight.</summary>
    public static BoneWeight Single(int boneIndex) => new(boneIndex, 1f, 0, 0f, 0, 0f, 0, 0f);
}
