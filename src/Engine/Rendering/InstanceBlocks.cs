using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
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

    // Each block's instance boxes as six rows of BlockSize floats: centre x, y, z, then extents x, y, z, so that a
    // plane is tested against several instances at once.
    private const int BoxRow = BlockSize;
    private const int BoxFloats = 6 * BoxRow;

    private Matrix4x4[] _matrices = [];
    private float[] _boxes = [];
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
                _matrices = new Matrix4x4[_count];
            int blocks = BlockCount;
            if (_centers.Length < blocks)
            {
                _boxes = new float[blocks * BoxFloats];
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
            _matrices = _matrices.AsSpan(0, _count).ToArray();
        int blocks = BlockCount;
        if (_centers.Length > blocks)
        {
            _boxes = _boxes.AsSpan(0, blocks * BoxFloats).ToArray();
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
        var boxes = _boxes.AsSpan(block * BoxFloats, BoxFloats);
        for (int i = 0; i < matrices.Length; i++)
        {
            ref readonly var matrix = ref matrices[i];
            if (RenderMath.IsZero(matrix))
                continue;
            var box = RenderMath.TransformBounds(_meshBounds, matrix);
            var (boxCenter, boxExtents) = (box.Center, box.Extents);
            boxes[i] = boxCenter.X;
            boxes[BoxRow + i] = boxCenter.Y;
            boxes[2 * BoxRow + i] = boxCenter.Z;
            boxes[3 * BoxRow + i] = boxExtents.X;
            boxes[4 * BoxRow + i] = boxExtents.Y;
            boxes[5 * BoxRow + i] = boxExtents.Z;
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
    /// <remarks>
    /// In a block across the view's edge, an instance is tested only against the planes the block's box crosses: the
    /// box holds every instance's box (with a margin for rounding), so the planes it lies wholly in front of pass them all.
    /// </remarks>
    public uint VisibleIn(int block, ViewPlanes view)
    {
        uint visible = _drawing[block];
        if (visible == 0)
            return 0;
        var center = _centers[block];
        var extents = _extents[block];
        var distance = view.X * Vector256.Create(center.X) + view.Y * Vector256.Create(center.Y) + view.Z * Vector256.Create(center.Z) + view.D;
        var reach = view.AbsX * Vector256.Create(extents.X) + view.AbsY * Vector256.Create(extents.Y) + view.AbsZ * Vector256.Create(extents.Z);
        if (Vector256.LessThanAny(distance + reach, Vector256<float>.Zero))
            return 0;
        // One bit per plane the block's box crosses.
        uint crossed = Vector256.LessThan(distance - reach, Vector256<float>.Zero).ExtractMostSignificantBits();
        var boxes = _boxes.AsSpan(block * BoxFloats, BoxFloats);
        for (; crossed != 0; crossed &= crossed - 1)
            visible &= ~Outside(view.Planes[BitOperations.TrailingZeroCount(crossed)], boxes);
        return visible;
    }

    /// <summary>
    /// The instances of one block whose box lies wholly behind <paramref name="plane"/>, one bit each, computed as a
    /// test of each box alone would (the same operations in the same order), eight at a time.
    /// </summary>
    private static uint Outside(Plane plane, ReadOnlySpan<float> boxes)
    {
        var n = plane.Normal;
        var (nx, ny, nz) = (Vector256.Create(n.X), Vector256.Create(n.Y), Vector256.Create(n.Z));
        var (ax, ay, az) = (Vector256.Create(MathF.Abs(n.X)), Vector256.Create(MathF.Abs(n.Y)), Vector256.Create(MathF.Abs(n.Z)));
        var d = Vector256.Create(plane.D);
        uint outside = 0;
        for (int i = 0; i < BoxRow; i += Vector256<float>.Count)
        {
            var cx = Vector256.Create(boxes.Slice(i));
            var cy = Vector256.Create(boxes.Slice(BoxRow + i));
            var cz = Vector256.Create(boxes.Slice(2 * BoxRow + i));
            var ex = Vector256.Create(boxes.Slice(3 * BoxRow + i));
            var ey = Vector256.Create(boxes.Slice(4 * BoxRow + i));
            var ez = Vector256.Create(boxes.Slice(5 * BoxRow + i));
            var reach = ax * ex + ay * ey + az * ez;
            var distance = nx * cx + ny * cy + nz * cz + d + reach;
            outside |= Vector256.LessThan(distance, Vector256<float>.Zero).ExtractMostSignificantBits() << i;
        }
        return outside;
    }

    /// <summary>
    /// A view's planes as they are and in rows, one lane per plane, so a box is tested against all of them at once
    /// with the same operations a test against each plane alone makes. Lanes past the planes always pass.
    /// </summary>
    public sealed class ViewPlanes
    {
        private readonly Plane[] _planes = new Plane[Vector256<float>.Count];
        private int _count;

        public ReadOnlySpan<Plane> Planes => _planes.AsSpan(0, _count);

        public Vector256<float> X { get; private set; }

        public Vector256<float> Y { get; private set; }

        public Vector256<float> Z { get; private set; }

        public Vector256<float> D { get; private set; }

        public Vector256<float> AbsX { get; private set; }

        public Vector256<float> AbsY { get; private set; }

        public Vector256<float> AbsZ { get; private set; }

        /// <exception cref="ArgumentOutOfRangeException">More planes than the rows have lanes.</exception>
        public void Set(ReadOnlySpan<Plane> planes)
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThan(planes.Length, _planes.Length, nameof(planes));
            planes.CopyTo(_planes);
            _count = planes.Length;
            Span<float> x = stackalloc float[Vector256<float>.Count], y = stackalloc float[Vector256<float>.Count];
            Span<float> z = stackalloc float[Vector256<float>.Count], d = stackalloc float[Vector256<float>.Count];
            x.Clear();
            y.Clear();
            z.Clear();
            d.Fill(1f);
            for (int p = 0; p < planes.Length; p++)
                (x[p], y[p], z[p], d[p]) = (planes[p].Normal.X, planes[p].Normal.Y, planes[p].Normal.Z, planes[p].D);
            (X, Y, Z, D) = (Vector256.Create(x), Vector256.Create(y), Vector256.Create(z), Vector256.Create(d));
            (AbsX, AbsY, AbsZ) = (Vector256.Abs(X), Vector256.Abs(Y), Vector256.Abs(Z));
        }
    }
}
