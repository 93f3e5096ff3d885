using Engine.Loop;

namespace Engine.Objects;

/// <summary>
/// A part attached to one <see cref="SceneObject"/>. Plain components have no callbacks;
/// <see cref="Behaviour"/> adds them.
/// </summary>
public abstract class Component : EngineObject
{
    protected Component() : base(string.Empty)
    {
    }

    /// <summary>The object this component is attached to; set once when attached.</summary>
    public SceneObject SceneObject { get; private set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public World World => SceneObject.World;

    /// <summary>A component shares its object's name.</summary>
    public override string Name
    {
        get => SceneObject?.Name ?? string.Empty;
        set
        {
            if (SceneObject is not null)
                SceneObject.Name = value;
        }
    }

    public string Tag
    {
        get => SceneObject.Tag;
        set => SceneObject.Tag = value;
    }

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInParent<T>(includeInactive);

    public void GetComponents<T>(List<T> results) where T : class => SceneObject.GetComponents(results);

    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren(results, includeInactive);

    /// <summary>Due to be destroyed at the end of this frame: itself, its object or an object above it.</summary>
    internal bool IsDestroyDue
    {
        get
        {
            if (DestroyDue)
                return true;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (t.SceneObject.DestroyDue)
                    return true;
            }
            return false;
        }
    }

    /// <summary>Set while its destroy callbacks run, so that destroying it again from them does nothing.</summary>
    internal bool Retiring { get; set; }

    internal void Attach(SceneObject owner) => SceneObject = owner;

    /// <summary>Called once the component is attached and its object is known; before any behaviour callback.</summary>
    internal virtual void OnAttached()
    {
    }

    /// <summary>Called when the component is destroyed, after its callbacks; lets engine parts release what they hold.</summary>
    internal virtual void OnDetached()
    {
    }
}
