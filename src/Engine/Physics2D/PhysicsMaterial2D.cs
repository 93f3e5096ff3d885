namespace Engine.Physics2D;

/// <summary>
/// Friction and bounciness shared by 2D colliders; changes apply to their next rebuild or contact. Colliders
/// without one use their world's <see cref="PhysicsWorld2D.DefaultMaterial"/>.
/// </summary>
public sealed class PhysicsMaterial2D
{
    private float _friction = 0.4f;
    private float _bounciness;

    public PhysicsMaterial2D(string name = "", float friction = 0.4f, float bounciness = 0f)
    {
        Name = name ?? string.Empty;
        Friction = friction;
        Bounciness = bounciness;
    }

    public string Name { get; set; }

    public float Friction
    {
        get => _friction;
        set => _friction = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    public float Bounciness
    {
        get => _bounciness;
        set => _bounciness = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }
}
