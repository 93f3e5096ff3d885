using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Tweening;
using Quarn;
using Quarn.Core;

/// <summary>A peg of the coin board: it swells and flashes white when a coin hits it.</summary>
public class PachinkoObs : Behaviour
{
    private const int EffectsInFlight = 96;

    public Color initialColor;

    public MeshRenderer? meshRenderer;

    public float initialScale;

    public ReusableReference vibrationReference;

    public ReusableReference soundReference;

    public LevelPlayer? baseLevelPlayer;

    // The last bounce's swell and flash. Killing them by their own reference spares a search of every tween in play,
    // which a rain of coins hitting pegs would make several times a frame.
    [NotCopied]
    private TweenSequence? _pulse;

    [NotCopied]
    private TweenSequence? _flash;

    protected override void OnCreate()
    {
        meshRenderer = SceneObject.GetComponent<MeshRenderer>();
        if (meshRenderer?.Material is { } material)
            initialColor = material.Color;
        initialScale = Transform.LocalScale.X;
    }

    protected override void OnStart()
    {
        baseLevelPlayer = SceneObject.GetComponentInParent<LevelPlayer>();
        // The pegs share their effects; a rain sets off dozens at once, so their copies are made before it.
        var parent = EngineObject.Exists(baseLevelPlayer) ? baseLevelPlayer!.Transform : null;
        StageEffects.Reserve(ref vibrationReference, parent, EffectsInFlight);
        StageEffects.Reserve(ref soundReference, parent, EffectsInFlight);
    }

    public void Bounce()
    {
        KillOwn(_pulse, Transform);
        var tweens = World.Tweens;
        _pulse = tweens.CreateSequence(Transform);
        _pulse.Append(Transform.TweenScale(initialScale * 1.3f, 0.1f)).Append(Transform.TweenScale(initialScale, 0.1f));
        if (meshRenderer?.Material is { } material)
        {
            KillOwn(_flash, material);
            _flash = tweens.CreateSequence(material);
            _flash.Append(tweens.TweenColor(material, Color.White, 0.1f))
                .Append(tweens.TweenColor(material, initialColor, 0.1f));
        }
        var parent = EngineObject.Exists(baseLevelPlayer) ? baseLevelPlayer!.Transform : null;
        StageEffects.SpawnAt(ref vibrationReference, Transform.Position, parent);
        StageEffects.SpawnAt(ref soundReference, Transform.Position, parent);
    }

    /// <summary>
    /// Kills a sequence of an earlier bounce while it still plays on <paramref name="target"/>: once it has ended the
    /// system may have reused it for another target.
    /// </summary>
    private static void KillOwn(TweenSequence? sequence, object target)
    {
        if (sequence is { IsActive: true } && ReferenceEquals(sequence.Target, target))
            sequence.Kill();
    }
}
