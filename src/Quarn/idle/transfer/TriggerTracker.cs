using Engine.Objects;
using Engine.Physics;

namespace Quarn.IdleGame;

/// <summary>
/// Which objects are inside a trigger volume, each with a value the handler gave it on entry. The engine sends no
/// exit for a collider disabled or destroyed inside, so every exit, and every <see cref="Sweep"/>, also drops
/// entries whose collider is gone.
/// </summary>
public class TriggerTracker<T> : Behaviour
{
    private static readonly List<Pair> s_tempRemoveColliders = [];

    public string triggerTag = string.Empty;

    public TriggerEnterHandler? triggerHandler;

    public Action<T>? onTriggerExit;

    [NotCopied] private readonly Dictionary<SceneObject, TriggerPair> _colliders = [];

    public delegate bool TriggerEnterHandler(Collider c, out T t);

    public readonly record struct Pair(SceneObject sceneObject, T t);

    public readonly record struct TriggerPair(T value, Collider trigger);

    public int Count => _colliders.Count;

    public static TTracker Add<TTracker>(SceneObject obj, string tag, TriggerEnterHandler handler) where TTracker : TriggerTracker<T>, new()
    {
        var tracker = obj.AddComponent<TTracker>();
        tracker.triggerTag = tag;
        tracker.triggerHandler = handler;
        return tracker;
    }

    public Dictionary<SceneObject, TriggerPair>.ValueCollection.Enumerator GetEnumerator() => _colliders.Values.GetEnumerator();

    /// <summary>Drops every entry whose value is none or whose collider is disabled, inactive or destroyed.</summary>
    public void Sweep()
    {
        foreach (var pair in _colliders)
        {
            if (pair.Value.value is null || !pair.Value.trigger.IsActiveAndEnabled)
                s_tempRemoveColliders.Add(new Pair(pair.Key, pair.Value.value));
        }
        if (s_tempRemoveColliders.Count == 0)
            return;
        foreach (var entry in s_tempRemoveColliders)
        {
            _colliders.Remove(entry.sceneObject);
            onTriggerExit?.Invoke(entry.t);
        }
        s_tempRemoveColliders.Clear();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.IsTrigger || !other.SceneObject.CompareTag(triggerTag) || _colliders.ContainsKey(other.SceneObject))
            return;
        if (triggerHandler is not null && triggerHandler(other, out var value))
            _colliders[other.SceneObject] = new TriggerPair(value, other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (_colliders.Remove(other.SceneObject, out var pair))
            onTriggerExit?.Invoke(pair.value);
        Sweep();
    }
}
