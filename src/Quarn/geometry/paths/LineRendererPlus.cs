using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Materials;

namespace Quarn;

/// <summary>
/// A rope-like strip of sprites drawn as a skinned mesh over a chain of piece transforms (children "p 0", "p 1",
/// ...), each piece a bone: a bottom sprite, a middle sprite repeated or looped along the length, and a top sprite.
/// Moving or turning the pieces bends the strip.
/// </summary>
/// <remarks>
/// Enabled means a rebuild is pending: every setter that changes an input requests a rebuild level, the largest
/// request wins, and the next frame update performs that one rebuild and disables the behaviour again. All strips
/// share one set of build buffers, so strips rebuild one at a time on the main thread.
/// </remarks>
public sealed partial class LineRendererPlus : Behaviour
{
    private const float MinimumSize = 0.001f;

    /// <summary>Request a full rebuild when the object wakes.</summary>
    public bool reconstructOnAwake = true;

    private ReconstructMode _reconstructMode = ReconstructMode.ReconstructAll;
    private float _middleUvHeight;
    private SkinnedMeshRenderer? _skin;
    private Transform[]? _pieces;
    private float[] _stitchPositions = [1f];
    private QualityMode _quality;
    private bool _hasColors;

    /// <summary>Colour along the strip, read when <see cref="HasColors"/>.</summary>
    public Gradient color = new();

    private float _pieceLength = 1f;
    private int _pieceCount = 5;
    private bool _isPropertiesValid;
    private Piece[]? _pieceProperties;
    private float _totalLength;
    private Sprites _sprites;
    private float _width = 1f;

    /// <summary>Texture height covered by the middle section at the last mesh rebuild.</summary>
    public float MiddleUVHeight => _middleUvHeight;

    public SkinnedMeshRenderer? Skin
    {
        get => _skin;
        set => _skin = value;
    }

    /// <summary>Sum of the piece lengths at the last pieces rebuild.</summary>
    public float TotalLength => _totalLength;

    /// <summary>Fractions of a piece's length at which vertex rows are placed; reading gives a copy.</summary>
    public float[] StitchPositions
    {
        get => (float[])_stitchPositions.Clone();
        set
        {
            if (value is not { Length: > 0 } || IsEqual(value, _stitchPositions))
                return;
            _stitchPositions = (float[])value.Clone();
            Reconstruct(ReconstructMode.ReconstructMesh);
        }
    }

    public QualityMode Quality
    {
        get => _quality;
        set
        {
            if (_quality == value)
                return;
            _quality = value;
            Reconstruct(ReconstructMode.ReconstructMesh);
        }
    }

    /// <summary>Vertex colours from <see cref="color"/>.</summary>
    public bool HasColors
    {
        get => _hasColors;
        set
        {
            if (_hasColors == value)
                return;
            _hasColors = value;
            Reconstruct(ReconstructMode.ReconstructMesh);
        }
    }

    public Sprites SpriteSet
    {
        get => _sprites;
        set
        {
            if (_sprites.Equals(value))
                return;
            _sprites = value;
            Reconstruct(ReconstructMode.ReconstructMesh);
        }
    }

    /// <summary>Strip width, at least 0.001.</summary>
    public float Width
    {
        get => _width;
        set
        {
            value = MathF.Max(value, MinimumSize);
            if (MathUtil.Approximately(_width, value))
                return;
            _width = value;
            Reconstruct(ReconstructMode.ReconstructMesh);
        }
    }

    /// <summary>The uniform piece length, at least 0.001; setting it drops per-piece lengths.</summary>
    public float PieceLength
    {
        get => _pieceLength;
        set
        {
            value = MathF.Max(value, MinimumSize);
            if (MathUtil.Approximately(_pieceLength, value))
                return;
            _pieceLength = value;
            _isPropertiesValid = false;
            Reconstruct(ReconstructMode.ReconstructPieces);
        }
    }

    /// <summary>Number of pieces, at least 1; setting it drops per-piece lengths.</summary>
    public int PieceCount
    {
        get => _pieceCount;
        set
        {
            value = value < 2 ? 1 : value;
            if (_pieceCount == value)
                return;
            _pieceCount = value;
            _isPropertiesValid = false;
            Reconstruct(ReconstructMode.ReconstructAll);
        }
    }

    /// <summary>Piece <paramref name="index"/>'s length: its own while per-piece lengths are valid, else the uniform one.</summary>
    public float this[int index]
    {
        get
        {
            if (_isPropertiesValid)
                return _pieceProperties![index].length;
            if ((uint)index >= (uint)_pieceCount)
                throw new IndexOutOfRangeException($"Piece {index} does not exist; the strip has {_pieceCount} pieces.");
            return _pieceLength;
        }
        set
        {
            ValidateProperties();
            ref var piece = ref _pieceProperties![index];
            if (piece.length == value)
                return;
            piece.length = value;
            Reconstruct(ReconstructMode.ReconstructPieces);
        }
    }

    public Transform GetPiece(int index) => _pieces is null
        ? throw new IndexOutOfRangeException($"Piece {index} does not exist; the strip has not built its pieces.")
        : _pieces[index];

    public Transform[]? GetPieces() => _pieces;

    /// <summary>Makes per-piece lengths valid, each the uniform length, when they are not.</summary>
    public void ValidateProperties()
    {
        if (_isPropertiesValid)
            return;
        if (_pieceProperties is null || _pieceProperties.Length != _pieceCount)
            _pieceProperties = new Piece[_pieceCount];
        for (int i = 0; i < _pieceProperties.Length; i++)
            _pieceProperties[i].length = _pieceLength;
        _isPropertiesValid = true;
    }

    public static bool IsEqual(float[]? l1, float[]? l2) =>
        l1 is not null && l2 is not null && l1.AsSpan().SequenceEqual(l2);

    /// <summary>Recolours the vertices from <see cref="color"/> at the next rebuild; nothing without colours.</summary>
    public void RefreshColors()
    {
        if (_hasColors)
            Reconstruct(ReconstructMode.ReconstructColors);
    }

    /// <summary>Requests a rebuild of at least <paramref name="level"/> and enables the behaviour.</summary>
    public void Reconstruct(ReconstructMode level)
    {
        if (level > _reconstructMode)
            _reconstructMode = level;
        Enabled = true;
    }

    /// <summary>Conservative renderer bounds: centre 0, size twice the total length in x and y.</summary>
    public void CalculateBoundingBox()
    {
        if (_skin is not null)
            _skin.LocalBounds = new Bounds(Vector3.Zero, new Vector3(2f * _totalLength, 2f * _totalLength, 0f));
    }

    /// <summary>The mesh's own bounds as the renderer's bounds.</summary>
    public void CalculateBoundingBoxTight()
    {
        if (_skin?.SharedMesh is { } mesh)
            _skin.LocalBounds = mesh.Bounds;
    }

    /// <summary>The sprite's rectangle in texture coordinates; for no sprite x 0, y 0, width 1, height 0.</summary>
    public static Rect GetUvRect(Sprite? sprite)
    {
        if (sprite is null)
            return new Rect(0f, 0f, 1f, 0f);
        var rect = sprite.Rect;
        float width = sprite.Texture.Width;
        float height = sprite.Texture.Height;
        return new Rect(rect.X / width, rect.Y / height, rect.Width / width, rect.Height / height);
    }
}
