using System.Numerics;

namespace Engine.Rendering.Materials;

/// <summary>
/// A texture that cameras draw into (<see cref="Camera.TargetTexture"/>) or compute kernels write
/// (<see cref="EnableRandomWrite"/>). Kernels of the CPU compute backend write <see cref="CpuPixels"/>; a backend
/// shows those after each change of <see cref="Texture.Version"/>.
/// </summary>
public sealed class RenderTexture : Texture
{
    private Vector4[]? _cpuPixels;

    public RenderTexture(int width, int height, int depthBits = 24, RenderTextureFormat format = RenderTextureFormat.Rgba32, string name = "Render texture")
        : base(name, width, height)
    {
        if (depthBits is not (0 or 16 or 24 or 32))
            throw new ArgumentOutOfRangeException(nameof(depthBits), depthBits, "A depth buffer has 0, 16, 24 or 32 bits.");
        DepthBits = depthBits;
        Format = format;
    }

    public int DepthBits { get; }

    public RenderTextureFormat Format { get; }

    /// <summary>Lets compute kernels write the texture.</summary>
    public bool EnableRandomWrite { get; set; }

    /// <summary>True once a compute kernel wrote <see cref="CpuPixels"/>: the CPU copy is the content to show.</summary>
    public bool HasCpuPixels => _cpuPixels is not null;

    /// <summary>The texture's pixels on the CPU, bottom row first, created on first use.</summary>
    public Span<Vector4> CpuPixels => _cpuPixels ??= new Vector4[Width * Height];

    /// <summary>Tells backends that <see cref="CpuPixels"/> changed.</summary>
    public void MarkCpuPixelsChanged() => MarkChanged();
}
