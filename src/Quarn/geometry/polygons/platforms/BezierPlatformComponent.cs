using System.Numerics;

namespace Quarn.Core.Components;

/// <summary>A platform whose one outline is sampled from a Bezier path.</summary>
public sealed class BezierPlatformComponent : BasePlatformComponent<BezierPlatformComponent.Data>
{
    [Serializable]
    public new sealed class Data : BasePlatformComponent<Data>.Data
    {
        public BezierPath3D bezierData = new();

        public Data() => subdivisionCount = 6;

        /// <summary>
        /// The path's points at steps of 1/subdivisions of each segment's parameter, the first point first; empty for a
        /// path of one point, or when the subdivision count gives no step.
        /// </summary>
        public override Polygon[] GetPolygons()
        {
            var corners = new List<Corner>();
            if (bezierData?.Points is { Count: > 1 } && subdivisionCount > 0)
            {
                float step = 1f / subdivisionCount;
                var cursor = bezierData.GetEnumerator(step);
                while (cursor.MoveForwardByPercent(step))
                {
                    var p = cursor.CurrentPoint;
                    corners.Add(new Corner(new Vector2(p.X, p.Y)));
                }
            }
            return [new Polygon([.. corners], 1f, false, false, false, 0f)];
        }
    }
}
