using System.Numerics;
using Engine.Animation;
using Engine.Objects;
using Engine.Physics;
using Engine.Tweening;

/// <summary>
/// One coin of the board: it appears small, jumps onto the board held still, then falls under physics with one push
/// downward and bounces off the pegs it hits.
/// </summary>
public class Coin : Behaviour
{
    public Collider? coinCollider;

    public bool isCollected;

    /// <summary>The first jump ends at a local x between minus and plus this, at <see cref="y"/> and <see cref="z"/>.</summary>
    public float xRange;

    public float y;

    public float z;

    public RigidBody? rb;

    /// <summary>Ease of the first jump.</summary>
    public KeyCurve? _curve;

    /// <summary>The push downward once the coin is free.</summary>
    public float downForce;

    // Made with the component, so that neither a coin's showing nor its landing allocates.
    [NotCopied]
    private readonly Action _park;

    [NotCopied]
    private readonly Action _release;

    public Coin()
    {
        _park = Park;
        _release = Release;
    }

    // Every showing starts afresh: the board reuses its coins.
    protected override void OnEnable()
    {
        isCollected = false;
        if (coinCollider is not null)
            coinCollider.Enabled = false;
        if (rb is not null)
        {
            rb.IsKinematic = true;
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
        var random = World.Random;
        Transform.Rotation = random.UniformRotation();
        Transform.LocalScale = new Vector3(0.01f);
        Transform.TweenScale(0.5f, 0.5f).Ease = Ease.OutBack;
        var target = new Vector3(random.Range(-xRange, xRange), y, z);
        var jump = Transform.TweenLocalJump(target, 2f, 1, 0.5f);
        if (_curve is not null)
            jump.EaseCurve = _curve;
        jump.Completed = _release;
    }

    private void Release()
    {
        if (coinCollider is not null)
            coinCollider.Enabled = true;
        if (rb is null)
            return;
        rb.IsKinematic = false;
        rb.AddForce(new Vector3(0f, -downForce, 0f));
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.Collider;
        if (other is not null && other.SceneObject.CompareTag("CoinObs") && other.SceneObject.GetComponentInParent<PachinkoObs>() is { } peg)
            peg.Bounce();
    }

    /// <summary>
    /// Takes the coin if it has not been taken yet: it stops falling and stops touching anything. False when another
    /// pipe or spiral has it already.
    /// </summary>
    internal bool TryCollect()
    {
        if (isCollected)
            return false;
        isCollected = true;
        if (coinCollider is not null)
            coinCollider.Enabled = false;
        if (rb is not null)
            rb.IsKinematic = true;
        return true;
    }

    /// <summary>
    /// A taken coin ends: it jumps into <paramref name="target"/> and is then put away, or, without a target, is put
    /// away at once.
    /// </summary>
    internal void Land(Transform? target)
    {
        if (target is null)
        {
            Park();
            return;
        }
        Transform.SetParent(target, keepWorldPose: true);
        Transform.TweenLocalJump(Vector3.Zero, 1f, 1, 0.5f).Completed = _park;
    }

    /// <summary>Back to the pool that made the coin, or gone when none did.</summary>
    private void Park()
    {
        if (SceneObject.GetComponentInParent<TemplatePool>() is not { } pool || !pool.Release(SceneObject))
            World.Destroy(SceneObject);
    }

    /// <summary>The coin behind a collider that entered a pipe or spiral, when it is a coin.</summary>
    internal static Coin? Of(Collider other) =>
        other.SceneObject.CompareTag("Coin") ? other.SceneObject.GetComponentInParent<Coin>() : null;
}
