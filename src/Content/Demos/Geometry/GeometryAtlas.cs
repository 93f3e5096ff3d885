using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Rendering.Materials;

namespace Content.Demos.Geometry;

/// <summary>
/// A small sprite atlas drawn in code for the polygon and tile kit: a grass edge strip, a grass corner, a tile and
/// a flower, plus a separate dirt texture for polygon fills.
/// </summary>
public sealed class GeometryAtlas
{
    public static readonly Color32 Grass = new(70, 170, 60, 255);
    public static readonly Color32 GrassDark = new(40, 110, 40, 255);
    public static readonly Color32 Dirt = new(150, 95, 55, 255);
    public static readonly Color32 DirtDark = new(120, 75, 45, 255);
    public static readonly Color32 TileBlue = new(60, 110, 210, 255);
    public static readonly Color32 TileEdge = new(30, 50, 120, 255);
    public static readonly Color32 Flower = new(250, 210, 40, 255);

    private GeometryAtlas(Texture2D atlas, Texture2D dirt)
    {
        Atlas = atlas;
        DirtTexture = dirt;
        // 100 pixels per unit: the edge strip is 0.64 long and 0.16 high, its pivot a quarter up so that most of it
        // stands above the outline; the corner is 0.16 square with its pivot in the middle.
        Edge = Sprite.Create(atlas, new Rect(0f, 0f, 64f, 16f), new Vector2(0.5f, 0.25f), 100f, "grass edge");
        Corner = Sprite.Create(atlas, new Rect(64f, 0f, 16f, 16f), new Vector2(0.5f, 0.5f), 100f, "grass corner");
        // 32 pixels per unit: one tile is one cell.
        Tile = Sprite.Create(atlas, new Rect(0f, 32f, 32f, 32f), new Vector2(0.5f, 0.5f), 32f, "tile");
        FlowerSprite = Sprite.Create(atlas, new Rect(32f, 32f, 32f, 32f), new Vector2(0.5f, 0f), 64f, "flower");
    }

    public Texture2D Atlas { get; }

    public Texture2D DirtTexture { get; }

    public Sprite Edge { get; }

    public Sprite Corner { get; }

    public Sprite Tile { get; }

    public Sprite FlowerSprite { get; }

    public static GeometryAtlas Build()
    {
        var atlas = new Texture2D(128, 64, "geometry atlas") { Filter = TextureFilter.Point };
        Fill(atlas, 0, 0, 64, 16, (x, y) => y < 3 ? GrassDark : Grass);
        Fill(atlas, 64, 0, 16, 16, (x, y) => x < 2 || y < 2 || x > 13 || y > 13 ? GrassDark : Grass);
        Fill(atlas, 0, 32, 32, 32, (x, y) => x < 2 || y < 2 || x > 29 || y > 29 ? TileEdge : TileBlue);
        Fill(atlas, 32, 32, 32, 32, (x, y) => (x - 16) * (x - 16) + (y - 20) * (y - 20) < 60 ? Flower : x is 15 or 16 && y < 16 ? GrassDark : default);
        atlas.Apply();

        var dirt = new Texture2D(64, 64, "dirt") { Filter = TextureFilter.Point };
        Fill(dirt, 0, 0, 64, 64, (x, y) => ((x / 16) + (y / 16)) % 2 == 0 ? Dirt : DirtDark);
        dirt.Apply();
        return new GeometryAtlas(atlas, dirt);
    }

    private static void Fill(Texture2D texture, int x0, int y0, int width, int height, Func<int, int, Color32> colour)
    {
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
                texture.SetPixel(x0 + x, y0 + y, colour(x, y));
        }
    }
}
