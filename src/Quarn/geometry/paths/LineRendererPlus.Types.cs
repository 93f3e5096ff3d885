using Engine.Physics2D;
using Engine.Rendering;

namespace Quarn;

public sealed partial class LineRendererPlus
{
    /// <summary>Pending rebuild levels; a higher level includes the lower ones.</summary>
    public enum ReconstructMode
    {
        None = 0,
        ReconstructColors = 1,
        ReconstructMesh = 2,
        ReconstructPieces = 3,
        ReconstructAll = 4,
    }

    /// <summary>Bones per vertex.</summary>
    public enum QualityMode
    {
        Bone2 = 0,
        Bone4 = 1,
    }

    /// <summary>One piece's own length.</summary>
    [Serializable]
    public struct Piece
    {
        public float length;
    }

    /// <summary>The strip's sprites: a middle one repeated (or looped) along the length, optional bottom and top ends.</summary>
    [Serializable]
    public struct Sprites : IEquatable<Sprites>
    {
        public Sprite? middle;
        public Sprite? bottom;
        public Sprite? top;
        public bool loopMiddle;

        public readonly bool Equals(Sprites other) =>
            ReferenceEquals(middle, other.middle) && ReferenceEquals(bottom, other.bottom) && ReferenceEquals(top, other.top) && loopMiddle == other.loopMiddle;

        public override readonly bool Equals(object? obj) => obj is Sprites other && Equals(other);

        public override readonly int GetHashCode() => HashCode.Combine(middle, bottom, top, loopMiddle);
    }

    /// <summary>Per-piece physics of a rope made from the strip.</summary>
    [Serializable]
    public struct PhysicalProperties
    {
        public float pieceMass;

        /// <summary>Capsule width as a multiple of the strip width.</summary>
        public float thicknessMultiplayer;

        public float pieceDrag;

        public bool hasCollider;
    }

    /// <summary>What <see cref="AddPhysics"/> gave one piece.</summary>
    public struct PiecePhysics
    {
        public RigidBody2D body;
        public CapsuleCollider2D? collider;
    }
}
