using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// Tells the solver which shape pairs may push each other: never triggers, never colliders of a body that
/// detects no collisions, never layers that do not touch, pairs set to ignore each other or bodies a joint holds together without collision.
/// </summary>
internal sealed class SolidContactFilter : IBroadPhaseFilter
{
    private readonly PhysicsWorld _physics;

    public SolidContactFilter(PhysicsWorld physics) => _physics = physics;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape shapeA || proxyB is not RigidBodyShape shapeB)
            return false;
        if (!_physics.TryGetOwner(shapeA, out var a) || !_physics.TryGetOwner(shapeB, out var b))
            return false;
        if (a.IsTrigger || b.IsTrigger || !a.Carrier!.DetectsContacts || !b.Carrier!.DetectsContacts)
            return false;
        return _physics.LayersTouch(a.SceneObject.Layer, b.SceneObject.Layer) && !_physics.IsIgnored(a, b)
            && !_physics.JoinedWithoutCollision(a.Carrier, b.Carrier);
    }
}
