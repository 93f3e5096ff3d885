using System.Numerics;
using Engine.Rendering.Materials;

namespace Engine.Rendering.Compute;

/// <summary>What a CPU kernel sees during one dispatch: the thread grid, its bound buffers and textures, and the shared values.</summary>
public sealed class ComputeDispatch
{
    private readonly CpuComputeShader _shader;

    internal ComputeDispatch(CpuComputeShader shader) => _shader = shader;

    internal int Kernel { get; set; }

    /// <summary>Thread groups on each axis, as dispatched.</summary>
    public (int X, int Y, int Z) Groups { get; internal set; }

    /// <summary>Threads per group on each axis.</summary>
    public (int X, int Y, int Z) GroupSize { get; internal set; }

    /// <summary>Threads on each axis: groups × group size. Thread ids run from 0 to these (excluded).</summary>
    public (int X, int Y, int Z) ThreadCount => (Groups.X * GroupSize.X, Groups.Y * GroupSize.Y, Groups.Z * GroupSize.Z);

    /// <summary>The records of the buffer bound under <paramref name="name"/> for this kernel.</summary>
    /// <exception cref="InvalidOperationException">Nothing is bound under that name.</exception>
    public Span<T> Buffer<T>(string name) where T : unmanaged => _shader.BoundBuffer(Kernel, name).AsSpan<T>();

    /// <summary>The texture bound under <paramref name="name"/> for this kernel; write its CPU pixels.</summary>
    public RenderTexture Texture(string name) => _shader.BoundTexture(Kernel, name);

    public int GetInt(string name) => (int)_shader.Value(name).X;

    public float GetFloat(string name) => _shader.Value(name).X;

    public Vector4 GetVector(string name) => _shader.Value(name);

    public Matrix4x4 GetMatrix(string name) => _shader.MatrixValue(name);
}
