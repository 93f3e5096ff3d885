using System.Numerics;

namespace Quarn.Fx;

/// <summary>
/// A 2D mass-spring band: masses, the springs between them, and one simulation step. The first and the last mass
/// are the anchors and are never integrated; gravity moves the other masses' positions directly.
/// </summary>
public abstract class AElasticBandData
{
    // The float just below 0.2: full drag scales velocities by about 0.8.
    private const float MaxDragLoss = 0.19999999f;
    private const float MaxDrag = 10000f;
    private const float OriginPull = 0.1f;
    private const float Damping = 0.01f;

    private Vector2[]? _points;

    public Mass[] Masses { get; set; } = [];

    public Spring[] Springs { get; set; } = [];

    public float SpringConstant { get; set; }

    public float DragScale { get; set; } = 1f;

    public float GravityScale { get; set; }

    /// <summary>The gravity the next steps use; the band's owner sets it from the 2D physics world.</summary>
    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    /// <summary>The mass centres, in an array reused from call to call.</summary>
    public Vector2[] Points
    {
        get
        {
            var masses = Masses;
            if (_points is null || _points.Length != masses.Length)
                _points = new Vector2[masses.Length];
            for (int i = 0; i < masses.Length; i++)
                _points[i] = masses[i].center;
            return _points;
        }
    }

    /// <summary>The end the band's object pins every frame.</summary>
    public abstract Vector2 EndPoint { get; set; }

    /// <summary>The other end.</summary>
    public abstract Vector2 StartPoint { get; set; }

    /// <summary>1 - 0.2 × drag / 10000, drag clamped to [0, 10000]: a factor from 1 down to about 0.8.</summary>
    public static float GetDragScale(float drag) => 1f - MaxDragLoss * Math.Clamp(drag, 0f, MaxDrag) / MaxDrag;

    /// <summary>Builds the masses and springs from the settings and places the two ends.</summary>
    public abstract void PrepareBand(Vector2 anchorPos, Vector2 otherAnchorPos, ElasticBand.Settings settings);

    /// <summary>The force spring <paramref name="i"/> puts on its first end; none while its ends coincide (after a snap-back).</summary>
    public Vector2 GetSpringForce(int i)
    {
        var spring = Springs[i];
        var d = Masses[spring.oneEnd].center - Masses[spring.otherEnd].center;
        float length = d.Length();
        if (length == 0f)
            return Vector2.Zero;
        return spring.springConstant * (spring.restingLength - length) * d / length;
    }

    /// <summary>One step: gravity and velocity move the inner masses, then each spring changes its ends' velocities.</summary>
    public virtual void Update(float deltaTime)
    {
        var masses = Masses;
        var fall = Gravity * deltaTime * GravityScale;
        for (int i = 1; i < masses.Length - 1; i++)
        {
            masses[i].center += fall;
            masses[i].center += masses[i].velocity * deltaTime;
        }
        var springs = Springs;
        for (int i = 0; i < springs.Length; i++)
        {
            var force = GetSpringForce(i);
            ref var a = ref masses[springs[i].oneEnd];
            ref var b = ref masses[springs[i].otherEnd];
            a.velocity = Accelerate(a, force, deltaTime);
            b.velocity = Accelerate(b, -force, deltaTime);
        }
    }

    /// <summary>Moves every mass onto <see cref="StartPoint"/> (towards the first anchor) or <see cref="EndPoint"/>.</summary>
    public virtual void Snapback(bool isToAnchor)
    {
        var target = isToAnchor ? StartPoint : EndPoint;
        var masses = Masses;
        for (int i = 0; i < masses.Length; i++)
            masses[i].center = target;
    }

    // Every spring end is pulled towards the world origin and damped; a mass at the origin feels no pull.
    private Vector2 Accelerate(in Mass m, Vector2 force, float dt)
    {
        var towardsOrigin = m.center.LengthSquared() > 0f ? Vector2.Normalize(m.center) : Vector2.Zero;
        var velocity = m.velocity + force * dt / m.mass - OriginPull * towardsOrigin * dt - Damping * m.velocity * dt;
        return velocity * DragScale;
    }
}
