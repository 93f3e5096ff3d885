/*
 * Creates a texture once, binds it to a compute kernel and a renderer's material, then dispatches
 * the kernel every frame so the material shows its latest output.
 */
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Compute;
using Engine.Rendering.Materials;

namespace Quarn;

/// <summary>A hand test of compute programs: the kernel "CSMain" writes a float texture "Result" every frame, shown on a renderer.</summary>
public sealed class ShaderTest : Behaviour
{
    public const string KernelName = "CSMain";
    public const string TextureName = "Result";

    public ComputeShader? shader;
    public Vector2Int textureSize = new(256, 256);
    public Renderer? renderer;

    private RenderTexture? _renderTexture;
    private int _mainFunction = -1;

    public RenderTexture? Texture => _renderTexture;

    protected override void OnCreate()
    {
        // Checked before FindKernel below; on failure the component disables itself and
        // _renderTexture stays null, which OnUpdate also tests.
        if (shader is null || !shader.IsAlive || !shader.HasKernel(KernelName))
        {
            World.Log.Error("ShaderTest: the compute program has no kernel \"" + KernelName + "\".", this);
            Enabled = false;
            return;
        }
        // A kernel can write only to a texture with random write enabled, so the flag is set
        // before binding.
        _renderTexture = new RenderTexture(textureSize.X, textureSize.Y, 24, RenderTextureFormat.RgbaFloat, TextureName) { EnableRandomWrite = true };
        World.Log.Info("ShaderTest: texture format " + _renderTexture.Format, this);
        _mainFunction = shader.FindKernel(KernelName);
        // Bound once, since every dispatch reuses this kernel index and texture.
        shader.SetTexture(_mainFunction, TextureName, _renderTexture);
        if (renderer?.Material is { } material)
            material.MainTexture = _renderTexture;
    }

    protected override void OnUpdate()
    {
        // Integer division gives the group counts: a 256 by 256 texture dispatches 32 by 32 by 1.
        if (_renderTexture is not null && shader is not null && shader.IsAlive)
            shader.Dispatch(_mainFunction, _renderTexture.Width / 8, _renderTexture.Height / 8, 1);
    }
}
