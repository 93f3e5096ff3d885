using Raylib_cs;
using Material = Engine.Rendering.Materials.Material;

namespace Engine.Desktop;

/// <summary>Depth writes and face culling as a material wants them, changed only when they differ.</summary>
internal struct DrawState
{
    private bool _depthWritesOff;
    private bool _cullingOff;

    public void Apply(Material material)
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
        bool cullOff = material.IsDoubleSided;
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

    public void Reset()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        _depthWritesOff = _cullingOff = false;
    }
}
