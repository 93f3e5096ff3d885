namespace Engine.Objects;

public sealed partial class Transform
{
    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: to the scene root). With
    /// <paramref name="keepWorldPose"/> the world pose stays; otherwise the local pose stays.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == _parent)
            return;
        if (parent is not null)
        {
            if (!parent.IsAlive || parent.SceneObject.Destroying)
                throw new ArgumentException($"Cannot parent '{Name}' under a destroyed object.", nameof(parent));
            if (parent.IsChildOf(this))
                throw new ArgumentException($"Cannot parent '{Name}' under its own descendant '{parent.Name}'.", nameof(parent));
            if (parent.World != World)
                throw new ArgumentException("Cannot parent across worlds.", nameof(parent));
        }

        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;

        DetachFromParent();
        _parent = parent;
        if (parent is null)
            SceneObject.Scene.AddRoot(SceneObject);
        else
        {
            parent.ChildList.Add(this);
            MoveToScene(SceneObject, parent.SceneObject.Scene);
        }

        if (keepWorldPose)
        {
            _localScale = parent is null ? scale : DivideSafe(scale, parent.LossyScale);
            SetPositionAndRotationRaw(position, rotation);
        }
        MarkDirty();
        World.Lifecycle.RefreshHierarchy(SceneObject);
    }

    /// <summary>
    /// Makes room for <paramref name="count"/> children more than it has now, so that objects placed under it later
    /// (pooled effects spawned there, say) join it without allocating.
    /// </summary>
    public void ReserveChildren(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ChildList.EnsureCapacity(ChildList.Count + count);
    }

    /// <summary>Position among the parent's children (or the scene's roots); setting it reorders.</summary>
    public int SiblingIndex
    {
        get => Siblings.IndexOf(this);
        set
        {
            var siblings = Siblings;
            int current = siblings.IndexOf(this);
            int target = Math.Clamp(value, 0, siblings.Count - 1);
            if (current == target || current < 0)
                return;
            siblings.RemoveAt(current);
            siblings.Insert(target, this);
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetAsLastSibling() => SiblingIndex = Siblings.Count - 1;

    /// <summary>The scene whose root list this transform has left but not yet been dropped from.</summary>
    internal Scene? LeavingRootsOf { get; set; }

    internal List<Transform> Siblings => _parent?.ChildList ?? SceneObject.Scene.RootList;

    /// <summary>Takes this transform out of its parent's children or the scene's roots.</summary>
    internal void DetachFromParent()
    {
        if (_parent is not null)
            RemoveFrom(_parent.ChildList);
        else
            SceneObject.Scene.RemoveRoot(SceneObject);
        _parent = null;
    }

    // Looked for by reference from the end: a pooled object leaves a parent of hundreds soon after it joined.
    private void RemoveFrom(List<Transform> children)
    {
        for (int i = children.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(children[i], this))
            {
                children.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>Attaches a fresh transform under a parent without pose conversion; used while building objects.</summary>
    internal void AttachInitial(Transform? parent)
    {
        _parent = parent;
        if (parent is null)
            SceneObject.Scene.AddRoot(SceneObject);
        else
            parent.ChildList.Add(this);
        MarkDirty();
    }

    internal void CopyLocalPose(Transform source)
    {
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        MarkDirty();
    }

    // Leaves the cache alone: the caller marks this transform and its descendants dirty afterwards.
    private void SetPositionAndRotationRaw(System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
    {
        if (_parent is null)
        {
            _localPosition = position;
            _localRotation = rotation;
            return;
        }
        _localPosition = _parent.InverseTransformPoint(position);
        _localRotation = System.Numerics.Quaternion.Normalize(System.Numerics.Quaternion.Inverse(_parent.Rotation) * rotation);
    }

    private static void MoveToScene(SceneObject obj, Scene scene)
    {
        if (obj.Scene == scene)
            return;
        obj.Scene = scene;
        foreach (var child in obj.Transform.ChildList)
            MoveToScene(child.SceneObject, scene);
    }
}
