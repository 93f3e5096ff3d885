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
    // Each instance's world box and whether its matrix is all zero, kept with the block boxes.
    private Bounds[] _boxes = [];
    private bool[] _zero = [];
    private Vector3[] _centers = [];
    private Vector3[] _extents = [];
    private bool[] _empty = [];
    private bool[] _full = [];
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
                _zero = new bool[_count];
            }
            int blocks = BlockCount;
            if (_centers.Length < blocks)
            {
                _centers = new Vector3[blocks];
                _extents = new Vector3[blocks];
                _empty = new bool[blocks];
                _full = new bool[blocks];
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
            _zero = _zero.AsSpan(0, _count).ToArray();
        }
        int blocks = BlockCount;
        if (_centers.Length > blocks)
        {
            _centers = _centers.AsSpan(0, blocks).ToArray();
            _extents = _extents.AsSpan(0, blocks).ToArray();
            _empty = _empty.AsSpan(0, blocks).ToArray();
            _full = _full.AsSpan(0, blocks).ToArray();
        }
    }

    private void Measure(int block, int start, ReadOnlySpan<Matrix4x4> matrices)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        bool empty = true, full = true;
        for (int i = 0; i < matrices.Length; i++)
        {
            ref readonly var matrix = ref matrices[i];
            bool zero = RenderMath.IsZero(matrix);
            _zero[start + i] = zero;
            if (zero)
            {
                full = false;
                continue;
            }
            var box = RenderMath.TransformBounds(_meshBounds, matrix);
            _boxes[start + i] = box;
            min = Vector3.Min(min, box.Min);
            max = Vector3.Max(max, box.Max);
            empty = false;
        }
        _empty[block] = empty;
        _full[block] = full;
        if (empty)
            return;
        var extents = (max - min) * 0.5f;
        _centers[block] = min + extents;
        _extents[block] = extents + new Vector3(Margin + Margin * MathF.Max(extents.X, MathF.Max(extents.Y, extents.Z)));
    }

    /// <summary>Whether instance <paramref name="index"/> draws and its box is at least partly in the view.</summary>
    public bool InView(int index, ReadOnlySpan<Plane> planes) => !_zero[index] && RenderMath.Intersects(planes, _boxes[index]);

    /// <summary>Whether the matrix of instance <paramref name="index"/> is not all zero.</summary>
    public bool Draws(int index) => !_zero[index];

    /// <summary>Whether block <paramref name="block"/> has no all-zero matrix.</summary>
    public bool IsFull(int block) => _full[block];

    /// <summary>Where block <paramref name="block"/> lies against the view: outside (-1), across its edge (0) or inside (1); empty blocks count as outside.</summary>
    public int Classify(int block, ReadOnlySpan<Plane> planes)
    {
        if (_empty[block])
            return -1;
        var center = _centers[block];
        var extents = _extents[block];
        bool inside = true;
        foreach (var plane in planes)
        {
            var n = plane.Normal;
            float reach = MathF.Abs(n.X) * extents.X + MathF.Abs(n.Y) * extents.Y + MathF.Abs(n.Z) * extents.Z;
            float distance = Vector3.Dot(n, center) + plane.D;
            if (distance + reach < 0f)
                return -1;
            if (distance - reach < 0f)
                inside = false;
        }
        return inside ? 1 : 0;
    }
}
