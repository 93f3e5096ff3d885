using Engine.Objects;

namespace Quarn;

/// <summary>
/// A pool of copies of one template component. <see cref="Init"/> switches the template off so copies start off;
/// <see cref="New"/> reactivates the most recently recycled copy or makes a new one. Destroys nothing.
/// </summary>
/// <remarks>
/// Copies destroyed while pooled are dropped instead of handed out, and a copy recycled twice is kept once, so one copy
/// is never handed to two users. Main thread only.
/// </remarks>
[Serializable]
public sealed class Pool<T> where T : Component
{
    public T? referenceObject;

    [NonSerialized]
    private Stack<T>? _objects;

    /// <summary>For stored pools: the owner calls <see cref="Init"/> before use.</summary>
    public Pool()
    {
    }

    public Pool(T reference)
    {
        referenceObject = reference;
        Init();
    }

    /// <summary>Prepares the pool once and switches the template off.</summary>
    public void Init()
    {
        if (_objects is not null)
            return;
        _objects = new Stack<T>();
        Template.SceneObject.SetActive(false);
    }

    /// <summary>An active copy under <paramref name="parent"/>, keeping its local placement.</summary>
    public T New(Transform? parent)
    {
        var objects = Objects;
        while (objects.TryPop(out var recycled))
        {
            if (!recycled.IsAlive)
                continue;
            recycled.SceneObject.SetActive(true);
            recycled.Transform.SetParent(parent, keepWorldPose: false);
            return recycled;
        }
        var template = Template;
        var copy = template.World.Instantiate(template, parent, keepWorldPose: false);
        copy.SceneObject.SetActive(true);
        return copy;
    }

    /// <summary>Switches the copy off and keeps it; it stays where it is in the hierarchy.</summary>
    public void Recycle(T t)
    {
        ArgumentNullException.ThrowIfNull(t);
        var objects = Objects;
        t.SceneObject.SetActive(false);
        // Linear, but a pool of one menu's copies stays small.
        if (!objects.Contains(t))
            objects.Push(t);
    }

    private Stack<T> Objects => _objects ?? throw new InvalidOperationException("Call Init before using the pool.");

    private T Template => referenceObject ?? throw new InvalidOperationException("The pool has no reference object.");
}
