/*
 * Describes a tile mesh by grid size, tile resolution, tile size and texture settings, and
 * compares by value. Each longer constructor chains to the next shorter one and then sets its one
 * extra field.
 */
using Engine.Rendering.Materials;

namespace Quarn.Core;

/// <summary>A settings record for tile meshes; nothing else reads it.</summary>
public class TileMeshSettings
{
    public int TilesX;
    public int TilesY;
    public int TileResolution = 16;
    public float TileSize = 1f;
    public TileTextureFormat TextureFormat = TileTextureFormat.RGBA32;
    public TextureFilter TextureFilterMode = TextureFilter.Point;

    public TileMeshSettings()
    {
    }

    public TileMeshSettings(int tilesX, int tilesY)
    {
        TilesX = tilesX;
        TilesY = tilesY;
    }

    /// <summary>
    /// Field initialisers run before the chain, so whatever is not passed keeps its default: (4, 3,
    /// 32) leaves TileSize at 1 and the format at RGBA32.
    /// </summary>
    public TileMeshSettings(int tilesX, int tilesY, int tileResolution) : this(tilesX, tilesY) => TileResolution = tileResolution;

    public TileMeshSettings(int tilesX, int tilesY, int tileResolution, float tileSize) : this(tilesX, tilesY, tileResolution) => TileSize = tileSize;

    public TileMeshSettings(int tilesX, int tilesY, int tileResolution, float tileSize, TileTextureFormat textureFormat)
        : this(tilesX, tilesY, tileResolution, tileSize) => TextureFormat = textureFormat;

    /// <summary>Equal in every field but the filter mode.</summary>
    public override bool Equals(object? obj) =>
        obj is TileMeshSettings other && TilesX == other.TilesX && TilesY == other.TilesY && TileResolution == other.TileResolution
        && TileSize.Equals(other.TileSize) && TextureFormat == other.TextureFormat;

    /// <summary>
    /// Combines the same five fields as Equals, so equal records hash alike; a field added to one
    /// must be added to the other. The fields are mutable, so do not change a record while it is a
    /// key in a hashed collection.
    /// </summary>
    public override int GetHashCode() =>
        TilesX.GetHashCode() ^ TilesY.GetHashCode() ^ TileResolution.GetHashCode() ^ TileSize.GetHashCode() ^ TextureFormat.GetHashCode();

    /// <summary>Texture formats a tile mesh's texture may have.</summary>
    public enum TileTextureFormat
    {
        RGBA32 = 0,
    }
}
