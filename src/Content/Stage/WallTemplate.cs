/*
 * Builds the wall as a root holding a pivot with a stretched-cube backing, and a BucketWallDrawer
 * on the root that is handed the backing, brick mesh, materials and a small map texture. Map
 * computes that texture by formula, one pixel per brick, so each call gives the same pattern.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;

namespace Content.Stage;

/// <summary>A brick wall beside the road: a 24 x 10 map of green, red and blue bricks with a few gaps, 0.25 m a brick.</summary>
public static class WallTemplate
{
    public static BucketWallDrawer Build(World world, Transform? parent = null)
    {
        var root = world.CreateObject("Brick wall", parent);
        var pivot = StageParts.Empty(world, "Wall pivot", root.Transform, Vector3.Zero);
        var back = StageParts.Visual(world, "Back wall", pivot.Transform, PrimitiveMeshes.Cube(), StageParts.Flat("Wall back", Palette.Rail), Vector3.Zero, Vector3.One);
        var wall = root.AddComponent<BucketWallDrawer>();
        wall.backWall = back.Transform;
        wall.scale = 0.25f;
        wall.mesh = PrimitiveMeshes.Cube(0.95f, "Brick");
        wall.materials = [StageParts.Flat("Brick green", Palette.Bill), StageParts.Flat("Brick red", Palette.Hex(0xFF4D4D)), StageParts.Flat("Brick blue", Palette.Ball)];
        wall.map = Map();
        return wall;
    }

    private static Texture2D Map()
    {
        var map = new Texture2D(24, 10, "Brick wall map");
        // Same order as the materials set in Build: green, red, blue.
        Color32[] classes = [new(0, 255, 0, 255), new(255, 0, 0, 255), new(0, 0, 255, 255)];
        for (int x = 0; x < map.Width; x++)
        {
            for (int y = 0; y < map.Height; y++)
            {
                // Gaps fall 17 columns apart within a row and shift from row to row; row 0 has
                // them at x = 0 and 17.
                bool gap = (x * 7 + y * 3) % 17 == 0;
                // Integer division makes patches 3 bricks wide and 2 high whose colours step
                // diagonally: (4, 5) gives 1 + 2 = 3, and 3 % 3 = 0 is green.
                map.SetPixel(x, y, gap ? new Color32(0, 0, 0, 0) : classes[(x / 3 + y / 2) % 3]);
            }
        }
        return map;
    }
}
