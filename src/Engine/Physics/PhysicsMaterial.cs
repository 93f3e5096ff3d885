namespace Engine.Physics;

/// <summary>
/// Surface data shared by colliders. A body takes the material of its first collider; the solver combines the
/// values of the two bodies in contact. Changes apply from the next physics step. Colliders without one use their
/// world's <see cref="PhysicsWorld.DefaultMaterial"/>.
/// </summary>
public sealed class PhysicsMaterial
{
    private float _friction = 0.6f;
    private float _bounciness;

    public PhysicsMaterial(string name = "", float friction = 0.6f, float bounciness = 0f)
    {
        Name = name ?? string.Empty;
        Friction = friction;
        Bounciness = bounciness;
    }

    public string Name { get; set; }

    /// <summary>Coefficient of friction, 0 or more.</summary>
    public float Friction
    {
        get => _friction;
        set => _friction = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>How much of the approach speed comes back, 0 (none) to 1 (all).</summary>
    public float Bounciness
    {
        get => _bounciness;
        set => _bounciness = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }
}
