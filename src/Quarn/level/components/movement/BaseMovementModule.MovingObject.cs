using System.Numerics;
using Engine.Physics2D;

namespace Quarn.Core.Components;

public abstract partial class BaseMovementModule<T>
{
    /// <summary>One driven body and its place on the path.</summary>
    public struct MovingObject
    {
        /// <summary>Seconds on the path.</summary>
        public float time;

        /// <summary>None in a removed slot.</summary>
        public RigidBody2D? body;

        /// <summary>Speed factor: 1 forward, -1 backward, 0 held; other values scale the playback.</summary>
        public float velocity;

        /// <summary>The module drove this body in an earlier step and has not stopped it since.</summary>
        public bool updated;

        /// <summary>Added to the path point before the element's rotation; grows with each pass in ContinueFromEnd.</summary>
        public Vector2 offset;
    }
}
