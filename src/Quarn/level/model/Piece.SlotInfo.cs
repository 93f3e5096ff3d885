/*
 * Holds a slot's name, its kind and its return kind as plain mutable data, and maps either kind to
 * a runtime type through CastSlot, where a SlotType member without its own arm yields null.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Engine.Physics2D;

namespace Quarn.Core;

public partial class Piece
{
    /// <summary>Describes one slot of a piece for authoring tools.</summary>
    [Serializable]
    public struct SlotInfo
    {
        public string name;
        public SlotType type;
        public SlotType returnType;
        /// <summary>
        /// Neither constructor takes this number: both leave it 0, so any other value has to be
        /// assigned after construction.
        /// </summary>
        public int outputSlot;

        /// <summary>
        /// Leaves the return kind Void, for which CastSlot gives null.
        /// </summary>
        public SlotInfo(SlotType type, string name)
            : this(type, SlotType.Void, name)
        {
        }

        public SlotInfo(SlotType type, SlotType returnType, string name)
        {
            this.name = name;
            this.type = type;
            this.returnType = returnType;
            outputSlot = 0;
        }

        /// <summary>The type of value a slot of kind <paramref name="st"/> carries; null for <see cref="SlotType.Void"/> and unknown kinds.</summary>
        public static Type? CastSlot(SlotType st) => st switch
        {
            SlotType.Transform => typeof(Transform),
            SlotType.RigidBody2D => typeof(RigidBody2D),
            SlotType.Float => typeof(float),
            SlotType.Collider => typeof(Collider2D),
            SlotType.String => typeof(string),
            SlotType.Vector3 => typeof(Vector3),
            SlotType.Bool => typeof(bool),
            SlotType.Color => typeof(Color),
            SlotType.RigidBody3D => typeof(RigidBody),
            _ => null,
        };

        /// <summary>
        /// A default SlotInfo skips the constructors, so its name is null; it prints as a tab and
        /// "Void | Void".
        /// </summary>
        public override readonly string ToString() => (name ?? string.Empty) + "\t" + type + " | " + returnType;
    }
}
