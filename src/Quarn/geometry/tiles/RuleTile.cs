using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Materials;

namespace Quarn.Core;

/// <summary>
/// The tile visualizer: one mesh holding its default sprite's geometry on every cell of its index, drawn with its
/// material. Its neighbour rules are kept with the asset; drawing uses only the default sprite.
/// </summary>
public partial class RuleTile : EngineObject, IPieceVisualizer
{
    /// <summary>Neighbour entries of a new rule.</summary>
    public static readonly int c_Neighbor = 8;

    public List<Rule> rules = [];
    public Material? material;
    public Sprite? m_DefaultSprite;

    public RuleTile() : base("RuleTile")
    {
    }

    /// <summary>The class holding the neighbour constants.</summary>
    public virtual Type m_NeighborType => typeof(Rule.Neighbor);

    public virtual IPieceRenderer Visualize(GridInfo gi, Vector3 offset, int decorIndex, bool final, Transform parent)
    {
        var obj = parent.World.CreateObject("tile", parent);
        var tilemesh = obj.AddComponent<Tilemesh>();
        tilemesh.UpdateMesh(gi, material, decorIndex, this, offset);
        return tilemesh;
    }

    /// <summary>Redrawing through the contract is not supported by rule tiles.</summary>
    public virtual void UpdateVisuals(IPieceRenderer obj, GridInfo gi, int decorIndex) =>
        throw new NotImplementedException("Rule tiles cannot be redrawn through the tile visualizer contract.");

    /// <summary>Redraws every cell of <paramref name="gi"/> with the tile mesh's current sprite.</summary>
    public void UpdateVisuals(IPieceRenderer obj, GridInfo gi) =>
        obj.Transform.SceneObject.GetComponent<Tilemesh>()!.UpdateMesh(gi, material);

    public void UpdateData(IPieceRenderer renderer, GridInfo gi, Vector3 offset, int decorIndex, bool final) =>
        ((Tilemesh)renderer).UpdateMesh(gi, material, decorIndex, this, offset);

    public virtual bool SupportCollider() => false;

    public virtual void UpdateCollider(IPieceRenderer renderer)
    {
    }
}
