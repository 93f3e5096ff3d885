namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>The material of this world's colliders that have none; changing it touches no other world.</summary>
    public PhysicsMaterial DefaultMaterial { get; } = new("Default");
}
