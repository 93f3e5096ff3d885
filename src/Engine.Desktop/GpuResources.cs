using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Texture = Engine.Rendering.Materials.Texture;

namespace Engine.Desktop;

/// <summary>
/// GPU copies of engine meshes and textures, made when prepared or on first draw and kept in step with their
/// versions. Copies of destroyed objects, and of those neither drawn nor prepared for a while, are released.
/// </summary>
internal sealed class GpuResources : IDisposable
{
    private const int UnusedFramesBeforeRelease = 600;
    private const int SweepInterval = 60;

    /// <summary>
    /// In how many frames whoever keeps copies in use by preparing them goes round all of them: well within the
    /// frames before a copy counts as unused, whatever the order the rounds see them in.
    /// </summary>
    public const int RoundFrames = 60;

    private readonly Dictionary<Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    // Room made up front, so that the first release in play (a splash screen's texture, say) grows nothing.
    private readonly List<EngineObject> _stale = new(64);
    private readonly MeshChunker _chunker = new();
    private int _frame;

    public int MeshCount => _meshes.Count;

    /// <summary>GPU copies of meshes and textures made since the cache was made.</summary>
    public int CopiesMade { get; private set; }

    public GpuMesh Mesh(Mesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var gpu))
        {
            _meshes[mesh] = gpu = new GpuMesh();
            CopiesMade++;
        }
        gpu.Sync(mesh, _chunker);
        gpu.LastUsedFrame = _frame;
        return gpu;
    }

    public GpuTexture Texture(Texture texture)
    {
        if (!_textures.TryGetValue(texture, out var gpu))
        {
            _textures[texture] = gpu = new GpuTexture();
            CopiesMade++;
        }
        gpu.Sync(texture);
        gpu.LastUsedFrame = _frame;
        return gpu;
    }

    /// <summary>
    /// Makes the copy of <paramref name="mesh"/> before it is drawn, and keeps it from being released as unused; an
    /// existing copy is only kept (drawing brings it up to date).
    /// </summary>
    public void Prepare(Mesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var gpu))
            gpu.LastUsedFrame = _frame;
        else
            Mesh(mesh);
    }

    /// <inheritdoc cref="Prepare(Mesh)"/>
    public void Prepare(Texture texture)
    {
        if (_textures.TryGetValue(texture, out var gpu))
            gpu.LastUsedFrame = _frame;
        else
            Texture(texture);
    }

    /// <summary>Called once per rendered frame; every second or so it releases what is dead or unused.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % SweepInterval != 0)
            return;
        Sweep(_meshes);
        Sweep(_textures);
    }

    private void Sweep<TKey, TValue>(Dictionary<TKey, TValue> cache)
        where TKey : EngineObject where TValue : IGpuCopy
    {
        _stale.Clear();
        foreach (var (key, value) in cache)
        {
            if (!key.IsAlive || _frame - value.LastUsedFrame > UnusedFramesBeforeRelease)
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
