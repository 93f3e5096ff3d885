using System.Numerics;
using Engine.Objects;

namespace Engine.Physics;

/// <summary>
/// A contact between two colliders, seen from the side that receives the event: <see cref="Collider"/> is the
/// other side. The physics world reuses these records, so one is valid only during the callback that receives it;
/// copy what must be kept.
/// </summary>
public sealed class Collision
{
    private ContactPoint[] _contacts = new ContactPoint[8];

    internal Collision()
    {
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The collider of the receiving side.</summary>
    public Collider ThisCollider { get; private set; } = null!;

    /// <summary>The other collider's body, or null for a static collider.</summary>
    public RigidBody? Body => Collider.AttachedBody;

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>Velocity of the other side relative to this one, taken before the step that produced the event.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>Total impulse the solver applied to this side in the step; zero on exit.</summary>
    public Vector3 Impulse { get; private set; }

    public int ContactCount { get; private set; }

    /// <summary>The contact points of this step; empty on exit.</summary>
    public ReadOnlySpan<ContactPoint> Contacts => _contacts.AsSpan(0, ContactCount);

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The collision has {ContactCount} contact points.");
        return _contacts[index];
    }

    /// <summary>Copies contact points into <paramref name="results"/>; returns how many were written.</summary>
    public int GetContacts(Span<ContactPoint> results)
    {
        int count = Math.Min(results.Length, ContactCount);
        _contacts.AsSpan(0, count).CopyTo(results);
        return count;
    }

    internal void Set(Collider self, Collider other, Vector3 relativeVelocity)
    {
        ThisCollider = self;
        Collider = other;
        RelativeVelocity = relativeVelocity;
        Impulse = Vector3.Zero;
        ContactCount = 0;
    }

    internal void AddContact(in ContactPoint contact)
    {
        if (ContactCount == _contacts.Length)
            Array.Resize(ref _contacts, _contacts.Length * 2);
        _contacts[ContactCount++] = contact;
        Impulse += contact.Normal * contact.Impulse;
    }
}
