using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Ui.Canvases;

namespace Engine.Ui.Drawing;

/// <summary>
/// Turns one graphic's shapes, given in its local space, into draw commands: in screen space through its transform
/// on screen canvases, in its own plane with its local-to-world matrix on world-space canvases (drawn in the 3D
/// picture); with the clip of the masks above it and the opacity of the groups above it.
/// </summary>
public sealed class UiMeshBuilder
{
    private readonly UiDrawList _list;
    private Matrix4x4 _toWorld;
    private Canvas _root = null!;
    private Color _tint;
    private Rect _clip;
    private bool _clipped;
    private Texture? _texture;
    private Canvas? _worldCanvas;
    private bool _textFrameReady;
    private float _textScale;
    private float _textRotation;

    internal UiMeshBuilder(UiDrawList list) => _list = list;

    /// <summary>The graphic's rectangle in its local space.</summary>
    public Rect Rect { get; private set; }

    /// <summary>The texture the next shapes use (null: solid colour).</summary>
    public Texture? Texture
    {
        get => _texture;
        set => _texture = value;
    }

    internal void Begin(Graphic graphic, Canvas root, float alpha, Rect clip, bool clipped)
    {
        _root = root;
        _worldCanvas = root.IsScreenSpace ? null : root;
        _textFrameReady = false;
        _toWorld = graphic.Transform.LocalToWorldMatrix;
        var tint = graphic.Tint;
        _tint = new Color(tint.R, tint.G, tint.B, tint.A * alpha);
        _clip = clip;
        _clipped = clipped;
        _texture = graphic.MainTexture;
        Rect = graphic.RectTransform.Rect;
    }

    /// <summary>An axis-aligned rectangle of the local space, with texture coordinates at its corners.</summary>
    public void AddQuad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        if (min.X == max.X || min.Y == max.Y)
            return;
        var c = color * _tint;
        var a = Vertex(min, uvMin, c);
        var b = Vertex(new Vector2(min.X, max.Y), new Vector2(uvMin.X, uvMax.Y), c);
        var d = Vertex(max, uvMax, c);
        var e = Vertex(new Vector2(max.X, min.Y), new Vector2(uvMax.X, uvMin.Y), c);
        _list.AddTriangle(a, b, d, _texture, _clip, _clipped, _worldCanvas, _toWorld);
        _list.AddTriangle(a, d, e, _texture, _clip, _clipped, _worldCanvas, _toWorld);
    }

    public void AddTriangle(Vector2 a, Vector2 b, Vector2 c, Vector2 uvA, Vector2 uvB, Vector2 uvC, Color color)
    {
        var tinted = color * _tint;
        _list.AddTriangle(Vertex(a, uvA, tinted), Vertex(b, uvB, tinted), Vertex(c, uvC, tinted), _texture, _clip, _clipped, _worldCanvas, _toWorld);
    }

    /// <summary>A run of text whose upper-left corner is at <paramref name="topLeft"/> in local space.</summary>
    public void AddText(ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, Color color, bool bold)
    {
        var origin = Place(topLeft);
        // Screen canvases map local space to pixels linearly, so one scale and turn serve every run of the graphic;
        // world canvases keep runs in the graphic's plane.
        if (_worldCanvas is not null)
        {
            _textScale = 1f;
            _textRotation = 0f;
        }
        else if (!_textFrameReady)
        {
            var up = Place(topLeft + Vector2.UnitY) - origin;
            var right = Place(topLeft + Vector2.UnitX) - origin;
            _textScale = up.Length();
            _textRotation = MathF.Atan2(right.Y, right.X) * (180f / MathF.PI);
            _textFrameReady = true;
        }
        var style = new UiDrawCommand
        {
            Position = origin,
            FontSize = fontSize * _textScale,
            Rotation = _textRotation,
            Color = color * _tint,
            Bold = bold,
            Clip = _clip,
            IsClipped = _clipped,
            WorldCanvas = _worldCanvas,
            World = _toWorld,
        };
        _list.AddText(text, style);
    }

    private UiVertex Vertex(Vector2 local, Vector2 uv, Color color) => new(Place(local), uv, color);

    private Vector2 Place(Vector2 local) =>
        _worldCanvas is not null ? local : UiProjection.ToScreen(_root, Vector3.Transform(new Vector3(local, 0f), _toWorld));
}
