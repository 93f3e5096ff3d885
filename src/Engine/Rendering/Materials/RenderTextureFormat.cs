namespace Engine.Rendering.Materials;

public enum RenderTextureFormat
{
    /// <summary>Four bytes per pixel.</summary>
    Rgba32,

    /// <summary>Four 32-bit floats per pixel, for compute kernels.</summary>
    RgbaFloat,
}
