using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;

namespace Engine.Rendering;

public sealed partial class RenderingSystem
{
    private readonly Plane[] _planes = new Plane[6];
    // Six planes for each drawing camera, in pass order.
    private readonly Plane[] _passPlanes = new Plane[6 * 64];
    // The places in _drawing of the renderers whose visibility changes this frame, found by the tests.
    private readonly List<int> _visibilityChanges = new();

    /// <summary>Marks which cameras see each renderer, then sends visibility changes to the renderers' objects.</summary>
    /// <remarks>Every renderer is tested before any callback runs, so a callback cannot change what another one sees this frame.</remarks>
    private void UpdateVisibility()
    {
        int cameras = _drawingCameras.Count;
        for (int p = 0; p < cameras; p++)
            _drawingCameras[p].GetFrustumPlanes(_passPlanes.AsSpan(p * 6, 6));
        _visibilityChanges.Clear();
        for (_walk = 0; _walk < _drawing.Count; _walk++)
        {
            var renderer = _drawing[_walk];
            renderer.SeenByPasses = 0;
            bool drawing = renderer.IsActiveAndEnabled;
            if (cameras > 0 && drawing)
                TestPasses(renderer, cameras);
            if ((drawing && (renderer.FixedVisibility ?? renderer.SeenByPasses != 0)) != renderer.IsVisible)
                _visibilityChanges.Add(_walk);
        }
        // Until a callback runs nothing can change, so the changes the tests found are all there is; once one has
        // run, every renderer after it is looked at again.
        int lookAgainFrom = _drawing.Count;
        foreach (int place in _visibilityChanges)
        {
            _walk = place;
            var renderer = _drawing[place];
            bool drawing = renderer.IsActiveAndEnabled;
            renderer.IsVisible = drawing && (renderer.FixedVisibility ?? renderer.SeenByPasses != 0);
            _mayDrop |= !drawing;
            if (SendVisibility(renderer, renderer.IsVisible))
            {
                lookAgainFrom = _walk + 1;
                break;
            }
        }
        for (_walk = lookAgainFrom; _walk < _drawing.Count; _walk++)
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

    /// <summary>Tells the renderer's object; false when it has nobody to tell, so that no outside code ran.</summary>
    private bool SendVisibility(Renderer renderer, bool visible)
    {
        var flag = visible ? RenderCallbacks.BecameVisible : RenderCallbacks.BecameInvisible;
        // Most renderers' objects have nobody to tell; those cost one test.
        if ((renderer.SceneObject.RenderListeners & flag) == 0)
            return false;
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
        return true;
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
