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
        Transform.KillTweens();
        var tweens = World.Tweens;
        var pulse = tweens.CreateSequence(Transform);
        pulse.Append(Transform.TweenScale(initialScale * 1.3f, 0.1f)).Append(Transform.TweenScale(initialScale, 0.1f));
        if (meshRenderer?.Material is { } material)
        {
            tweens.Kill(material);
            var flash = tweens.CreateSequence(material);
            flash.Append(tweens.TweenColor(material, Color.White, 0.1f))
                .Append(tweens.TweenColor(material, initialColor, 0.1f));
        }
        var parent = EngineObject.Exists(baseLevelPlayer) ? baseLevelPlayer!.Transform : null;
        StageEffects.SpawnAt(ref vibrationReference, Transform.Position, parent);
        StageEffects.SpawnAt(ref soundReference, Transform.Position, parent);
    }
}
