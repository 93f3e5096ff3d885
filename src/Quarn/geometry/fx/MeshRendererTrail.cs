using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;

namespace Quarn.Fx;

/// <summary>Draws a ghost trail of a mesh renderer: its mesh at its past poses, after each frame's updates.</summary>
public sealed class MeshRendererTrail : Behaviour
{
    /// <summary>The renderer whose mesh and pose are trailed.</summary>
    public MeshRenderer? target;
    /// <summary>Stored only.</summary>
    public float delayTime;
    /// <summary>Draws the copies instead of the target's material when set.</summary>
    public Material? materialOverride;
    private MeshTrail _renderData = new() { color = new(), time = 0.5f, shadowCount = 5 };

    /// <summary>The trail's settings and recorded poses.</summary>
    public ref MeshTrail RenderData => ref _renderData;

    protected override void OnCreate()
    {
        var mesh = target is not null && target.IsAlive ? target.GetComponent<MeshFilter>()?.SharedMesh : null;
        _renderData.Initialize(mesh, materialOverride ?? target?.SharedMaterial);
    }

    protected override void OnLateUpdate()
    {
        if (target is null || !target.IsAlive)
            return;
        _renderData.Update(target.Transform.LocalToWorldMatrix, World);
    }
}
