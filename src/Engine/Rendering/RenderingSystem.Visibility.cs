using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;

namespace Engine.Rendering;

public sealed partial class RenderingSystem
{
    private readonly Plane[] _planes = new Plane[6];
    // Six planes and the culling mask of each drawing camera, in pass order.
    private readonly Plane[] _passPlanes = new Plane[6 * 64];
    private readonly int[] _passMasks = new int[64];
    // The same, kept from the last frame nobody drew, for the renderers whose test that frame skipped.
    private readonly Plane[] _skippedPlanes = new Plane[6 * 64];
    private readonly int[] _skippedMasks = new int[64];
    private int _skippedCameras;
    // The places in _drawing of the renderers whose visibility changes this frame, found by the tests.
    private readonly List<int> _visibilityChanges = new();

    /// <summary>Marks which cameras see each renderer, then sends visibility changes to the renderers' objects.</summary>
    /// <remarks>
    /// Every renderer is tested before any callback runs, so a callback cannot change what another one sees this frame.
    /// In a frame nobody draws, a renderer that nobody would hear about is not tested: it is marked pending and tested
    /// against this frame's cameras when its visibility is asked for, or when the renderer starts to need the test.
    /// </remarks>
    private void UpdateVisibility(bool drawn)
    {
        int cameras = _drawingCameras.Count;
        for (int p = 0; p < cameras; p++)
        {
            _drawingCameras[p].GetFrustumPlanes(_passPlanes.AsSpan(p * 6, 6));
            _passMasks[p] = _drawingCameras[p].CullingMask;
        }
        _visibilityChanges.Clear();
        // No outside code runs in this loop, so the renderers that wait are taken out of the list as it goes.
        int kept = 0;
        for (_walk = 0; _walk < _drawing.Count; _walk++)
        {
            var renderer = _drawing[_walk];
            renderer.SeenByPasses = 0;
            bool drawing = renderer.IsActiveAndEnabled;
            if (!drawn && drawing && MayWaitToBeAsked(renderer))
            {
                renderer.VisibilityPending = true;
                Park(renderer);
                continue;
            }
            _drawing[kept] = renderer;
            // Out of play with nobody to tell, it is simply not seen now: what the skipped test would say is not needed.
            if (renderer.VisibilityPending && (drawing || renderer.SceneObject.RenderListeners != RenderCallbacks.None))
                SettleVisibility(renderer);
            renderer.VisibilityPending = false;
            if (cameras > 0 && drawing)
                renderer.SeenByPasses = SeenBy(renderer, _passPlanes, _passMasks, cameras);
            if ((drawing && (renderer.FixedVisibility ?? renderer.SeenByPasses != 0)) != renderer.KnownVisible)
                _visibilityChanges.Add(kept);
            kept++;
        }
        _drawing.RemoveRange(kept, _drawing.Count - kept);
        // Until a callback runs nothing can change, so the changes the tests found are all there is; once one has
        // run, every renderer after it is looked at again.
        int lookAgainFrom = _drawing.Count;
        foreach (int place in _visibilityChanges)
        {
            _walk = place;
            var renderer = _drawing[place];
            bool drawing = renderer.IsActiveAndEnabled;
            renderer.IsVisible = drawing && (renderer.FixedVisibility ?? renderer.SeenByPasses != 0);
            if (!drawing)
                MayDrop(renderer);
            if (SendVisibility(renderer, renderer.KnownVisible))
            {
                lookAgainFrom = _walk + 1;
                break;
            }
        }
        for (_walk = lookAgainFrom; _walk < _drawing.Count; _walk++)
        {
            var renderer = _drawing[_walk];
            bool drawing = renderer.IsActiveAndEnabled;
            if (renderer.VisibilityPending)
            {
                // Still in play, it waits to be asked; taken out of play by a callback, it is simply not seen.
                if (drawing)
                    continue;
                renderer.VisibilityPending = false;
            }
            bool visible = drawing && (renderer.FixedVisibility ?? renderer.SeenByPasses != 0);
            if (visible == renderer.KnownVisible)
                continue;
            renderer.IsVisible = visible;
            if (!drawing)
                MayDrop(renderer);
            SendVisibility(renderer, visible);
        }
        _walk = -1;
        if (!drawn)
        {
            _passPlanes.AsSpan(0, 6 * cameras).CopyTo(_skippedPlanes);
            _passMasks.AsSpan(0, cameras).CopyTo(_skippedMasks);
            _skippedCameras = cameras;
        }
    }

    /// <summary>
    /// Works out the visibility a frame nobody drew skipped, against that frame's cameras (the renderer was in play
    /// then, or it would not have been skipped).
    /// </summary>
    internal void SettleVisibility(Renderer renderer)
    {
        renderer.VisibilityPending = false;
        // Asked once, it is tested in every frame from now on.
        if (renderer.Parked)
            ListForDrawing(renderer);
        if (renderer.IsAlive)
            renderer.IsVisible = _skippedCameras > 0 && SeenBy(renderer, _skippedPlanes, _skippedMasks, _skippedCameras) != 0;
    }

    /// <summary>Whether the renderer's test can wait: nobody hears its callbacks, nobody asked, and cameras decide it.</summary>
    private static bool MayWaitToBeAsked(Renderer renderer) =>
        renderer.SceneObject.RenderListeners == RenderCallbacks.None && !renderer.VisibilityAsked && renderer.FixedVisibility is null;

    /// <summary>A bit for each of the first <paramref name="cameras"/> passes that sees <paramref name="renderer"/>.</summary>
    private static ulong SeenBy(Renderer renderer, ReadOnlySpan<Plane> planes, ReadOnlySpan<int> masks, int cameras)
    {
        int layerBit = 1 << renderer.SceneObject.Layer;
        // The box is asked for once, and only when a camera draws the renderer's layer.
        bool measured = false;
        Bounds bounds = default;
        ulong seen = 0;
        for (int p = 0; p < cameras; p++)
        {
            if ((masks[p] & layerBit) == 0)
                continue;
            if (!measured)
            {
                if (!renderer.TryGetWorldBounds(out bounds))
                    break;
                measured = true;
            }
            if (RenderMath.Intersects(planes.Slice(p * 6, 6), bounds))
                seen |= 1UL << p;
        }
        return seen;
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
