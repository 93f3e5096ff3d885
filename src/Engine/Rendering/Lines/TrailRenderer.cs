using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering.Backend;
using Engine.Rendering.Meshes;

namespace Engine.Rendering.Lines;

/// <summary>
/// Leaves a camera-facing strip behind its moving object: a point is added whenever the object moved
/// <see cref="MinVertexDistance"/> since the last one, and each point lives <see cref="PointLifetime"/> seconds. The strip is
/// widest and coloured as the gradient's start at the object, fading to its end at the oldest point.
/// </summary>
/// <remarks>A trail counts as visible while it holds points, whatever the cameras see.</remarks>
public sealed class TrailRenderer : Renderer, IRibbonStyle
{
    private Gradient? _gradient;

    [NotCopied] private readonly GeometryBuffer _buffer = new();
    [NotCopied] private Mesh? _mesh;
    [NotCopied] private Vector3[] _points = new Vector3[16];
    [NotCopied] private float[] _ages = new float[16];
    [NotCopied] private int _count;
    [NotCopied] private Vector3[] _strip = new Vector3[17];
    [NotCopied] private (Vector3 Head, int Facing, bool Emitting) _built = (Vector3.Zero, -1, false);

    /// <summary>Seconds a point lives.</summary>
    public float PointLifetime { get; set; } = 5f;

    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>Whether moving adds points and the strip reaches the object; existing points keep ageing either way.</summary>
    public bool Emitting { get; set; } = true;

    public float StartWidth { get; set; } = 0.2f;

    public float EndWidth { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Colour from the head (0) to the tail (1); when set it replaces the start and end colours.</summary>
    public Gradient? ColorGradient { get => _gradient; set => _gradient = value; }

    public int PositionCount => _count;

    /// <summary>Removes every point.</summary>
    public void Clear() => _count = 0;

    internal override bool? FixedVisibility => _count > 0;

    float IRibbonStyle.WidthAt(float t) => MathUtil.Lerp(StartWidth, EndWidth, t);

    Color IRibbonStyle.ColorAt(float t) => _gradient?.Evaluate(t) ?? Color.Lerp(StartColor, EndColor, t);

    internal override void Prepare(RenderContext context)
    {
        float delta = context.DeltaTime;
        bool changed = Age(delta);
        bool emitting = Emitting;
        var head = Transform.Position;
        if (emitting && (_count == 0 || Vector3.Distance(_points[_count - 1], head) >= MinVertexDistance))
        {
            Append(head);
            changed = true;
        }
        // A trail that stopped emitting no longer follows its object: the head is left out.
        var state = (emitting ? head : Vector3.Zero, context.FacingVersion, emitting);
        if (context.FacingCamera is null || !changed && _built == state)
            return;
        _built = state;
        Build(emitting, head, context.FacingPosition);
    }

    internal override bool TryGetWorldBounds(out Bounds bounds)
    {
        bool drawn = _mesh is not null && _count > 0;
        bounds = drawn ? _mesh!.Bounds : default;
        return drawn;
    }

    internal override void Emit(FrameBuilder builder)
    {
        if (_mesh is null || _count == 0)
            return;
        var material = SharedMaterial ?? builder.System.DefaultTransparentMaterial;
        builder.AddMesh(this, _mesh, 0, material, Matrix4x4.Identity, BlockFor(0), null, Color.White, _mesh.Bounds.Center, SortingOrder);
    }

    private bool Age(float delta)
    {
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            _ages[i] += delta;
            if (_ages[i] >= PointLifetime)
                continue;
            _points[kept] = _points[i];
            _ages[kept] = _ages[i];
            kept++;
        }
        bool changed = kept != _count;
        _count = kept;
        return changed;
    }

    private void Append(Vector3 point)
    {
        if (_count == _points.Length)
        {
            Array.Resize(ref _points, _count * 2);
            Array.Resize(ref _ages, _count * 2);
        }
        _points[_count] = point;
        _ages[_count] = 0f;
        _count++;
    }

    // The strip runs from the object (head, while emitting) back through the points, newest first.
    private void Build(bool withHead, Vector3 head, Vector3 eye)
    {
        if (_strip.Length < _count + 1)
            _strip = new Vector3[_points.Length + 1];
        int n = 0;
        if (withHead && (_count == 0 || _points[_count - 1] != head))
            _strip[n++] = head;
        for (int i = _count - 1; i >= 0; i--)
            _strip[n++] = _points[i];
        _mesh ??= NewMesh();
        _buffer.Clear();
        _buffer.AddRibbon(_strip.AsSpan(0, n), eye, this, loop: false);
        _buffer.WriteTo(_mesh);
    }

    private Mesh NewMesh()
    {
        var mesh = new Mesh(Name + " trail");
        mesh.MarkDynamic();
        return mesh;
    }
}
