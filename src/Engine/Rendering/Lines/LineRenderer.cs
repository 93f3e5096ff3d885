using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering.Backend;
using Engine.Rendering.Meshes;

namespace Engine.Rendering.Lines;

/// <summary>
/// A strip through a list of points that always faces the camera, widening from <see cref="StartWidth"/> to
/// <see cref="EndWidth"/> and coloured by <see cref="ColorGradient"/> (or from <see cref="StartColor"/> to
/// <see cref="EndColor"/>). The strip is rebuilt only when the points, the style, the pose or the camera changed.
/// </summary>
public sealed class LineRenderer : Renderer, IRibbonStyle
{
    private Vector3[] _positions = [];
    private int _positionCount;
    private float _startWidth = 0.1f, _endWidth = 0.1f;
    private Color _startColor = Color.White, _endColor = Color.White;
    private Gradient? _gradient;
    private bool _useWorldSpace = true, _loop;

    [NotCopied] private readonly GeometryBuffer _buffer = new();
    [NotCopied] private Mesh? _mesh;
    [NotCopied] private Vector3[] _worldPoints = [];
    [NotCopied] private int _version;
    [NotCopied] private (int Line, int Pose, int Camera) _built = (-1, -1, -1);

    /// <summary>Number of points; growing keeps the existing ones and adds points at the origin.</summary>
    public int PositionCount
    {
        get => _positionCount;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (_positions.Length < value)
                Array.Resize(ref _positions, value);
            if (value > _positionCount)
                Array.Clear(_positions, _positionCount, value - _positionCount);
            _positionCount = value;
            _version++;
        }
    }

    /// <summary>Points are world positions when true, else local to the object.</summary>
    public bool UseWorldSpace { get => _useWorldSpace; set { _useWorldSpace = value; _version++; } }

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get => _loop; set { _loop = value; _version++; } }

    public float StartWidth { get => _startWidth; set { _startWidth = value; _version++; } }

    public float EndWidth { get => _endWidth; set { _endWidth = value; _version++; } }

    public Color StartColor { get => _startColor; set { _startColor = value; _version++; } }

    public Color EndColor { get => _endColor; set { _endColor = value; _version++; } }

    /// <summary>Colour along the line; when set it replaces the start and end colours.</summary>
    public Gradient? ColorGradient { get => _gradient; set { _gradient = value; _version++; } }

    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _positionCount);

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_positionCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {_positionCount} points.");
        _positions[index] = position;
        _version++;
    }

    public Vector3 GetPosition(int index) =>
        (uint)index < (uint)_positionCount ? _positions[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {_positionCount} points.");

    /// <summary>Replaces all points (and the count).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    float IRibbonStyle.WidthAt(float t) => MathUtil.Lerp(_startWidth, _endWidth, t);

    Color IRibbonStyle.ColorAt(float t) => _gradient?.Evaluate(t) ?? Color.Lerp(_startColor, _endColor, t);

    internal override void Prepare(RenderContext context)
    {
        if (context.FacingCamera is null || _positionCount < 2)
            return;
        int pose = _useWorldSpace ? 0 : Transform.Version;
        var state = (_version, pose, context.FacingVersion);
        if (state == _built && _mesh is not null)
            return;
        _built = state;
        if (_worldPoints.Length < _positionCount)
            _worldPoints = new Vector3[_positions.Length];
        for (int i = 0; i < _positionCount; i++)
            _worldPoints[i] = _useWorldSpace ? _positions[i] : Transform.TransformPoint(_positions[i]);
        _buffer.Clear();
        _buffer.AddRibbon(_worldPoints.AsSpan(0, _positionCount), context.FacingPosition, this, _loop);
        _mesh ??= NewMesh();
        _buffer.WriteTo(_mesh);
    }

    internal override bool TryGetWorldBounds(out Bounds bounds)
    {
        bool drawn = _mesh is not null && _positionCount >= 2;
        bounds = drawn ? _mesh!.Bounds : default;
        return drawn;
    }

    internal override void Emit(FrameBuilder builder)
    {
        if (_mesh is null || _positionCount < 2)
            return;
        var material = SharedMaterial ?? builder.System.DefaultTransparentMaterial;
        builder.AddMesh(this, _mesh, 0, material, Matrix4x4.Identity, BlockFor(0), null, Color.White, _mesh.Bounds.Center, SortingOrder);
    }

    private Mesh NewMesh()
    {
        var mesh = new Mesh(Name + " line");
        mesh.MarkDynamic();
        return mesh;
    }
}
