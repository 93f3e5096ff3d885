using System.Globalization;
using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Quarn.Core;

namespace Quarn.Fx;

/// <summary>
/// A vertical strip skinned to a chain of piece transforms (children "0", "1", ...): one quad per piece joined to
/// the next by a bridge quad, textured continuously along its length (v = y / <see cref="TextureScale"/>). Moving
/// the pieces bends the strip; the skin sits on piece 0's object with two bones per vertex.
/// </summary>
/// <remarks>Setters rebuild only on a change above 0.01; a colour change rewrites the vertex colours alone.</remarks>
public sealed partial class SkinnedProcedural : Behaviour
{
    private const float ChangeThreshold = 0.01f;
    private const float WeightValue = 0.8f;

    private Material? _material;
    private SkinnedMeshRenderer? _skin;
    private Piece[]? pieces;
    private float _pieceLength = 0.5f;
    private int _numberOfPieces = 10;
    private float _uvXCenter = 0.5f;
    private Color _color = new(0.5f, 0.5f, 0.5f, 0.5f);
    private float _textureScale = 1f;
    private float _width;

    private Transform[] _bones = [];

    /// <summary>The skin's bones, piece 0 first (the strip's own array: read, do not resize); empty without a skin.</summary>
    public Transform[] ControlTransforms => _bones;

    /// <summary>The strip's material, used by the next <see cref="ReConstruct"/>.</summary>
    public Material? Material
    {
        get => _material;
        set => _material = value;
    }

    public SkinnedMeshRenderer? Skin => _skin;

    public float PieceLength
    {
        get => _pieceLength;
        set
        {
            if (MathF.Abs(value - _pieceLength) <= ChangeThreshold)
                return;
            _pieceLength = value;
            ReConstruct();
        }
    }

    /// <summary>Number of pieces (bones); a change is stored and rebuilds the strip, whatever the stored count.</summary>
    public int NumberOfPieces
    {
        get => _numberOfPieces;
        set
        {
            if (value == _numberOfPieces)
                return;
            _numberOfPieces = value;
            ReConstruct();
        }
    }

    /// <summary>Texture u at the strip's centre line.</summary>
    public float UVXCenter
    {
        get => _uvXCenter;
        set
        {
            if (MathF.Abs(value - _uvXCenter) <= ChangeThreshold)
                return;
            _uvXCenter = value;
            ReConstruct();
        }
    }

    public Color Color
    {
        get => _color;
        set
        {
            if (value.R == _color.R && value.G == _color.G && value.B == _color.B && value.A == _color.A)
                return;
            _color = value;
            if (_skin?.SharedMesh is { } mesh)
                SetColors(mesh, value);
        }
    }

    /// <summary>Strip length per texture repeat; stored only when a skin exists to rebuild.</summary>
    public float TextureScale
    {
        get => _textureScale;
        set
        {
            if (MathF.Abs(value - _textureScale) <= ChangeThreshold || _skin is null)
                return;
            _textureScale = value;
            ReconstructMesh();
        }
    }

    /// <summary>Strip width across; 0 by default, so a strip is invisible until something sets it.</summary>
    public float Width
    {
        get => _width;
        set
        {
            float previous = _width;
            _width = value;
            if (MathF.Abs(value - previous) > ChangeThreshold && _skin is not null)
                ReconstructMesh();
        }
    }

    /// <summary>Rebuilds the pieces, the skin and the mesh; fewer than 2 pieces leaves none.</summary>
    public void ReConstruct()
    {
        Transform.DestroyAllChildren();
        _skin = null;
        _bones = [];
        int n = _numberOfPieces;
        if (n < 2)
        {
            pieces = null;
            return;
        }
        pieces = new Piece[n];
        var bones = new Transform[n];
        for (int i = 0; i < n; i++)
        {
            var child = World.CreateObject(i.ToString(CultureInfo.InvariantCulture), Transform).Transform;
            child.LocalPosition = new Vector3(0f, i * _pieceLength, 0f);
            child.LocalScale = Vector3.One;
            pieces[i] = new Piece(child, _pieceLength);
            bones[i] = child;
        }
        var skin = pieces[0].tr.SceneObject.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMaterial = _material;
        skin.RootBone = pieces[0].tr;
        skin.Bones = bones;
        skin.Quality = 2;
        _skin = skin;
        _bones = bones;
        ReconstructMesh();
    }

    /// <summary>Rebuilds the mesh for the current pieces; nothing without pieces or a skin.</summary>
    public void ReconstructMesh()
    {
        if (pieces is null || _skin is null)
            return;
        var parameters = new InputParams
        {
            material = _skin.SharedMaterial,
            weightValue = WeightValue,
            boneWidth = _width,
            pieceLength = _pieceLength,
            surfaceNormal = Vector3.UnitX,
            textureHeightMultiplayer = 1f,
            textureScale = _textureScale,
            uvxCenter = _uvXCenter,
        };
        var heights = pieces;
        float total = ReconstructMesh(_skin, heights.Length, i => heights[i].Height, parameters, false, default);
        _skin.LocalBounds = new Bounds(Vector3.Zero, new Vector3(2f * total, 2f * total, 0f));
    }

    /// <summary>A piece of the strip: its bone transform and its height.</summary>
    public sealed class Piece(Transform tr, float height)
    {
        public Transform tr = tr;
        private float _height = height;

        public float Height
        {
            get => _height;
            set => _height = value;
        }
    }
}
