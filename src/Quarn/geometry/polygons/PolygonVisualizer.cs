using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Quarn.Core.Components;

namespace Quarn;

/// <summary>
/// The look of polygon terrain: up to three materials (fill, wall, edge; a section is present when its material
/// is set), the edge and corner sprite variants and the scales and offsets that place them.
/// </summary>
public class PolygonVisualizer : EngineObject, IPolygonVisualizer
{
    /// <summary>Material of the edge and corner sprites; its main texture is their atlas.</summary>
    public Material? edgeMaterial;
    public Material? fillMaterial;
    public Material? wallMaterial;

    /// <summary>Outward shift of a side's edge sprites, as a fraction of the sprite's height.</summary>
    public float topEdgeOffset;
    public float leftEdgeOffset;
    public float rightEdgeOffset;
    public float bottomEdgeOffset;

    public Sprite[] topEdgeSprites = [];
    public Sprite[] leftEdgeSprites = [];
    public Sprite[] rightEdgeSprites = [];
    public Sprite[] bottomEdgeSprites = [];
    public Sprite[] topLeftCornerSprites = [];
    public Sprite[] topRightCornerSprites = [];
    public Sprite[] bottomLeftCornerSprites = [];
    public Sprite[] bottomRightCornerSprites = [];
    public Sprite[] topInnerLeftCornerSprites = [];
    public Sprite[] topInnerRightCornerSprites = [];
    public Sprite[] bottomInnerLeftCornerSprites = [];
    public Sprite[] bottomInnerRightCornerSprites = [];

    /// <summary>Scale of every sprite size and of the fill texture; below 1e-4 counts as no scaling.</summary>
    public float globalScale = 1f;

    /// <summary>The least factor by which edge sprites are squeezed to fit a segment.</summary>
    public float edgeSpriteMinimumStretchValue = 0.5f;

    /// <summary>Rotation of the fill texture in degrees.</summary>
    public float innerTextureUVAngle;
    public float innerTextureScale = 1f;

    /// <summary>Z shift of the edge geometry relative to fill and walls.</summary>
    public float edgeZOffset = -0.02f;

    /// <summary>Shorter edge strips are dropped and their corners joined.</summary>
    public float minimumEdgeDrawLength;

    /// <summary>Corners whose angle in degrees lies outside this window get no corner sprite.</summary>
    public float minimumCornerAngle;
    public float maximumCornerAngle = 180f;

    public bool calculateNormals;

    public bool calculateTangents;

    /// <summary>Draw fill, walls and edges as sub-meshes of one mesh instead of one mesh per section.</summary>
    public bool joinInnerOuterAndWallMeshesIntoOneObject;

    public PolygonVisualizer() : base("PolygonVisualizer")
    {
    }

    public virtual IPolygonRenderer Visualize(Polygon[] polygons, Vector3 offset, Quaternion rotation, bool final, Transform parent, Color color)
    {
        var instance = PolygonCalculator.Instance.CreatePolygonInstance(this, parent, offset, rotation, null);
        PolygonCalculator.Instance.DrawPolygons(polygons, this, instance, color);
        instance.SetColorWithoutRecolouring(color);
        return instance;
    }

    public virtual void UpdateVisuals(IPolygonRenderer obj, Polygon[] polygons)
    {
        if (obj is PolygonInstance instance)
            PolygonCalculator.Instance.DrawPolygons(polygons, this, instance, instance.Color);
    }

    /// <summary>The edge atlas, as a preview for authoring tools.</summary>
    public Texture? EditorVisual() => edgeMaterial?.MainTexture;
}
