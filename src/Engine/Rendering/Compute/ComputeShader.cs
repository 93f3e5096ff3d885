using System.Numerics;
using Engine.Objects;
using Engine.Rendering.Materials;

namespace Engine.Rendering.Compute;

/// <summary>
/// A program of kernels run over a grid of threads: kernels are found by name, given buffers, textures and
/// values, then dispatched in thread groups. Values are shared by all kernels; buffers and textures are bound per
/// kernel. <see cref="CpuComputeShader"/> is the default backend.
/// </summary>
public abstract class ComputeShader : EngineObject
{
    protected ComputeShader(string name) : base(name)
    {
    }

    /// <summary>The index of a kernel.</summary>
    /// <exception cref="ArgumentException">No kernel has that name.</exception>
    public abstract int FindKernel(string name);

    public abstract bool HasKernel(string name);

    /// <summary>Threads per group of a kernel on each axis.</summary>
    public abstract (int X, int Y, int Z) GetKernelThreadGroupSizes(int kernel);

    public abstract void SetBuffer(int kernel, string name, ComputeBuffer buffer);

    public abstract void SetTexture(int kernel, string name, RenderTexture texture);

    public abstract void SetInt(string name, int value);

    public abstract void SetFloat(string name, float value);

    public abstract void SetVector(string name, Vector4 value);

    public abstract void SetMatrix(string name, Matrix4x4 value);

    /// <summary>Runs a kernel over <paramref name="groupsX"/> × <paramref name="groupsY"/> × <paramref name="groupsZ"/> thread groups, now.</summary>
    public abstract void Dispatch(int kernel, int groupsX, int groupsY, int groupsZ);

    /// <summary>An independent copy with the same kernels and values (bindings included).</summary>
    public abstract ComputeShader Copy();
}
