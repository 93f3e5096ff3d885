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

    /// <summary>A running joint keeps two carriers apart: pairs are asked the long way. Set before each solver step.</summary>
    public bool JointsKeepApart;

    public SolidContactFilter(PhysicsWorld physics) => _physics = physics;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape shapeA || proxyB is not RigidBodyShape shapeB)
            return false;
        // The solver asks this for every pair it keeps, every step: most are settled by the carriers' summaries.
        if (!JointsKeepApart && shapeA.RigidBody.Tag is Carrier carrierA && shapeB.RigidBody.Tag is Carrier carrierB)
        {
            ref readonly var a = ref carrierA.Filter;
            ref readonly var b = ref carrierB.Filter;
            if (a.IsSummed && b.IsSummed)
                return (a.Touches & b.LayerBit) != 0;
        }
        return Allows(shapeA, shapeB);
    }

    private bool Allows(RigidBodyShape shapeA, RigidBodyShape shapeB)
    {
        if (!_physics.TryGetOwner(shapeA, out var a) || !_physics.TryGetOwner(shapeB, out var b))
            return false;
        if (a.IsTrigger || b.IsTrigger || !a.Carrier!.DetectsContacts || !b.Carrier!.DetectsContacts)
            return false;
        return _physics.LayersTouch(a.SceneObject.Layer, b.SceneObject.Layer) && !_physics.IsIgnored(a, b)
            && !_physics.JoinedWithoutCollision(a.Carrier, b.Carrier);
    }
}
