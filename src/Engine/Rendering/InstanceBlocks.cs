using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Mathematics;
using Engine.Rendering.Meshes;

namespace Engine.Rendering;

/// <summary>
/// The boxes of one instanced draw's matrices in blocks of <see cref="BlockSize"/>, kept from frame to frame: a block
/// whose matrices are the same bytes as last frame keeps its box, so a batch that does not move costs a compare per
/// frame instead of a box per instance. A camera then skips a block outside its view and takes one inside its view
/// whole; only blocks across its edge are tested instance by instance.
/// </summary>
internal sealed class InstanceBlocks
{
    public const int BlockSize = 32;

    // Grows block boxes a little, so that rounding in the union never makes a block look smaller than an instance.
    private const float Margin = 1e-3f;

    private Matrix4x4[] _matrices = [];
    // Each instance's world box, kept with the block boxes.
    private Bounds[] _boxes = [];
    private Vector3[] _centers = [];
    private Vector3[] _extents = [];
    // Per block, one bit per instance (lowest bit first) whose matrix is not all zero: the instances that draw.
    private uint[] _drawing = [];
    private Mesh? _mesh;
    private Bounds _meshBounds;
    private int _count;

    public int BlockCount => (_count + BlockSize - 1) / BlockSize;

    /// <summary>The matrices as given last, all-zero ones included.</summary>
    public ReadOnlySpan<Matrix4x4> Matrices => _matrices.AsSpan(0, _count);

    /// <summary>How many matrices the copy holds room for.</summary>
    public int Capacity => _matrices.Length;

    /// <summary>Brings the boxes up to <paramref name="matrices"/> of <paramref name="mesh"/>, rebuilding only the blocks that changed.</summary>
    public void Update(Mesh mesh, ReadOnlySpan<Matrix4x4> matrices)
    {
        var meshBounds = mesh.Bounds;
        bool fresh = !ReferenceEquals(mesh, _mesh) || meshBounds != _meshBounds || matrices.Length != _count;
        if (fresh)
        {
            _mesh = mesh;
            _meshBounds = meshBounds;
            _count = matrices.Length;
            if (_matrices.Length < _count)
            {
                _matrices = new Matrix4x4[_count];
                _boxes = new Bounds[_count];
            }
            int blocks = BlockCount;
            if (_centers.Length < blocks)
            {
                _centers = new Vector3[blocks];
                _extents = new Vector3[blocks];
                _drawing = new uint[blocks];
            }
        }
        for (int b = 0, blocks = BlockCount; b < blocks; b++)
        {
            int start = b * BlockSize;
            int length = Math.Min(BlockSize, _count - start);
            var incoming = matrices.Slice(start, length);
            var kept = _matrices.AsSpan(start, length);
            if (!fresh && MemoryMarshal.AsBytes(incoming).SequenceEqual(MemoryMarshal.AsBytes((ReadOnlySpan<Matrix4x4>)kept)))
                continue;
            incoming.CopyTo(kept);
            Measure(b, start, kept);
        }
    }

    /// <summary>Gives back the room beyond the matrices given last; their boxes stay, so an unchanged batch is still only compared.</summary>
    public void TrimExcess()
    {
        if (_matrices.Length > _count)
        {
            _matrices = _matrices.AsSpan(0, _count).ToArray();
            _boxes = _boxes.AsSpan(0, _count).ToArray();
        }
        int blocks = BlockCount;
        if (_centers.Length > blocks)
        {
            _centers = _centers.AsSpan(0, blocks).ToArray();
            _extents = _extents.AsSpan(0, blocks).ToArray();
            _drawing = _drawing.AsSpan(0, blocks).ToArray();
        }
    }

    private void Measure(int block, int start, ReadOnlySpan<Matrix4x4> matrices)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        uint drawing = 0;
        for (int i = 0; i < matrices.Length; i++)
        {
            ref readonly var matrix = ref matrices[i];
            if (RenderMath.IsZero(matrix))
                continue;
            var box = RenderMath.TransformBounds(_meshBounds, matrix);
            _boxes[start + i] = box;
            min = Vector3.Min(min, box.Min);
            max = Vector3.Max(max, box.Max);
            drawing |= 1u << i;
        }
        _drawing[block] = drawing;
        if (drawing == 0)
            return;
        var extents = (max - min) * 0.5f;
        _centers[block] = min + extents;
        _extents[block] = extents + new Vector3(Margin + Margin * MathF.Max(extents.X, MathF.Max(extents.Y, extents.Z)));
    }

    /// <summary>
    /// The instances of block <paramref name="block"/> that draw and whose box is at least partly in the view, one
    /// bit each, lowest first: none for a block outside the view, every drawing one for a block inside it.
    /// </summary>
    public uint VisibleIn(int block, ReadOnlySpan<Plane> planes)
    {
        uint drawing = _drawing[block];
        if (drawing == 0)
            return 0;
        var center = _centers[block];
        var extents = _extents[block];
        bool inside = true;
        foreach (var plane in planes)
        {
            var n = plane.Normal;
            float reach = MathF.Abs(n.X) * extents.X + MathF.Abs(n.Y) * extents.Y + MathF.Abs(n.Z) * extents.Z;
            float distance = Vector3.Dot(n, center) + plane.D;
            if (distance + reach < 0f)
                return 0;
            if (distance - reach < 0f)
                inside = false;
        }
        if (inside)
            return drawing;
        // Across the view's edge: each drawing instance is tested on its own.
        uint visible = 0;
        var boxes = _boxes.AsSpan(block * BlockSize);
        for (uint left = drawing; left != 0; left &= left - 1)
        {
            int i = BitOperations.TrailingZeroCount(left);
            if (RenderMath.Intersects(planes, boxes[i]))
                visible |= 1u << i;
        }
        return visible;
    }
}
