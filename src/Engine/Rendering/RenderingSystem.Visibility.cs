using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;

namespace Engine.Rendering;

public sealed partial class RenderingSystem
{
    private readonly Plane[] _planes = new Plane[6];
    // Six planes for each drawing camera, in pass order.
    private readonly Plane[] _passPlanes = new Plane[6 * 64];

    /// <summary>Marks which cameras see each renderer, then sends visibility changes to the renderers' objects.</summary>
    /// <remarks>Every renderer is tested before any callback runs, so a callback cannot change what another one sees this frame.</remarks>
    private void UpdateVisibility()
    {
        int cameras = _drawingCameras.Count;
        for (int p = 0; p < cameras; p++)
            _drawingCameras[p].GetFrustumPlanes(_passPlanes.AsSpan(p * 6, 6));
        // Until the first callback runs nothing can change, so the renderers before the first change need no
        // second look.
        int firstChange = -1;
        for (_walk = 0; _walk < _drawing.Count; _walk++)
        {
            var renderer = _drawing[_walk];
            renderer.SeenByPasses = 0;
            bool drawing = renderer.IsActiveAndEnabled;
            if (cameras > 0 && drawing)
                TestPasses(renderer, cameras);
            if (firstChange < 0 &&
                (drawing && (renderer.FixedVisibility ?? renderer.SeenByPasses != 0)) != renderer.IsVisible)
                firstChange = _walk;
        }
        for (_walk = firstChange < 0 ? _drawing.Count : firstChange; _walk < _drawing.Count; _walk++)
        {
            var renderer = _drawing[_walk];
            bool drawing = renderer.IsActiveAndEnabled;
            bool visible = drawing && (renderer.FixedVisibility ?? renderer.SeenByPasses != 0);
            if (visible == renderer.IsVisible)
                continue;
            renderer.IsVisible = visible;
            _mayDrop |= !drawing;
            SendVisibility(renderer, visible);
        }
        _walk = -1;
    }

    /// <summary>Marks the drawing cameras that see <paramref name="renderer"/>.</summary>
    private void TestPasses(Renderer renderer, int cameras)
    {
        int layerBit = 1 << renderer.SceneObject.Layer;
        // The box is asked for once, and only when a camera draws the renderer's layer.
        bool measured = false, drawn = false;
        Bounds bounds = default;
        for (int p = 0; p < cameras; p++)
        {
            if ((_drawingCameras[p].CullingMask & layerBit) == 0)
                continue;
            if (!measured)
                (drawn, measured) = (renderer.TryGetWorldBounds(out bounds), true);
            if (!drawn)
                break;
            if (RenderMath.Intersects(_passPlanes.AsSpan(p * 6, 6), bounds))
                renderer.SeenByPasses |= 1UL << p;
        }
    }

    private void SendVisibility(Renderer renderer, bool visible)
    {
        var flag = visible ? RenderCallbacks.BecameVisible : RenderCallbacks.BecameInvisible;
        // Most renderers' objects have nobody to tell; those cost one test.
        if ((renderer.SceneObject.RenderListeners & flag) == 0)
            return;
        var components = renderer.SceneObject.ComponentList;
        for (int c = 0; c < components.Count; c++)
        {
            if (components[c] is not Behaviour behaviour || !behaviour.IsAlive || (behaviour.RenderCallbacks & flag) == 0)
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
        if ((renderer.SceneObject.RenderListeners & RenderCallbacks.WillRender) == 0)
            return;
        var components = renderer.SceneObject.ComponentList;
        for (int c = 0; c < components.Count; c++)
        {
            if (components[c] is not Behaviour behaviour || !behaviour.IsActiveAndEnabled ||
                (behaviour.RenderCallbacks & RenderCallbacks.WillRender) == 0)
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
