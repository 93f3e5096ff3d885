using System.Numerics;

namespace Quarn.Core.Components;

/// <summary>A platform of authored polygons, optionally smoothed.</summary>
public sealed class PolygonComponent : BasePlatformComponent<PolygonComponent.Data>
{
    [Serializable]
    public new sealed class Data : BasePlatformComponent<Data>.Data
    {
        private static PolygonRasterizer _polygonRasterizer;

        public Polygon[] polygons = DefaultPolygon;
        public float cubicness = 0.3f;

        public Data() => subdivisionCount = 1;

        /// <summary>A triangle pointing up.</summary>
        public static Polygon[] DefaultPolygon =>
        [
            new Polygon([new Corner(new Vector2(0f, 1f)), new Corner(new Vector2(-1f, -1f)), new Corner(new Vector2(1f, -1f))], 1f, false, false, false, 0f),
        ];

        /// <summary>The smoothed polygons; one result for the whole program is cached, for the data that asked last.</summary>
        public override Polygon[] GetPolygons() => _polygonRasterizer.GetPolygons(this, dontCache: false);

        /// <summary>The last smoothed result and the data it belongs to, shared so that drawing and physics in one start reuse it.</summary>
        private struct PolygonRasterizer
        {
            private Polygon[]? _polygons;
            private Data? _owner;

            public Polygon[] GetPolygons(Data owner, bool dontCache)
            {
                if (ReferenceEquals(_owner, owner) && !dontCache && _polygons is not null)
                    return _polygons;
                _owner = owner;
                _polygons = PolygonUtilities.GetSubdividedPolygon(owner.polygons ?? [], owner.subdivisionCount, owner.cubicness);
                return _polygons;
            }
        }
    }
}
