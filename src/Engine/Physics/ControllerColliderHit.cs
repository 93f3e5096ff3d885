using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// What a character controller's move ran into, as its object's behaviours hear it: the collider, where and with
/// which surface normal it was met, and the move's direction and length. One record is reused for every call: copy
/// what you keep.
/// </summary>
public sealed class ControllerColliderHit
{
    internal ControllerColliderHit()
    {
    }

    public CharacterController Controller { get; internal set; } = null!;

    public Collider Collider { get; internal set; } = null!;

    public Vector3 Point { get; internal set; }

    public Vector3 Normal { get; internal set; }

    /// <summary>Unit direction of the slide that met the collider.</summary>
    public Vector3 MoveDirection { get; internal set; }

    /// <summary>How far that slide travelled before it met the collider.</summary>
    public float MoveLength { get; internal set; }
}
