/*
 * Follows which colliders carrying TriggerTag are inside a unit's trigger and reports changes to
 * subclasses through hooks. OnStart settles the unit and hands it to Initialize. Entering adds a
 * collider and calls TriggerEntered; an exit removes it, calls TriggerExited, and then drops
 * colliders that are no longer active through the same hook. The hooks run after the set has
 * changed, so newCount already counts the change.
 */
using Engine.Objects;
using Engine.Physics;

namespace Quarn.IdleGame;

/// <summary>
/// A trigger on a unit's object that keeps the set of tagged trigger colliders inside it; the upgrade pads and
/// popup openers build on it.
/// </summary>
public abstract class TriggerUnitExtension : Behaviour
{
    /// <summary>
    /// Shared by the instances of this class, so each use has to leave it empty.
    /// </summary>
    private static readonly List<Collider> s_tempRemoveColliders = [];

    /// <summary>A component on the unit that implements <see cref="IUnit"/>.</summary>
    public Component? contextOwner;

    [NotCopied] private HashSet<Collider> _colliders = [];
    [NotCopied] private IUnit? _unit;

    public abstract string TriggerTag { get; }

    public IUnit? Unit
    {
        get => _unit;
        set => _unit = value;
    }

    public int ColliderCount => _colliders.Count;

    public HashSet<Collider>.Enumerator GetTriggerEnumerator() => _colliders.GetEnumerator();

    protected virtual void Initialize(IUnit? unit) { }

    protected virtual void TriggerEntered(Collider trigger, int newCount) { }

    protected virtual void TriggerExited(Collider trigger, int newCount) { }

    protected override void OnCreate() => _colliders = [];

    protected override void OnStart()
    {
        // A unit assigned through the property beforehand wins. A contextOwner that is not a unit
        // gives null, which Initialize must accept.
        _unit ??= contextOwner as IUnit;
        Initialize(_unit);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.IsTrigger || !other.SceneObject.CompareTag(TriggerTag) || !_colliders.Add(other))
            return;
        TriggerEntered(other, _colliders.Count);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (_colliders.Remove(other))
            TriggerExited(other, _colliders.Count);
        // Inactive colliders are gathered first and removed in a second pass, so the set is not
        // changed while it is walked. With three inside, one leaving and one disabled, the hook
        // gets 2 and then 1.
        foreach (var c in _colliders)
        {
            if (!c.IsActiveAndEnabled)
                s_tempRemoveColliders.Add(c);
        }
        foreach (var c in s_tempRemoveColliders)
        {
            _colliders.Remove(c);
            TriggerExited(c, _colliders.Count);
        }
        s_tempRemoveColliders.Clear();
    }
}
