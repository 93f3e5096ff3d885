using Engine.Objects;
using Engine.Physics;
using Engine.Physics2D;

namespace Engine.Loop;

public sealed partial class World
{
    private PhysicsWorld? _physics;
    private PhysicsWorld2D? _physics2D;

    /// <summary>3D physics: bodies, colliders, queries and contact events; created on first use.</summary>
    public PhysicsWorld Physics => _physics ??= new PhysicsWorld(this);

    /// <summary>An object's layer changed: which pairs may meet is no longer what the last physics step saw.</summary>
    internal void NoteContactFilterChange() => _physics?.NoteContactFilterChange();

    /// <summary>
    /// Counts changes to who may hear contact events: a behaviour with contact callbacks attached or removed, an
    /// object with such behaviours switched on or off, a collider moved to another body.
    /// </summary>
    internal int ContactListenerVersion { get; private set; }

    internal void NoteContactListenerChange() => ContactListenerVersion++;

    /// <summary>
    /// Every contact callback a behaviour of this world has ever overridden, templates' too; it only grows. A
    /// physics step whose events no behaviour anywhere could hear skips delivering them.
    /// </summary>
    internal ContactCallbacks ContactCallbacksInUse { get; private set; }

    internal void NoteContactCallbacks(ContactCallbacks callbacks) => ContactCallbacksInUse |= callbacks;

    /// <summary>2D physics in the x-y plane; created on first use.</summary>
    public PhysicsWorld2D Physics2D => _physics2D ??= new PhysicsWorld2D(this);
}
