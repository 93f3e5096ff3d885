using System.Numerics;
using Engine.Loop;
using Engine.Physics;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Quarn;
using Quarn.HyperCasualSetup.RoadGenerator;

namespace Content.Runner;

/// <summary>Road pieces: a road section bent along a straight line along +Z, with lane marks and side rails.</summary>
public static class RoadPieceTemplates
{
    /// <summary>Width of the road between its rails.</summary>
    public const float Width = 6f;

    /// <summary>Nine lanes this far apart, centred on the road.</summary>
    public const float LaneSpacing = 0.62f;

    /// <summary>Height of the side rails above the road surface.</summary>
    private const float RailHeight = 0.3f;

    private const float RailWidth = 0.2f;

    /// <summary>
    /// A straight piece <paramref name="length"/> long whose mesh is bent along its line. Its ground and rails collide as
    /// three boxes: a mesh collider of the drawn road would give the broadphase tens of thousands of overlapping
    /// triangle pairs per level to build and tear down on every load, for the same surface.
    /// </summary>
    public static Line3DRoadPiece Straight(World world, float length)
    {
        var template = world.CreateTemplate("road straight " + length.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var line = template.AddComponent<Line3D>();
        AddBox(template, new Vector3(0f, -0.25f, 0f), new Vector3(Width, 0.5f, length));
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            AddBox(template, new Vector3(side * (Width + RailWidth) / 2f, RailHeight / 2f, 0f), new Vector3(RailWidth, RailHeight, length));
        line.Renderer.SharedMaterial = new Material(Shader.Lit, "road") { Color = Engine.Mathematics.Color.White };
        line.Mesh = Section();
        var piece = template.AddComponent<Line3DRoadPiece>();
        piece.line = line;
        // Pieces meet end to end: nothing is cut off, so neighbouring surfaces never overlap.
        piece.endOffset = 0f;
        piece.simpleSetup = new Line3DRoadPiece.SimpleSetup { enabled = true, length = length };
        piece.simpleSetup.Apply(line);
        // Every copy shares the template's mesh, so the template bends it once and the copies never bend it again.
        line.ReconstructImmediate();
        line.reconstructOnAwake = false;
        return piece;
    }

    private static void AddBox(Engine.Objects.SceneObject template, Vector3 center, Vector3 size)
    {
        var box = template.AddComponent<BoxCollider>();
        box.Center = center;
        box.Size = size;
    }

    // One metre of road along x (the line's forward), across z: surface, dashed lane marks, rails.
    private static Mesh Section()
    {
        var sketch = new MeshSketch();
        var half = Width / 2f;
        sketch.Face(new Vector3(0.5f, 0f, 0f), Vector3.UnitY, Vector3.UnitX, half, 0.5f, Palette.Road);
        for (var k = 1; k < 9; k++)
        {
            var z = (k - 4.5f) * LaneSpacing;
            sketch.Face(new Vector3(0.3f, 0.01f, z), Vector3.UnitY, Vector3.UnitX, 0.03f, 0.25f, Palette.LaneMark);
        }
        sketch.Box(new Vector3(0f, 0f, half), new Vector3(1f, RailHeight, half + RailWidth), Palette.Rail);
        sketch.Box(new Vector3(0f, 0f, -half - RailWidth), new Vector3(1f, RailHeight, -half), Palette.Rail);
        return sketch.Build("road section");
    }
}
