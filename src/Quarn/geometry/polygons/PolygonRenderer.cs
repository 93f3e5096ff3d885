using Engine.Mathematics;
using Engine.Objects;
using Quarn.Core.Components;

namespace Quarn;

/// <summary>Draws a polygon set placed directly in a scene on this object.</summary>
public class PolygonRenderer : Behaviour
{
    [Serializable]
    public struct Data
    {
        /// <summary>Stored with the data; drawing does not read it.</summary>
        public int subdivisionCount;

        /// <summary>Stored with the data; drawing does not read it.</summary>
        public int cubicness;

        public Polygon[] polygons;
        public PolygonVisualizer? visualizer;
        public Color color;

        public Data()
        {
            polygons = [];
            color = Color.White;
        }

        public readonly bool IsValid => visualizer is not null;
    }

    public Data data = new();
    private PolygonInstance? _polygonInstance;

    public PolygonInstance? Instance => _polygonInstance;

    public void EnsureInstance()
    {
        if (_polygonInstance is null && data.IsValid)
            _polygonInstance = PolygonCalculator.Instance.CreatePolygonInstance(data.visualizer!, null, default, System.Numerics.Quaternion.Identity, Transform);
    }

    public void UpdateVisuals()
    {
        EnsureInstance();
        if (_polygonInstance is null)
            return;
        _polygonInstance.Color = data.color;
        data.visualizer!.UpdateVisuals(_polygonInstance, data.polygons);
    }

    protected override void OnEnable()
    {
        if (data.IsValid)
            UpdateVisuals();
    }
}
