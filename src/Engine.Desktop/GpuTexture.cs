/*
 * Keeps up to two GPU objects for one engine texture: a plain texture filled from CPU pixels and a
 * framebuffer for cameras. Sync acts when the version differs and picks the work by the kind of
 * texture, while Target creates the framebuffer on demand. Both end in Apply, which carries over
 * filter and wrap. Sampled prefers the uploaded texture, so once pixels were uploaded the
 * framebuffer is no longer what draws read.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;
using Color = Engine.Mathematics.Color;
using Texture = Engine.Rendering.Materials.Texture;
using TextureFilter = Engine.Rendering.Materials.TextureFilter;
using TextureWrap = Engine.Rendering.Materials.TextureWrap;

namespace Engine.Desktop;

/// <summary>
/// The GPU side of one engine texture: pixels of a <see cref="Engine.Rendering.Materials.Texture2D"/> or the CPU pixels of a
/// compute-written <see cref="RenderTexture"/> are uploaded when the version changes; a render texture that a
/// camera draws into gets a framebuffer.
/// </summary>
internal sealed unsafe class GpuTexture : IGpuCopy
{
    private RlTexture _texture;
    private RenderTexture2D _target;
    private bool _hasTexture;
    private bool _hasTarget;
    /// <summary>
    /// Reused for converting render texture pixels; it grows but doesn't shrink, so uploads take a
    /// slice of it.
    /// </summary>
    private Color32[] _converted = [];

    public int Version { get; private set; } = -1;

    /// <summary>
    /// Stamped by GpuResources, whose sweep disposes of the copy once this lags more than 600
    /// frames behind.
    /// </summary>
    public int LastUsedFrame { get; set; }

    /// <summary>What draws sample: the uploaded pixels, or what a camera drew into the framebuffer.</summary>
    public RlTexture Sampled => _hasTexture ? _texture : _target.Texture;

    /// <summary>The framebuffer a camera draws into, created on first use.</summary>
    public RenderTexture2D Target(RenderTexture texture)
    {
        if (!_hasTarget)
        {
            _target = Raylib.LoadRenderTexture(texture.Width, texture.Height);
            _hasTarget = true;
            // Sync may already have recorded this version while there was no framebuffer, and
            // would then not set filter and wrap again.
            Apply(_target.Texture, texture);
        }
        return _target;
    }

    public void Sync(Texture texture)
    {
        if (texture.Version == Version)
            return;
        Version = texture.Version;
        switch (texture)
        {
            case Engine.Rendering.Materials.Texture2D pixels:
                Upload(pixels.Pixels, texture);
                break;
            // Must come before the plain render texture case, which would otherwise catch textures
            // with CPU pixels once a framebuffer exists.
            case RenderTexture { HasCpuPixels: true } written:
                var source = written.CpuPixels;
                if (_converted.Length < source.Length)
                    _converted = new Color32[source.Length];
                for (int i = 0; i < source.Length; i++)
                    _converted[i] = Color.FromVector4(source[i]).ToColor32();
                Upload(_converted.AsSpan(0, source.Length), texture);
                break;
            // The pixels come from the camera, so a new version only renews the sampling settings.
            // Without a framebuffer no case matches, and Target applies them later.
            case RenderTexture when _hasTarget:
                Apply(_target.Texture, texture);
                break;
        }
    }

    private void Upload(ReadOnlySpan<Color32> pixels, Texture texture)
    {
        fixed (Color32* data = pixels)
        {
            if (_hasTexture)
                Raylib.UpdateTexture(_texture, data);
            else
            {
                // The image merely borrows the pinned pixels while raylib copies them to the GPU.
                // It must not be unloaded, since that would free managed memory.
                var image = new Image { Data = data, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                _texture = Raylib.LoadTextureFromImage(image);
                _hasTexture = true;
            }
        }
        Apply(_texture, texture);
    }

    /// <summary>
    /// Any filter but Point becomes Bilinear, and any wrap but Clamp becomes Repeat.
    /// </summary>
    private static void Apply(RlTexture gpu, Texture texture)
    {
        Raylib.SetTextureFilter(gpu, texture.Filter == TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, texture.Wrap == TextureWrap.Clamp ? Raylib_cs.TextureWrap.Clamp : Raylib_cs.TextureWrap.Repeat);
    }

    public void Dispose()
    {
        if (_hasTexture)
            Raylib.UnloadTexture(_texture);
        // Unloading the render texture also frees its colour texture, which Sampled may have
        // handed out.
        if (_hasTarget)
            Raylib.UnloadRenderTexture(_target);
        // Cleared flags make a second Dispose do nothing.
        _hasTexture = _hasTarget = false;
    }
}
