using Raylib_cs;
using Material = Engine.Rendering.Materials.Material;

namespace Engine.Desktop;

/// <summary>
/// Depth writes and face culling as a material wants them, and which faces are culled: a mirrored transform
/// (negative determinant) turns every triangle's winding round, so its front faces are the ones wound the other
/// way. Changed only when they differ.
/// </summary>
internal struct DrawState
{
    // rlgl's cull modes.
    private const int CullFront = 0;
    private const int CullBack = 1;

    private bool _depthWritesOff;
    private bool _cullingOff;
    private bool _mirrored;

    /// <summary>Sets what <paramref name="material"/> wants; <paramref name="bothFaces"/> shows both faces whatever it wants.</summary>
    public void Apply(Material material, bool bothFaces = false)
    {
        bool depthOff = material.IsTransparent;
        if (depthOff != _depthWritesOff)
        {
            Rlgl.DrawRenderBatchActive();
            if (depthOff)
                Rlgl.DisableDepthMask();
            else
                Rlgl.EnableDepthMask();
            _depthWritesOff = depthOff;
        }
        bool cullOff = bothFaces || material.IsDoubleSided;
        if (cullOff != _cullingOff)
        {
            Rlgl.DrawRenderBatchActive();
            if (cullOff)
                Rlgl.DisableBackfaceCulling();
            else
                Rlgl.EnableBackfaceCulling();
            _cullingOff = cullOff;
        }
    }

    /// <summary>Whether <see cref="Apply"/> with these would change the state.</summary>
    public readonly bool Changes(Material material, bool bothFaces = false) =>
        material.IsTransparent != _depthWritesOff || (bothFaces || material.IsDoubleSided) != _cullingOff;

    public void SetMirrored(bool mirrored)
    {
        if (mirrored == _mirrored)
            return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(mirrored ? CullFront : CullBack);
        _mirrored = mirrored;
    }

    public void Reset()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        _depthWritesOff = _cullingOff = _mirrored = false;
    }
}
