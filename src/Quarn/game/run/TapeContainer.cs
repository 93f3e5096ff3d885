using System.Numerics;
using Engine.Objects;
using Engine.Rendering.Particles;
using Engine.Tweening;

/// <summary>One place in the line of tapes behind the runner; it holds one tape.</summary>
public class TapeContainer : Behaviour
{
    public TapeScaleSettings? tapeScaleSettings;

    public Tape? _tape;

    /// <summary>Played when a mid gate upgrades the held tape.</summary>
    public ParticleSystem? tapeUpgradedParticle;

    /// <summary>Takes <paramref name="tape"/>: it moves into the container and shrinks to its place in the line.</summary>
    public void SetTape(Tape? tape)
    {
        if (tape is null)
        {
            World.Log.Error("Tape is null", this);
            return;
        }
        var tapeTransform = tape.Transform;
        tapeTransform.SetParent(Transform, true);
        tapeTransform.TweenLocalPosition(Vector3.Zero, 0.5f).Ease = Ease.OutBack;
        tapeTransform.TweenScale(tapeScaleSettings?.scaleOnBehind ?? 1f, 1f).Ease = Ease.OutBack;
        _tape = tape;
    }

    public Tape? GetTape() => _tape;

    /// <summary>Shakes the container, then adds <paramref name="damage"/> to the held tape's capacity.</summary>
    public void AddDamage(int damage)
    {
        var shake = Transform.TweenShakeScale(0.5f, new Vector3(0.5f), 10, 90f, true);
        shake.Completed = () =>
        {
            if (_tape is not null && Exists(_tape))
                _tape.Damage += damage;
        };
    }

    public void UpgradeTapeEffect() => tapeUpgradedParticle?.Play();
}
