using Engine.Physics;

namespace Engine.Loop;

public sealed partial class World
{
    private PhysicsWorld? _physics;

    /// <summary>3D physics: bodies, colliders, queries and contact events; created on first use.</summary>
    public PhysicsWorld Physics => _physics ??= new PhysicsWorld(this);
}
