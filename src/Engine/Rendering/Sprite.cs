using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;

namespace Engine.Rendering;

/// <summary>
/// A rectangle of a texture shown as a quad: <see cref="Rect"/> in texture pixels, <see cref="Pivot"/> in pixels
/// from the rect's bottom-left, and <see cref="PixelsPerUnit"/> texture pixels per world unit.
/// </summary>
public sealed class Sprite : EngineObject
{
    /// <summary>The pixels-per-unit of a sprite made without saying.</summary>
    public const float DefaultPixelsPerUnit = 100f;

    private readonly Vector2[] _vertices;
    private readonly Vector2[] _uv;
    private static readonly int[] QuadTriangles = [0, 1, 2, 2, 1, 3];
    private Mesh? _mesh;

    private Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border, string name) : base(name)
    {
        Texture = texture;
        Border = Vector4.Max(border, Vector4.Zero);
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        float left = -pivot.X / pixelsPerUnit, bottom = -pivot.Y / pixelsPerUnit;
        float right = left + rect.Width / pixelsPerUnit, top = bottom + rect.Height / pixelsPerUnit;
        _vertices = [new(left, bottom), new(left, top), new(right, bottom), new(right, top)];
        float u0 = rect.XMin / texture.Width, u1 = rect.XMax / texture.Width;
        float v0 = rect.YMin / texture.Height, v1 = rect.YMax / texture.Height;
        _uv = [new(u0, v0), new(u0, v1), new(u1, v0), new(u1, v1)];
    }

    /// <summary>
    /// A sprite over <paramref name="rect"/> of <paramref name="texture"/>, with its pivot given as a fraction of
    /// the rect (0.5, 0.5 is the centre). The rect must lie inside the texture and have a positive size.
    /// </summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 normalizedPivot, float pixelsPerUnit = DefaultPixelsPerUnit, string? name = null, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.Width <= 0f || rect.Height <= 0f || rect.XMin < 0f || rect.YMin < 0f || rect.XMax > texture.Width || rect.YMax > texture.Height)
            throw new ArgumentException($"Sprite rect {rect} must have a size and lie inside the {texture.Width}x{texture.Height} texture.", nameof(rect));
        if (!float.IsFinite(pixelsPerUnit) || pixelsPerUnit <= 0f)
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "Pixels per unit must be positive.");
        return new Sprite(texture, rect, normalizedPivot * rect.Size, pixelsPerUnit, border, name ?? texture.Name);
    }

    /// <summary>A sprite of the whole texture, pivot in the centre.</summary>
    public static Sprite Create(Texture2D texture, float pixelsPerUnit = DefaultPixelsPerUnit) =>
        Create(texture, new Rect(0f, 0f, texture.Width, texture.Height), new Vector2(0.5f), pixelsPerUnit);

    public Texture2D Texture { get; }

    /// <summary>The area of the texture in pixels.</summary>
    public Rect Rect { get; }

    /// <summary>The pivot in pixels from the rect's bottom-left corner.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Borders in pixels (left, bottom, right, top) that stay unstretched when the sprite is drawn sliced.</summary>
    public Vector4 Border { get; }

    /// <summary>The sprite's texture coordinates: lower-left and upper-right, 0..1 with v up.</summary>
    public (Vector2 Min, Vector2 Max) UvBounds => (_uv[0], _uv[3]);

    /// <summary>Quad corners in local units around the pivot: bottom-left, top-left, bottom-right, top-right.</summary>
    public ReadOnlySpan<Vector2> Vertices => _vertices;

    public ReadOnlySpan<Vector2> Uv => _uv;

    /// <summary>Two triangles over <see cref="Vertices"/>, clockwise seen from -Z.</summary>
    public ReadOnlySpan<int> Triangles => QuadTriangles;

    /// <summary>The local box of the quad (zero depth).</summary>
    public Bounds Bounds => Bounds.FromMinMax(new Vector3(_vertices[0], 0f), new Vector3(_vertices[3], 0f));

    /// <summary>The quad as a mesh, built once.</summary>
    internal Mesh Mesh
    {
        get
        {
            if (_mesh is not null)
                return _mesh;
            var mesh = new Mesh(Name);
            Span<Vector3> corners = stackalloc Vector3[4];
            for (int i = 0; i < 4; i++)
                corners[i] = new Vector3(_vertices[i], 0f);
            mesh.SetVertices(corners);
            mesh.SetUv(_uv);
            mesh.SetTriangles(QuadTriangles);
            return _mesh = mesh;
        }
    }
}
