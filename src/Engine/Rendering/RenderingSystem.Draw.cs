using System.Numerics;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;

namespace Engine.Rendering;

public sealed partial class RenderingSystem
{
    /// <summary>The most matrices one instanced draw takes.</summary>
    public const int MaxInstancesPerDraw = 1023;

    private readonly List<QueuedDraw> _queued = new();
    private readonly List<MaterialPropertyBlock> _queuedBlocks = new();
    // One per instanced draw of a frame, in call order, reused by the draw in the same place next frame.
    private readonly List<InstanceBlocks> _instanceBlocks = new();
    private int _instancedDrawCount;
    // The instanced draws of the frame rendered last: the copies TrimExcess keeps.
    private int _lastInstancedDrawCount;
    private int _queuedBlockCount;
    // The pass camera's planes, as instanced draws test their blocks against them.
    private readonly InstanceBlocks.ViewPlanes _instanceView = new();

    private readonly record struct QueuedDraw(Mesh Mesh, int SubMesh, Material Material, MaterialPropertyBlock? Block,
        Matrix4x4 Matrix, InstanceBlocks? Instances, int Layer, Camera? Camera);

    /// <summary>
    /// Draws a sub-mesh once in this frame's render (cameras that draw <paramref name="layer"/>, or only
    /// <paramref name="camera"/>). The block's values are copied now, so the caller may reuse it.
    /// </summary>
    public void DrawMesh(Mesh mesh, in Matrix4x4 matrix, Material material, int layer = 0, Camera? camera = null,
        int subMesh = 0, MaterialPropertyBlock? block = null)
    {
        Validate(mesh, material, subMesh, layer);
        if (!Backend.ConsumesFrames)
            return;
        _queued.Add(new QueuedDraw(mesh, subMesh, material, CopyBlock(block), matrix, null, layer, camera));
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
        if (matrices.IsEmpty || !Backend.ConsumesFrames)
            return;
        if (_instancedDrawCount == _instanceBlocks.Count)
            _instanceBlocks.Add(new InstanceBlocks());
        var instances = _instanceBlocks[_instancedDrawCount++];
        instances.Update(mesh, matrices);
        _queued.Add(new QueuedDraw(mesh, subMesh, material, CopyBlock(block), Matrix4x4.Identity, instances, layer, camera));
    }

    /// <summary>
    /// Gives back the room instanced drawing grew to beyond what the last frame needed: the kept copies of instanced
    /// draws and the frame's instance matrices. Call it when a level is gone, so what its largest fields needed does
    /// not stay for the smaller levels after it; drawing itself never shrinks anything, so steady drawing allocates
    /// nothing.
    /// </summary>
    /// <remarks>
    /// The queue of draws and the frame's draw list keep their room: they hold one entry per draw, not per instance,
    /// and a level that draws more of them later in its run would otherwise grow them again in the middle of play.
    /// </remarks>
    public void TrimExcess()
    {
        int used = Math.Max(_lastInstancedDrawCount, _instancedDrawCount);
        if (used < _instanceBlocks.Count)
            _instanceBlocks.RemoveRange(used, _instanceBlocks.Count - used);
        _instanceBlocks.TrimExcess();
        foreach (var instances in _instanceBlocks)
            instances.TrimExcess();
        _frame.TrimExcess();
    }

    /// <summary>How many instance matrices instanced drawing holds room for: the kept copies and the frame's.</summary>
    public int InstanceCapacity
    {
        get
        {
            int capacity = _frame.InstanceCapacity;
            foreach (var instances in _instanceBlocks)
                capacity += instances.Capacity;
            return capacity;
        }
    }

    private void EmitQueued(Camera camera)
    {
        bool planesReady = false;
        foreach (ref readonly var draw in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_queued))
        {
            if (draw.Camera is not null && draw.Camera != camera || (camera.CullingMask & (1 << draw.Layer)) == 0)
                continue;
            if (draw.Instances is not null)
            {
                if (!planesReady)
                {
                    camera.GetFrustumPlanes(_planes);
                    _instanceView.Set(_planes);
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
    /// <remarks>
    /// Each block gives the instances it has in the view as bits, so runs of drawn instances are found a run at a
    /// time; runs that follow each other, across block ends too, go into the frame at once.
    /// </remarks>
    private void EmitVisibleInstances(in QueuedDraw draw)
    {
        var instances = draw.Instances!;
        var matrices = instances.Matrices;
        int start = -1, count = 0, firstDrawn = -1;
        // The run of drawn instances not yet added: its first index in matrices and its length.
        int runFirst = 0, runLength = 0;
        for (int b = 0, blocks = instances.BlockCount; b < blocks; b++)
        {
            uint visible = instances.VisibleIn(b, _instanceView);
            int blockFirst = b * InstanceBlocks.BlockSize;
            while (visible != 0)
            {
                int offset = BitOperations.TrailingZeroCount(visible);
                int length = BitOperations.TrailingZeroCount(~(visible >> offset));
                int first = blockFirst + offset;
                if (firstDrawn < 0)
                    firstDrawn = first;
                if (runFirst + runLength == first)
                {
                    runLength += length;
                }
                else
                {
                    AddRun(matrices.Slice(runFirst, runLength), ref start, ref count);
                    (runFirst, runLength) = (first, length);
                }
                int end = offset + length;
                visible = end >= InstanceBlocks.BlockSize ? 0 : visible & (uint.MaxValue << end);
            }
        }
        AddRun(matrices.Slice(runFirst, runLength), ref start, ref count);
        if (count > 0)
            _builder.AddInstanced(draw.Mesh, draw.SubMesh, draw.Material, draw.Block, start, count, matrices[firstDrawn].Translation);
    }

    private void AddRun(ReadOnlySpan<Matrix4x4> run, ref int start, ref int count)
    {
        if (run.IsEmpty)
            return;
        int at = _frame.AddInstanceMatrices(run);
        if (start < 0)
            start = at;
        count += run.Length;
    }

    private void ClearQueued()
    {
        _queued.Clear();
        _lastInstancedDrawCount = _instancedDrawCount;
        _instancedDrawCount = 0;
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
