using System.Numerics;
using Engine.Objects;

namespace Engine.Rendering;

public sealed partial class RenderingSystem
{
    private readonly Plane[] _planes = new Plane[6];

    /// <summary>Marks which cameras see each renderer, then sends visibility changes to the renderers' objects.</summary>
    private void UpdateVisibility()
    {
        for (int i = 0; i < _renderers.Count; i++)
            _renderers[i].SeenByPasses = 0;
        for (int p = 0; p < _drawingCameras.Count; p++)
        {
            var camera = _drawingCameras[p];
            camera.GetFrustumPlanes(_planes);
            ulong bit = 1UL << p;
            for (int i = 0; i < _renderers.Count; i++)
            {
                var renderer = _renderers[i];
                if (!renderer.IsActiveAndEnabled || (camera.CullingMask & (1 << renderer.SceneObject.Layer)) == 0)
                    continue;
                if (renderer.TryGetWorldBounds(out var bounds) && RenderMath.Intersects(_planes, bounds))
                    renderer.SeenByPasses |= bit;
            }
        }
        for (int i = 0; i < _renderers.Count; i++)
        {
            var renderer = _renderers[i];
            bool visible = renderer.IsActiveAndEnabled && (renderer.FixedVisibility ?? renderer.SeenByPasses != 0);
            if (visible == renderer.IsVisible)
                continue;
            renderer.IsVisible = visible;
            SendVisibility(renderer, visible);
        }
    }

    private void SendVisibility(Renderer renderer, bool visible)
    {
        var flag = visible ? RenderCallbacks.BecameVisible : RenderCallbacks.BecameInvisible;
        var components = renderer.SceneObject.Components;
        for (int c = 0; c < components.Count; c++)
        {
            if (components[c] is not Behaviour behaviour || !behaviour.IsAlive || (RenderCallbackTable.For(behaviour.GetType()) & flag) == 0)
                continue;
            try
            {
                if (visible)
                    behaviour.OnBecameVisible();
                else
                    behaviour.OnBecameInvisible();
            }
            catch (Exception e)
            {
                _world.Log.Exception(e, $"{behaviour.GetType().Name} on '{behaviour.Name}'");
            }
        }
    }

    private void SendWillRender(Renderer renderer, Camera camera)
    {
        var components = renderer.SceneObject.Components;
        for (int c = 0; c < components.Count; c++)
        {
            if (components[c] is not Behaviour behaviour || !behaviour.IsActiveAndEnabled ||
                (RenderCallbackTable.For(behaviour.GetType()) & RenderCallbacks.WillRender) == 0)
                continue;
            try
            {
                behaviour.OnWillRender(camera);
            }
            catch (Exception e)
            {
                _world.Log.Exception(e, $"{behaviour.GetType().Name} on '{behaviour.Name}'");
            }
        }
    }
}
