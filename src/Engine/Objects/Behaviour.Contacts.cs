using System.Collections.Concurrent;
using System.Reflection;
using Engine.Physics;
using Engine.Physics2D;

namespace Engine.Objects;

public abstract partial class Behaviour
{
    /// <summary>The contact callbacks this behaviour's type overrides; set when it is attached.</summary>
    internal ContactCallbacks ContactCallbacks;

    /// <summary>Another collider began to overlap a trigger of this object (or this object's trigger touched it).</summary>
    /// <remarks>Contact callbacks also reach disabled behaviours; not behaviours on inactive objects.</remarks>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Every physics step while the overlap lasts.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }

    /// <summary>The overlap ended. Not sent when either collider is disabled, deactivated or destroyed while inside.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>A solid contact began. The record is reused after the call; copy what must be kept.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    protected internal virtual void OnCollisionStay(Collision collision) { }

    protected internal virtual void OnCollisionExit(Collision collision) { }

    /// <summary>A 3D joint on this object broke under <paramref name="breakForce"/>.</summary>
    protected internal virtual void OnJointBreak(float breakForce) { }

    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }

    protected internal virtual void OnTriggerStay2D(Collider2D other) { }

    protected internal virtual void OnTriggerExit2D(Collider2D other) { }

    /// <summary>A 2D contact began. The record is reused after the call; copy what must be kept.</summary>
    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }

    protected internal virtual void OnCollisionStay2D(Collision2D collision) { }

    protected internal virtual void OnCollisionExit2D(Collision2D collision) { }

    /// <summary>A 2D joint on this object broke; it is already out of the simulation.</summary>
    protected internal virtual void OnJointBreak2D(Joint2D joint) { }

    /// <summary>A character controller on this object met a collider while moving; called after the move, once per collider met.</summary>
    protected internal virtual void OnControllerColliderHit(ControllerColliderHit hit) { }
}

/// <summary>Contact callbacks a behaviour type overrides.</summary>
[Flags]
internal enum ContactCallbacks
{
    None = 0,
    TriggerEnter = 1 << 0,
    TriggerStay = 1 << 1,
    TriggerExit = 1 << 2,
    CollisionEnter = 1 << 3,
    CollisionStay = 1 << 4,
    CollisionExit = 1 << 5,
    JointBreak = 1 << 6,
    TriggerEnter2D = 1 << 7,
    TriggerStay2D = 1 << 8,
    TriggerExit2D = 1 << 9,
    CollisionEnter2D = 1 << 10,
    CollisionStay2D = 1 << 11,
    CollisionExit2D = 1 << 12,
    JointBreak2D = 1 << 13,
    ControllerColliderHit = 1 << 14,
}

internal static class ContactCallbackTable
{
    private static readonly ConcurrentDictionary<Type, ContactCallbacks> Cache = new();

    private static readonly (string Method, ContactCallbacks Flag)[] Methods =
    [
        (nameof(Behaviour.OnTriggerEnter), ContactCallbacks.TriggerEnter),
        (nameof(Behaviour.OnTriggerStay), ContactCallbacks.TriggerStay),
        (nameof(Behaviour.OnTriggerExit), ContactCallbacks.TriggerExit),
        (nameof(Behaviour.OnCollisionEnter), ContactCallbacks.CollisionEnter),
        (nameof(Behaviour.OnCollisionStay), ContactCallbacks.CollisionStay),
        (nameof(Behaviour.OnCollisionExit), ContactCallbacks.CollisionExit),
        (nameof(Behaviour.OnJointBreak), ContactCallbacks.JointBreak),
        (nameof(Behaviour.OnTriggerEnter2D), ContactCallbacks.TriggerEnter2D),
        (nameof(Behaviour.OnTriggerStay2D), ContactCallbacks.TriggerStay2D),
        (nameof(Behaviour.OnTriggerExit2D), ContactCallbacks.TriggerExit2D),
        (nameof(Behaviour.OnCollisionEnter2D), ContactCallbacks.CollisionEnter2D),
        (nameof(Behaviour.OnCollisionStay2D), ContactCallbacks.CollisionStay2D),
        (nameof(Behaviour.OnCollisionExit2D), ContactCallbacks.CollisionExit2D),
        (nameof(Behaviour.OnJointBreak2D), ContactCallbacks.JointBreak2D),
        (nameof(Behaviour.OnControllerColliderHit), ContactCallbacks.ControllerColliderHit),
    ];

    public static ContactCallbacks For(Type type) => Cache.GetOrAdd(type, Find);

    private static ContactCallbacks Find(Type type)
    {
        var result = ContactCallbacks.None;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var method in type.GetMethods(flags))
        {
            if (method.DeclaringType == typeof(Behaviour) || method.GetBaseDefinition().DeclaringType != typeof(Behaviour))
                continue;
            foreach (var (name, flag) in Methods)
            {
                if (method.Name == name)
                    result |= flag;
            }
        }
        return result;
    }
}
