using Engine.Rendering;
using Engine.Rendering.Lines;
using Engine.Rendering.Materials;
using Engine.Rendering.Particles;
using Engine.Rendering.Text;
using Mesh = Engine.Rendering.Meshes.Mesh;
using Texture = Engine.Rendering.Materials.Texture;

namespace Engine.Desktop;

public sealed partial class RaylibRenderer
{
    private int _preparedRegistrations;
    // Where the round over all renderers goes on next frame.
    private int _roundAt;

    /// <summary>
    /// Uploads what the world's renderers can show before they come into view: the meshes, textures and program
    /// variants of every renderer registered since the last call (a level as it loads, templates included, active or
    /// not) and the font atlases and layout room of its 3D texts. It also goes round all of them, a slice a frame, once in each
    /// release interval of unused copies, so what a renderer can still show stays uploaded and what was swapped in
    /// is uploaded before it shows.
    /// </summary>
    internal void Prepare(RenderingSystem rendering)
    {
        var renderers = rendering.Renderers;
        int fresh = rendering.RendererRegistrations - _preparedRegistrations;
        _preparedRegistrations = rendering.RendererRegistrations;
        for (int i = Math.Max(0, renderers.Length - fresh); i < renderers.Length; i++)
            Prepare(rendering, renderers[i]);
        if (_roundAt >= renderers.Length)
            _roundAt = 0;
        int slice = Math.Min(renderers.Length - _roundAt, (renderers.Length + GpuResources.RoundFrames - 1) / GpuResources.RoundFrames);
        for (int i = 0; i < slice; i++)
            Prepare(rendering, renderers[_roundAt + i]);
        _roundAt += slice;
    }

    private void Prepare(RenderingSystem rendering, Renderer renderer)
    {
        switch (renderer)
        {
            case MeshRenderer { Mesh: { } mesh }:
                PrepareSlots(renderer, mesh, rendering.DefaultMaterial);
                break;
            case SkinnedMeshRenderer { SharedMesh: { } mesh }:
                PrepareSlots(renderer, mesh, rendering.DefaultMaterial);
                break;
            case SpriteRenderer { Sprite: { } sprite } when sprite.IsAlive:
                PrepareDraw(sprite.Mesh, renderer.SharedMaterial ?? rendering.DefaultTransparentMaterial, renderer.BlockFor(0), sprite.Texture, sprite.Mesh.Colors.Length > 0);
                break;
            case ParticleSystem particles:
                PrepareParticles(rendering, particles);
                break;
            case LineRenderer or TrailRenderer:
                // Their ribbons are built with vertex colours, and only when they have points.
                PrepareShader(renderer.SharedMaterial ?? rendering.DefaultTransparentMaterial, renderer.BlockFor(0), null, vertexColors: true);
                break;
            case WorldText text:
                _fonts.PrepareWorldAtlases(text.Bold);
                LayoutOf(text).Reserve(text.Characters.Length);
                break;
        }
    }

    /// <summary>Sub-mesh k of <paramref name="mesh"/> with material slot k, as mesh renderers draw.</summary>
    private void PrepareSlots(Renderer renderer, Mesh mesh, Material fallback)
    {
        int slots = Math.Min(mesh.SubMeshCount, renderer.MaterialCount);
        for (int i = 0; i < slots; i++)
            PrepareDraw(mesh, renderer.GetSharedMaterial(i) ?? fallback, renderer.BlockFor(i), null, mesh.Colors.Length > 0);
    }

    private void PrepareParticles(RenderingSystem rendering, ParticleSystem particles)
    {
        if (particles.DrawnMesh is { IsAlive: true } mesh)
            _resources.Prepare(mesh);
        int slots = Math.Max(1, particles.MaterialCount);
        for (int i = 0; i < slots; i++)
        {
            var material = particles.GetSharedMaterial(i) ?? (i == 0 ? rendering.DefaultTransparentMaterial : null);
            if (material is null)
                continue;
            var texture = material.MainTexture is null ? rendering.ParticleTexture : null;
            // The quads are built with vertex colours.
            PrepareShader(material, particles.BlockFor(i), texture, vertexColors: true);
        }
    }

    private void PrepareDraw(Mesh mesh, Material material, MaterialPropertyBlock? block, Texture? texture, bool vertexColors)
    {
        if (!mesh.IsAlive)
            return;
        _resources.Prepare(mesh);
        PrepareShader(material, block, texture, vertexColors);
    }

    /// <summary>The texture and program a draw of <paramref name="material"/> picks: the block's texture, else the draw's, else the material's.</summary>
    private void PrepareShader(Material material, MaterialPropertyBlock? block, Texture? texture, bool vertexColors)
    {
        if (block is not null && block.Table.TryGet(MaterialProperty.MainTextureId, out var entry) && entry.Kind == PropertyKind.Texture)
            texture = entry.Texture;
        texture ??= material.MainTexture;
        bool textured = texture is not null && texture.IsAlive;
        if (textured)
            _resources.Prepare(texture!);
        ShaderFor(material.Shader, new ShaderVariant(Instanced: false, textured, vertexColors));
    }
}
