/*
 * Builds a new decoration set, with its own materials, from the sprites and textures of a
 * GeometryAtlas. Slots follow the order of the AddElement calls, and GeometryDemo's level refers
 * to its tiles by number, so the order matters once a list has more than one entry. GeometryDemo
 * registers Build in its catalog under DecorationKey.
 */
using Engine.Rendering.Materials;
using Quarn;
using Quarn.Core;

namespace Content.Demos.Geometry;

/// <summary>
/// The decoration set of the geometry demonstration: a grass-and-dirt polygon visualizer in polygon slot 0, a blue
/// rule tile in tile slot 0, and a visual set in slot 0 whose visual 0 is a flower.
/// </summary>
public static class GeometryDecoration
{
    public static DecorationSet Build(GeometryAtlas atlas)
    {
        // Edge and corner sprites are cut from the atlas, so this material must carry that same
        // texture; the fill below uses the separate dirt texture.
        var edgeMaterial = new Material(Shader.UnlitTransparent, "grass edges") { MainTexture = atlas.Atlas, IsDoubleSided = false };
        // One edge sprite serves all four sides and one corner sprite all eight corner kinds,
        // outer and inner, so a change to either sprite shows all round the platform.
        var visualizer = new PolygonVisualizer
        {
            Name = "grass platform",
            fillMaterial = new Material(Shader.Unlit, "dirt fill") { MainTexture = atlas.DirtTexture },
            edgeMaterial = edgeMaterial,
            topEdgeSprites = [atlas.Edge], leftEdgeSprites = [atlas.Edge], rightEdgeSprites = [atlas.Edge], bottomEdgeSprites = [atlas.Edge],
            topLeftCornerSprites = [atlas.Corner], topRightCornerSprites = [atlas.Corner],
            bottomLeftCornerSprites = [atlas.Corner], bottomRightCornerSprites = [atlas.Corner],
            topInnerLeftCornerSprites = [atlas.Corner], topInnerRightCornerSprites = [atlas.Corner],
            bottomInnerLeftCornerSprites = [atlas.Corner], bottomInnerRightCornerSprites = [atlas.Corner],
        };
        // Only the default sprite is set here, no rules.
        var tile = new RuleTile
        {
            Name = "blue tile",
            material = new Material(Shader.Unlit, "tiles") { MainTexture = atlas.Atlas },
            m_DefaultSprite = atlas.Tile,
        };
        var flowers = new VisualSet { Name = "flowers" };
        // The flower's sprite also comes from the atlas, hence the atlas texture in the material
        // added next.
        flowers.visuals.AddElement(new Visual(atlas.FlowerSprite));
        flowers.materials.AddElement(new Material(Shader.UnlitTransparent, "flower") { MainTexture = atlas.Atlas });

        var set = new DecorationSet { Name = "geometry demo" };
        set.PolygonVisualizers.AddElement(new DecorationSet.PolygonVisualizerReference(visualizer));
        set.TileSets.AddElement(new DecorationSet.PieceVisualizerReference(tile));
        set.VisualSets.AddElement(flowers);
        return set;
    }
}
