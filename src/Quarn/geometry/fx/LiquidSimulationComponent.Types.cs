/*
 * Defines the value types for the liquid's particles, walls, key/value pairs and integer vectors.
 * Particle, Line and KeyValuePair fix sequential order with 4-byte packing, so their declared
 * fields decide their bytes; Int2 and Polygon are marked serializable instead.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Mathematics;

namespace Quarn.Fx;

public sealed partial class LiquidSimulationComponent
{
    /// <summary>One particle as the compute program reads it: 56 bytes, packed.</summary>
    [StructLayout(LayoutKind.Sequential, Pack = 4)]
    public struct Particle
    {
        /// <summary>
        /// Field order sets the offsets: position 0, color 8, velocity 20, force 28, nextColor 36,
        /// pressure 48, density 52, ending at 56. A reordered or retyped field must be matched in
        /// the compute program.
        /// </summary>
        public Vector2 position;
        public Vector3 color;
        public Vector2 velocity;
        public Vector2 force;
        public Vector3 nextColor;
        public float pressure;
        public float density;

        public Particle(Vector2 position, Vector2 velocity, Color color)
        {
            this.position = position;
            this.velocity = velocity;
            this.color = new Vector3(color.R, color.G, color.B);
            // Starts equal to color, so both hold the same RGB at creation; the alpha of the given
            // Color is dropped.
            nextColor = this.color;
            force = Vector2.Zero;
            pressure = 0f;
            density = 0f;
        }
    }

    /// <summary>One wall edge: 24 bytes, packed.</summary>
    [StructLayout(LayoutKind.Sequential, Pack = 4)]
    public struct Line
    {
        public Vector3 p1;
        public Vector3 p2;

        public Line(Vector3 p1, Vector3 p2)
        {
            this.p1 = p1;
            this.p2 = p2;
        }
    }

    /// <summary>A key and a value, both unsigned: 8 bytes, packed.</summary>
    [StructLayout(LayoutKind.Sequential, Pack = 4)]
    public struct KeyValuePair
    {
        public uint key;
        public uint value;

        public KeyValuePair(uint key, uint value)
        {
            this.key = key;
            this.value = value;
        }
    }

    [Serializable]
    public struct Int2
    {
        public int x;
        public int y;

        public Int2(int x, int y)
        {
            this.x = x;
            this.y = y;
        }

        public static implicit operator Vector2(Int2 value) => new(value.x, value.y);
    }

    /// <summary>A closed wall polygon in the simulation's plane.</summary>
    [Serializable]
    public struct Polygon
    {
        public Vector2[] points;

        /// <summary>
        /// Keeps the caller's array itself, so later changes to its elements show here too; a
        /// default Polygon has null points.
        /// </summary>
        public Polygon(Vector2[] points) => this.points = points;
    }
}
