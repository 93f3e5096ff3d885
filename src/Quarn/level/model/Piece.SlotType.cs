namespace Quarn.Core;

public partial class Piece
{
    /// <summary>The kind of value a slot of a piece carries.</summary>
    public enum SlotType
    {
        Void = 0,
        Transform = 1,
        RigidBody2D = 2,
        Float = 3,
        Collider = 4,
        String = 5,
        Vector3 = 6,
        Bool = 7,
        Color = 8,
        RigidBody3D = 9,
    }
}
