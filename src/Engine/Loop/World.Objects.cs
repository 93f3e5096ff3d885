using System.Numerics;
using Engine.Objects;

namespace Engine.Loop;

public sealed partial class World
{
    private const double DueTolerance = 1e-9;

    // The destroy requests a busy frame makes: the lists hold this many from the start, so that the first
    // destroys in play do not grow them.
    private const int DestroysRoom = 64;

    /// <summary>
    /// Copies an object (with its hierarchy) or a component's object, keeping the template's local pose under
    /// <paramref name="parent"/> (or its world pose with <paramref name="keepWorldPose"/>). References into the copied
    /// hierarchy point to the copies; shared assets stay shared. Returns the copy of what was passed.
    /// </summary>
    public T Instantiate<T>(T original, Transform? parent = null, bool keepWorldPose = false) where T : EngineObject
    {
        var sourceObject = ObjectOf(original);
        var copy = CopyInactive(sourceObject, parent);
        if (keepWorldPose)
            copy.Transform.SetPositionAndRotation(sourceObject.Transform.Position, sourceObject.Transform.Rotation);
        return Finish(original, sourceObject, copy);
    }

    /// <summary>Copies <paramref name="original"/> and places the copy at a world pose.</summary>
    public T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject
    {
        var sourceObject = ObjectOf(original);
        var copy = CopyInactive(sourceObject, parent);
        copy.Transform.SetPositionAndRotation(position, rotation);
        return Finish(original, sourceObject, copy);
    }

    /// <summary>
    /// Destroys an object or component at the end of the frame, or at the end of the first frame at least
    /// <paramref name="delay"/> scaled seconds later. Until then it stays alive and in place, but from the frame it
    /// comes due its colliders (and those of the objects below it) report no more contacts. Null and destroyed
    /// objects are ignored; a negative or non-finite delay counts as none. Of several requests the one that comes
    /// due first destroys.
    /// </summary>
    public void Destroy(EngineObject? target, float delay = 0f)
    {
        if (!EngineObject.Exists(target))
            return;
        if (target is Transform)
            throw new InvalidOperationException($"The transform of '{target!.Name}' cannot be destroyed; destroy the object instead.");
        if (!float.IsFinite(delay) || delay < 0f)
            delay = 0f;
        _pendingDestroys.Add((target!, Time.FrameTime + delay));
        if (delay == 0f)
            MarkDestroyDue(target!);
    }

    /// <summary>Destroys now, with the same callbacks as a deferred destroy. For tests and singletons.</summary>
    public void DestroyImmediate(EngineObject? target)
    {
        switch (target)
        {
            case SceneObject obj:
                Lifecycle.DestroyObject(obj);
                break;
            case Component component:
                Lifecycle.DestroyComponent(component);
                break;
            case null:
                break;
            default:
                target.MarkDestroyed();
                break;
        }
    }

    /// <summary>Moves a root object to the scene that survives scene changes.</summary>
    public void KeepAcrossScenes(SceneObject obj)
    {
        if (!obj.IsAlive)
            return;
        if (obj.Transform.Parent is not null)
            obj.Transform.SetParent(null, keepWorldPose: true);
        obj.Transform.DetachFromParent();
        PersistentScene.AddRoot(obj);
        SetSceneRecursive(obj, PersistentScene);
    }

    /// <summary>The first component of type T on an active object, in scene order (active scene, then kept objects).</summary>
    public T? FindFirst<T>() where T : class
    {
        ReadOnlySpan<Scene> scenes = [ActiveScene, PersistentScene];
        foreach (var scene in scenes)
        {
            foreach (var root in scene.RootList)
            {
                var found = root.SceneObject.GetComponentInChildren<T>();
                if (found is not null)
                    return found;
            }
        }
        return null;
    }

    /// <summary>Every component of type T on active objects, in scene order, into <paramref name="results"/> (cleared first).</summary>
    public void FindAll<T>(List<T> results) where T : class
    {
        results.Clear();
        ReadOnlySpan<Scene> scenes = [ActiveScene, PersistentScene];
        foreach (var scene in scenes)
        {
            foreach (var root in scene.RootList)
                root.SceneObject.AppendComponentsInChildren(results, includeInactive: false);
        }
    }

    /// <summary>Destroys every object of a scene that is not kept across scenes (now, with callbacks).</summary>
    internal void ClearScene(Scene scene)
    {
        // Last root first, from a copy: each destroy then leaves the root list without a walk of its own.
        // Roots that destroy callbacks add are taken in the next round; a root whose destroy is already under
        // way (the clear came from one of its callbacks) is left to that destroy.
        var roots = new List<Transform>();
        bool progressed = true;
        while (progressed && scene.RootCount > 0)
        {
            progressed = false;
            roots.Clear();
            roots.AddRange(scene.RootList);
            for (int i = roots.Count - 1; i >= 0; i--)
            {
                var obj = roots[i].SceneObject;
                if (!obj.IsAlive || obj.Destroying)
                    continue;
                Lifecycle.DestroyObject(obj);
                progressed = true;
            }
        }
    }

    private static SceneObject ObjectOf(EngineObject original) => original switch
    {
        SceneObject obj when obj.IsAlive => obj,
        Component component when component.IsAlive => component.SceneObject,
        null => throw new ArgumentNullException(nameof(original), "Cannot copy null."),
        _ => throw new ArgumentException($"Cannot copy '{original.Name}': it has been destroyed or is not a scene object.", nameof(original)),
    };

    private SceneObject CopyInactive(SceneObject source, Transform? parent)
    {
        if (parent is not null && !parent.IsAlive)
            throw new ArgumentException("Cannot copy under a destroyed object.", nameof(parent));
        var scene = parent?.SceneObject.Scene ?? ActiveScene;
        return _copier.Copy(source, scene, parent);
    }

    private T Finish<T>(T original, SceneObject source, SceneObject copy) where T : EngineObject
    {
        Lifecycle.RefreshHierarchy(copy);
        if (original is SceneObject)
            return (T)(EngineObject)copy;
        int index = source.ComponentList.IndexOf((Component)(EngineObject)original);
        return (T)(EngineObject)copy.ComponentList[index];
    }

    /// <summary>Whether any object is due to be destroyed at the end of this frame.</summary>
    internal bool HasDueDestroys { get; private set; }

    private void MarkDestroyDue(EngineObject target)
    {
        target.DestroyDue = true;
        HasDueDestroys = true;
    }

    /// <summary>At the start of a frame, marks the delayed destroys that this frame's end will carry out.</summary>
    private void MarkDueDestroys()
    {
        double now = Time.FrameTime;
        foreach (var (target, due) in _pendingDestroys)
        {
            if (due <= now + DueTolerance && !target.DestroyDue)
                MarkDestroyDue(target);
        }
    }

    // Takes every due request out in one pass (the rest keep their order), then destroys them; requests made by
    // destroy callbacks that are already due are taken in the next round of the same frame.
    private void RunPendingDestroys()
    {
        double now = Time.FrameTime;
        while (_pendingDestroys.Count > 0)
        {
            int kept = 0;
            for (int i = 0; i < _pendingDestroys.Count; i++)
            {
                var request = _pendingDestroys[i];
                if (request.Due > now + DueTolerance)
                    _pendingDestroys[kept++] = request;
                else
                    _dueDestroys.Add(request.Target);
            }
            _pendingDestroys.RemoveRange(kept, _pendingDestroys.Count - kept);
            if (_dueDestroys.Count == 0)
                break;
            try
            {
                foreach (var target in _dueDestroys)
                    DestroyImmediate(target);
            }
            finally
            {
                _dueDestroys.Clear();
            }
        }
        HasDueDestroys = false;
    }

    private static void SetSceneRecursive(SceneObject obj, Scene scene)
    {
        obj.Scene = scene;
        foreach (var child in obj.Transform.ChildList)
            SetSceneRecursive(child.SceneObject, scene);
    }
}
