using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Texture = Engine.Rendering.Materials.Texture;

namespace Engine.Desktop;

/// <summary>
/// GPU copies of engine meshes and textures, made on first draw and kept in step with their versions. Copies of
/// destroyed objects, and of those not drawn for a while, are released.
/// </summary>
internal sealed class GpuResources : IDisposable
{
    private const int UnusedFramesBeforeRelease = 600;

    private readonly Dictionary<Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineObject> _stale = new();
    private readonly MeshChunker _chunker = new();
    private int _frame;

    public int MeshCount => _meshes.Count;

    public GpuMesh Mesh(Mesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var gpu))
            _meshes[mesh] = gpu = new GpuMesh();
        gpu.Sync(mesh, _chunker);
        gpu.LastUsedFrame = _frame;
        return gpu;
    }

    public GpuTexture Texture(Texture texture)
    {
        if (!_textures.TryGetValue(texture, out var gpu))
            _textures[texture] = gpu = new GpuTexture();
        gpu.Sync(texture);
        gpu.LastUsedFrame = _frame;
        return gpu;
    }

    /// <summary>Called once per rendered frame; every second or so it releases what is dead or unused.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0)
            return;
        Sweep(_meshes, static m => m.LastUsedFrame);
        Sweep(_textures, static t => t.LastUsedFrame);
    }

    private void Sweep<TKey, TValue>(Dictionary<TKey, TValue> cache, Func<TValue, int> lastUsed)
        where TKey : EngineObject where TValue : IDisposable
    {
        _stale.Clear();
        foreach (var (key, value) in cache)
        {
            if (!key.IsAlive || _frame - lastUsed(value) > UnusedFramesBeforeRelease)
                _stale.Add(key);
        }
        foreach (var key in _stale)
        {
            cache[(TKey)key].Dispose();
            cache.Remove((TKey)key);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes.Values)
            mesh.Dispose();
        foreach (var texture in _textures.Values)
            texture.Dispose();
        _meshes.Clear();
        _textures.Clear();
    }
}
