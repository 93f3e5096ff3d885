using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;

namespace Engine.Rendering;

public sealed partial class RenderingSystem
{
    /// <summary>The most matrices one instanced draw takes.</summary>
    public const int MaxInstancesPerDraw = 1023;

    private readonly List<QueuedDraw> _queued = new();
    private readonly List<MaterialPropertyBlock> _queuedBlocks = new();
    private readonly List<Matrix4x4> _queuedMatrices = new();
    private int _queuedBlockCount;

    private readonly record struct QueuedDraw(Mesh Mesh, int SubMesh, Material Material, MaterialPropertyBlock? Block,
        Matrix4x4 Matrix, int InstanceStart, int InstanceCount, bool Instanced, int Layer, Camera? Camera);

    /// <summary>
    /// Draws a sub-mesh once in this frame's render (cameras that draw <paramref name="layer"/>, or only
    /// <paramref name="camera"/>). The block's values are copied now, so the caller may reuse it.
    /// </summary>
    public void DrawMesh(Mesh mesh, in Matrix4x4 matrix, Material material, int layer = 0, Camera? camera = null,
        int subMesh = 0, MaterialPropertyBlock? block = null)
    {
        Validate(mesh, material, subMesh, layer);
        _queued.Add(new QueuedDraw(mesh, subMesh, material, CopyBlock(block), matrix, 0, 0, false, layer, camera));
    }

    /// <summary>
    /// Draws a sub-mesh at up to <see cref="MaxInstancesPerDraw"/> matrices in one call in this frame's render.
    /// All-zero matrices are left out (they draw nothing), and so is, in each camera's pass, every instance whose
    /// box is outside that camera's view; the matrices and the block are copied now.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">More than <see cref="MaxInstancesPerDraw"/> matrices.</exception>
    public void DrawMeshInstanced(Mesh mesh, int subMesh, Material material, ReadOnlySpan<Matrix4x4> matrices,
        MaterialPropertyBlock? block = null, int layer = 0, Camera? camera = null)
    {
        Validate(mesh, material, subMesh, layer);
        if (matrices.Length > MaxInstancesPerDraw)
            throw new ArgumentOutOfRangeException(nameof(matrices), matrices.Length, $"One instanced draw takes at most {MaxInstancesPerDraw} matrices.");
        int start = _queuedMatrices.Count;
        foreach (ref readonly var matrix in matrices)
        {
            if (!RenderMath.IsZero(matrix))
                _queuedMatrices.Add(matrix);
        }
        int count = _queuedMatrices.Count - start;
        if (count > 0)
            _queued.Add(new QueuedDraw(mesh, subMesh, material, CopyBlock(block), Matrix4x4.Identity, start, count, true, layer, camera));
    }

    private void EmitQueued(Camera camera)
    {
        bool planesReady = false;
        foreach (var draw in _queued)
        {
            if (draw.Camera is not null && draw.Camera != camera || (camera.CullingMask & (1 << draw.Layer)) == 0)
                continue;
            if (draw.Instanced)
            {
                if (!planesReady)
                {
                    camera.GetFrustumPlanes(_planes);
                    planesReady = true;
                }
                EmitVisibleInstances(draw);
            }
            else
            {
                _builder.AddMesh(null, draw.Mesh, draw.SubMesh, draw.Material, draw.Matrix, draw.Block, null,
                    Mathematics.Color.White, draw.Matrix.Translation, 0);
            }
        }
    }

    /// <summary>Adds the instances of <paramref name="draw"/> whose box is in the view of the pass's camera; none, no draw.</summary>
    private void EmitVisibleInstances(in QueuedDraw draw)
    {
        var local = draw.Mesh.Bounds;
        int start = -1, count = 0;
        var sortPoint = Vector3.Zero;
        foreach (ref readonly var matrix in CollectionsMarshal.AsSpan(_queuedMatrices).Slice(draw.InstanceStart, draw.InstanceCount))
        {
            if (!RenderMath.Intersects(_planes, RenderMath.TransformBounds(local, matrix)))
                continue;
            int at = _frame.AddInstanceMatrix(matrix);
            if (start < 0)
                (start, sortPoint) = (at, matrix.Translation);
            count++;
        }
        if (count > 0)
            _builder.AddInstanced(draw.Mesh, draw.SubMesh, draw.Material, draw.Block, start, count, sortPoint);
    }

    private void ClearQueued()
    {
        _queued.Clear();
        _queuedMatrices.Clear();
        _queuedBlockCount = 0;
    }

    private MaterialPropertyBlock? CopyBlock(MaterialPropertyBlock? block)
    {
        if (block is null || block.IsEmpty)
            return null;
        if (_queuedBlockCount == _queuedBlocks.Count)
            _queuedBlocks.Add(new MaterialPropertyBlock());
        var copy = _queuedBlocks[_queuedBlockCount++];
        copy.CopyFrom(block);
        return copy;
    }

    private static void Validate(Mesh mesh, Material material, int subMesh, int layer)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        if ((uint)subMesh >= (uint)mesh.SubMeshCount)
            throw new ArgumentOutOfRangeException(nameof(subMesh), subMesh, $"Mesh '{mesh.Name}' has {mesh.SubMeshCount} sub-meshes.");
        if ((uint)layer > 31)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is between 0 and 31.");
    }
}
