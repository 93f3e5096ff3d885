using Engine.Mathematics;
using Engine.Objects;

namespace Quarn.Core.Components;

/// <summary>A drawing without tint: it reads white and ignores colour writes.</summary>
public class PolygonRenderer : IPolygonRenderer
{
    private readonly Transform _transform;

    public PolygonRenderer(Transform tr) => _transform = tr;

    public Transform Transform => _transform;

    public Color Color
    {
        get => Color.White;
        set { }
    }
}
