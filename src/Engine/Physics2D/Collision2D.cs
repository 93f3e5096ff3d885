using System.Numerics;
using Engine.Objects;

namespace Engine.Physics2D;

/// <summary>
/// A 2D contact seen from the receiving side: <see cref="Collider"/> is the other side. The physics world reuses
/// these records, so one is valid only during the callback that receives it.
/// </summary>
public sealed class Collision2D
{
    private ContactPoint2D[] _contacts = new ContactPoint2D[4];

    internal Collision2D()
    {
    }

    /// <summary>The other collider.</summary>
    public Collider2D Collider { get; private set; } = null!;

    public Collider2D OtherCollider => Collider;

    /// <summary>The receiving side's collider.</summary>
    public Collider2D ThisCollider { get; private set; } = null!;

    public RigidBody2D? Body => Collider.AttachedBody;

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>Velocity of the other side relative to this one, before the step.</summary>
    public Vector2 RelativeVelocity { get; private set; }

    public int ContactCount { get; private set; }

    public ReadOnlySpan<ContactPoint2D> Contacts => _contacts.AsSpan(0, ContactCount);

    public ContactPoint2D GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The collision has {ContactCount} contact points.");
        return _contacts[index];
    }

    internal void Set(Collider2D self, Collider2D other, Vector2 relativeVelocity)
    {
        ThisCollider = self;
        Collider = other;
        RelativeVelocity = relativeVelocity;
        ContactCount = 0;
    }

    internal void AddContact(in ContactPoint2D contact)
    {
        if (ContactCount == _contacts.Length)
            Array.Resize(ref _contacts, _contacts.Length * 2);
        _contacts[ContactCount++] = contact;
    }
}
