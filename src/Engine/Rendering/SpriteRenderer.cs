/*
 * Supplies a sprite's world bounds and its mesh draw from one shared mirrored matrix, so both
 * agree; a sprite that is null or no longer alive gives neither.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering.Backend;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;

namespace Engine.Rendering;

/// <summary>Draws a <see cref="Sprite"/> in the object's XY plane, tinted by <see cref="Color"/>, optionally mirrored.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Mirrors the sprite left to right about its pivot.</summary>
    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>
    /// The flip is the left factor, so it acts in local space before the object's transform: with
    /// FlipX, local (2, 1) becomes (-2, 1) and is then placed in the world.
    /// </summary>
    private Matrix4x4 DrawMatrix => Matrix4x4.CreateScale(FlipX ? -1f : 1f, FlipY ? -1f : 1f, 1f) * Transform.LocalToWorldMatrix;

    internal override bool TryGetWorldBounds(out Bounds bounds)
    {
        if (Sprite is not { } sprite || !sprite.IsAlive)
        {
            bounds = default;
            return false;
        }
        bounds = RenderMath.TransformBounds(sprite.Bounds, DrawMatrix);
        return true;
    }

    internal override void Emit(FrameBuilder builder)
    {
        if (Sprite is not { } sprite || !sprite.IsAlive)
            return;
        var matrix = DrawMatrix;
        var material = SharedMaterial ?? builder.System.DefaultTransparentMaterial;
        // The flip scale leaves the translation row untouched, so this position is the object's
        // world origin whichever way the sprite is mirrored.
        builder.AddMesh(this, sprite.Mesh, 0, material, matrix, BlockFor(0), sprite.Texture, Color, matrix.Translation, SortingOrder);
    }
}
