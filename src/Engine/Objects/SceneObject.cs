using Engine.Loop;
using Engine.Rendering;

namespace Engine.Objects;

/// <summary>
/// An object in a scene: a name, a tag, a layer, an active flag, a <see cref="Transform"/> and components in
/// attach order. Created through <see cref="World.CreateObject"/> or by copying with <see cref="World.Instantiate{T}(T)"/>.
/// </summary>
public sealed partial class SceneObject : EngineObject
{
    /// <summary>The tag every object starts with.</summary>
    public const string DefaultTag = "Untagged";

    /// <summary>Appended to a template's name to name its copy.</summary>
    public const string CopySuffix = " (Copy)";

    internal readonly List<Component> ComponentList = new(4);
    private string _tag = DefaultTag;
    private int _layer;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    internal SceneObject(World world, string name, Scene scene) : base(name)
    {
        World = world;
        Scene = scene;
        Transform = new Transform();
        Transform.Attach(this);
        ComponentList.Add(Transform);
    }

    public World World { get; }

    /// <summary>The scene this object lives in; objects kept across scenes move to the world's persistent scene.</summary>
    public Scene Scene { get; internal set; }

    public Transform Transform { get; }

    /// <summary>Any string; "Untagged" by default. Null is stored as the default tag.</summary>
    public string Tag
    {
        get => _tag;
        set => _tag = value ?? DefaultTag;
    }

    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    /// <summary>Layer 0..31, used by physics masks and cameras.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is between 0 and 31.");
            if (_layer == value)
                return;
            _layer = value;
            World.NoteContactFilterChange();
        }
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its ancestors are active.</summary>
    public bool ActiveInHierarchy
    {
        get => _activeInHierarchy;
        internal set
        {
            if (_activeInHierarchy == value)
                return;
            _activeInHierarchy = value;
            if (ContactListeners != ContactCallbacks.None)
                World.NoteContactListenerChange();
        }
    }

    /// <summary>Set from the start of its destroy on; a destroy under way is not started again.</summary>
    internal bool Destroying { get; set; }

    /// <summary>Components in attach order; the transform is first.</summary>
    public IReadOnlyList<Component> Components => ComponentList;

    /// <summary>
    /// The contact callbacks overridden by any behaviour in <see cref="ComponentList"/>, so that contact events
    /// skip objects nobody on which would hear them. Kept whole as behaviours are attached and removed.
    /// </summary>
    internal ContactCallbacks ContactListeners { get; private set; }

    /// <summary>The render callbacks overridden by any behaviour in <see cref="ComponentList"/>, kept as the contact ones.</summary>
    internal RenderCallbacks RenderListeners { get; private set; }

    internal void NoteListener(Behaviour behaviour)
    {
        if ((ContactListeners | behaviour.ContactCallbacks) != ContactListeners)
        {
            ContactListeners |= behaviour.ContactCallbacks;
            World.NoteContactListenerChange();
        }
        World.NoteContactCallbacks(behaviour.ContactCallbacks);
        if (RenderListeners == RenderCallbacks.None && behaviour.RenderCallbacks != RenderCallbacks.None)
            World.NoteFirstRenderListener(this);
        RenderListeners |= behaviour.RenderCallbacks;
        if ((behaviour.RenderCallbacks & RenderCallbacks.WillRender) != 0)
            World.NoteWillRenderListener();
    }

    internal void RefreshListeners()
    {
        var contact = ContactCallbacks.None;
        var render = RenderCallbacks.None;
        foreach (var component in ComponentList)
        {
            if (component is Behaviour behaviour)
            {
                contact |= behaviour.ContactCallbacks;
                render |= behaviour.RenderCallbacks;
            }
        }
        if (contact != ContactListeners)
        {
            ContactListeners = contact;
            World.NoteContactListenerChange();
        }
        RenderListeners = render;
    }

    /// <summary>Activates or deactivates the object; descendants follow with their enable and disable callbacks.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
            return;
        _activeSelf = active;
        if (IsAlive)
            World.Lifecycle.RefreshHierarchy(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)World.Lifecycle.AddComponent(this, new T());

    /// <summary>Adds a component of a type known only at run time; it needs a public parameterless constructor.</summary>
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"'{type.Name}' is not a component type that can be added.", nameof(type));
        return World.Lifecycle.AddComponent(this, (Component)Activator.CreateInstance(type)!);
    }
}
