namespace Engine.Physics2D;

public sealed partial class PhysicsWorld2D
{
    /// <summary>The material of this world's 2D colliders that have none; changing it touches no other world.</summary>
    public PhysicsMaterial2D DefaultMaterial { get; } = new("Default");
}
