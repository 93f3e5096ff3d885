/*
 * Turns the rotator each frame and scores the coins that enter its trigger. OnStart looks up the
 * level and the board among the parents and writes the multiplier on the labels. OnTriggerEnter
 * then claims a coin, reports it to the board, raises the score and lets the coin go.
 */
using System.Globalization;
using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering.Text;

/// <summary>A spinning spiral on the board: each coin that falls in adds its multiplier to the level score and is gone at once.</summary>
public class PachinkoSpiral : Behaviour
{
    public float multiplier;

    public Pachinko? pachinko;

    public TapeIncreaseText? IncreaseText;

    public WorldText[] multiplierTexts = [];

    public Transform? rotator;

    /// <summary>Degrees per second about the rotator's own x axis.</summary>
    public float rotationSpeed;

    public SceneObject? coinParticle;

    private IStageLevel? _player;

    protected override void OnStart()
    {
        _player = SceneObject.GetComponentInParent<IStageLevel>();
        pachinko ??= SceneObject.GetComponentInParent<Pachinko>();
        Pipe.PrewarmIncrease(IncreaseText, Transform);
        string text = Pipe.MultiplierText(multiplier);
        foreach (var label in multiplierTexts)
            label.Text = text;
    }

    protected override void OnUpdate()
    {
        // Speed times frame time is in degrees, hence PI / 180: 90 degrees per second over 0.02 s
        // turns it 1.8 degrees.
        if (rotator is not null)
            rotator.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, rotationSpeed * World.Time.DeltaTime * MathF.PI / 180f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // TryCollect comes last, so a finished board or a collider without a coin ends the check
        // before any coin is claimed.
        if (pachinko is { Finished: true } || Coin.Of(other) is not { } coin || !coin.TryCollect())
            return;
        // Read before Land, so the particle and text keep the place of entry.
        var landedAt = coin.Transform.Position;
        pachinko?.CoinLanded();
        if (_player is not null)
        {
            _player.Score += multiplier;
            if (World.Log.IsDebugHeard)
                World.Log.Debug("Score: " + _player.Score.ToString(CultureInfo.InvariantCulture), this);
        }
        if (coinParticle is not null)
            World.Instantiate(coinParticle, landedAt, Quaternion.Identity, Transform);
        Pipe.ShowIncrease(IncreaseText, landedAt, multiplier, Transform);
        coin.Land(null);
    }
}
