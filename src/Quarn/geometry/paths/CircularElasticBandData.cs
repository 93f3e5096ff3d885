using System.Numerics;

namespace Quarn.Fx;

/// <summary>A ring of masses in which every pair is sprung; both ends are mass 0.</summary>
public sealed class CircularElasticBandData : AElasticBandData
{
    /// <summary>A ring prepared between <paramref name="anchorPoint"/> and the origin: mass 0, set last, ends at the origin.</summary>
    public CircularElasticBandData(Vector2 anchorPoint, ElasticBand.Settings settings) => PrepareBand(Vector2.Zero, anchorPoint, settings);

    public CircularElasticBandData(Vector2 anchorPoint, float mass, int numberOfSpring, int width, float springConstant, float gravityScale, float drag)
        : this(anchorPoint, ElasticBand.Settings.Of(ElasticBand.DataType.Circlar, width, mass, numberOfSpring, springConstant, drag, gravityScale))
    {
    }

    public override Vector2 EndPoint
    {
        get => Masses[0].center;
        set => Masses[0].center = value;
    }

    public override Vector2 StartPoint
    {
        get => Masses[0].center;
        set => Masses[0].center = value;
    }

    /// <summary>n masses (at least one) on a circle of radius width / 4 around (w/2, w/2); one spring per pair.</summary>
    public override void PrepareBand(Vector2 anchorPos, Vector2 otherAnchorPos, ElasticBand.Settings settings)
    {
        int n = Math.Max(settings.numberOfSpring, 1);
        float w = settings.width;
        var masses = new Mass[n];
        for (int i = 0; i < n; i++)
        {
            float theta = 2f * MathF.PI * i / n;
            masses[i] = new Mass
            {
                center = new Vector2(w * (0.5f + 0.25f * MathF.Sin(theta)), w * (0.5f + 0.25f * MathF.Cos(theta))),
                velocity = Vector2.One,
                mass = 1f,
            };
        }
        var springs = new Spring[n * (n - 1) / 2];
        int s = 0;
        for (int i = 0; i < n; i++)
        {
            for (int j = i + 1; j < n; j++)
            {
                springs[s++] = new Spring
                {
                    oneEnd = i,
                    otherEnd = j,
                    restingLength = Vector2.Distance(masses[i].center, masses[j].center),
                    springConstant = settings.springConstant,
                };
            }
        }
        Masses = masses;
        Springs = springs;
        SpringConstant = settings.springConstant;
        DragScale = GetDragScale(settings.drag);
        GravityScale = settings.gravityScale;
        StartPoint = otherAnchorPos;
        EndPoint = anchorPos;
    }
}
