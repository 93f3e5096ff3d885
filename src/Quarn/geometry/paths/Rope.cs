using System.Numerics;
using Engine.Objects;

namespace Quarn;

/// <summary>A rope in the scene: a sprite strip whose pieces are the links of a 2D physics chain.</summary>
public sealed class Rope : Behaviour
{
    public LineRendererPlus? line;
    public RopePhysics? physics;
    public Vector2[] pointPositions = [];
    public int linkCount = 2;
    public float thickness = 1f;

    /// <summary>Setting a new count (below 2 becomes 1) rebuilds the rope straight.</summary>
    public int LinkCount
    {
        get => linkCount;
        set
        {
            int count = value < 2 ? 1 : value;
            if (count != linkCount)
                Reconstruct(count);
        }
    }

    /// <summary>Setting a new thickness (at or below 0 becomes 0) re-lays the rope along its points.</summary>
    public float Thickness
    {
        get => thickness;
        set
        {
            float clamped = value <= 0f ? 0f : value;
            if (clamped != thickness)
                SetPoints(pointPositions, clamped);
        }
    }

    /// <summary>Builds <paramref name="count"/> links in a straight line of thickness 1.</summary>
    public void Reconstruct(int count)
    {
        var strip = Line;
        var chain = Physics;
        linkCount = count;
        thickness = 1f;
        pointPositions = new Vector2[count + 1];
        for (int i = 0; i < pointPositions.Length; i++)
            pointPositions[i] = new Vector2(2f * i * thickness, 0f);
        strip.Initialize(pointPositions, 2f * thickness);
        chain.Construct(strip.GetPieces() ?? []);
        chain.UpdatePoints(pointPositions, thickness);
    }

    /// <summary>Lays the chain and then the strip along <paramref name="points"/>.</summary>
    public void SetPoints(Vector2[] points, float newThickness)
    {
        pointPositions = points;
        thickness = newThickness;
        Physics.UpdatePoints(points, newThickness);
        Line.Initialize(points, 2f * newThickness);
    }

    private LineRendererPlus Line => line ?? throw new InvalidOperationException($"The rope on '{Name}' has no strip.");

    private RopePhysics Physics => physics ?? throw new InvalidOperationException($"The rope on '{Name}' has no physics chain.");
}
