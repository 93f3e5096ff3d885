using System.Numerics;

namespace Quarn.Fx;

/// <summary>A chain of masses along x, each sprung to the next; mass 0 is the <see cref="EndPoint"/>, the last the <see cref="StartPoint"/>.</summary>
public sealed class LinearElasticBandData : AElasticBandData
{
    /// <summary>A band from the origin (its last mass) to <paramref name="anchorPoint"/> (mass 0).</summary>
    public LinearElasticBandData(Vector2 anchorPoint, ElasticBand.Settings settings) => PrepareBand(Vector2.Zero, anchorPoint, settings);

    public LinearElasticBandData(Vector2 anchorPoint, float mass, int numberOfSpring, int width, float springConstant, float gravityScale, float drag)
        : this(anchorPoint, ElasticBand.Settings.Of(ElasticBand.DataType.Linear, width, mass, numberOfSpring, springConstant, drag, gravityScale))
    {
    }

    public override Vector2 EndPoint
    {
        get => Masses[0].center;
        set => Masses[0].center = value;
    }

    public override Vector2 StartPoint
    {
        get => Masses[^1].center;
        set => Masses[^1].center = value;
    }

    /// <summary>n masses spaced width / n along x (at least one), n - 1 springs at their rest lengths.</summary>
    public override void PrepareBand(Vector2 anchorPos, Vector2 otherAnchorPos, ElasticBand.Settings settings)
    {
        int n = Math.Max(settings.numberOfSpring, 1);
        int w = settings.width;
        var masses = new Mass[n];
        for (int i = 0; i < n; i++)
            masses[i] = new Mass { center = new Vector2((float)w * i / n, 0f), velocity = Vector2.Zero, mass = 1f };
        var springs = new Spring[n - 1];
        for (int i = 1; i < n; i++)
        {
            springs[i - 1] = new Spring
            {
                oneEnd = i - 1,
                otherEnd = i,
                restingLength = Vector2.Distance(masses[i - 1].center, masses[i].center),
                springConstant = settings.springConstant,
            };
        }
        Masses = masses;
        Springs = springs;
        SpringConstant = settings.springConstant;
        DragScale = GetDragScale(settings.drag);
        GravityScale = settings.gravityScale;
        StartPoint = anchorPos;
        EndPoint = otherAnchorPos;
    }
}
