/*
 * Describes one walkable face as a flat x-z outline plus the plane that gives its heights, so that
 * clipping can work in two dimensions and Lift can restore the third.
 */
using System.Numerics;

namespace Engine.Navigation;

internal sealed partial class NavMeshBuild
{
    /// <summary>A convex walkable face: its x-z outline (counter-clockwise), plane and area.</summary>
    private sealed class Surface
    {
        public Vector2[] Outline = [];
        public Vector3 Normal;
        public float PlaneD;
        public int Area;
        public Vector2 Min;
        public Vector2 Max;
        public float MinY;
        public float MaxY;

        /// <summary>
        /// Solves the plane equation for y, so Normal.Y must not be zero. Normal (0.6, 0.8, 0) with
        /// PlaneD 0 gives -3 at x = 4.
        /// </summary>
        public float HeightAt(float x, float z) => (PlaneD - Normal.X * x - Normal.Z * z) / Normal.Y;

        public Vector3 Lift(Vector2 p) => new(p.X, HeightAt(p.X, p.Y), p.Y);

        /// <summary>
        /// Normal and PlaneD must be set first, as the height range comes from them.
        /// </summary>
        public void SetOutline(List<Vector2> outline)
        {
            Outline = outline.ToArray();
            Min = new Vector2(float.MaxValue);
            Max = new Vector2(float.MinValue);
            MinY = float.MaxValue;
            MaxY = float.MinValue;
            foreach (var p in Outline)
            {
                Min = Vector2.Min(Min, p);
                Max = Vector2.Max(Max, p);
                float y = HeightAt(p.X, p.Y);
                MinY = MathF.Min(MinY, y);
                MaxY = MathF.Max(MaxY, y);
            }
        }
    }
}
