using System.Numerics;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Particles;
using Engine.Rendering.Text;
using Engine.Tweening;
using Quarn;

/// <summary>
/// One ball of a hanging group: every point of damage adds level score, and breaking it adds a bonus for its starting
/// health, once; hits after it broke change nothing.
/// </summary>
public class TargetBallController : Behaviour
{
    public const float MaxHealth = 100_000f;

    public float _scoreMultiplierPerDamage;

    public float _scoreMultiplierOnDestroy;

    public int _health;

    public ParticleSystem? _hitParticle;

    /// <summary>States "Damage" (scrubbed) and "Die".</summary>
    public Animator? _animator;

    public TargetController? targetController;

    public Collider? _collider;

    public Material? _transparentMaterial;

    public MeshRenderer[] _meshRenderers = [];

    public WorldText? _healthText;

    public ReusableReference vibration;

    public float currentHealth;

    public int initHealth;

    public int lastHealth;

    public float distanceOnDead;

    public KeyCurve? curve;

    public Vector3[] fractureStartPositions = [];

    private IStageLevel? _player;

    /// <summary>Each renderer's own copy of the faded material, made at start so that fading the ball makes none.</summary>
    [NonSerialized]
    private Material?[] _fadedMaterials = [];

    protected override void OnStart()
    {
        StageTweens.Reserve(World);
        _fadedMaterials = new Material?[_meshRenderers.Length];
        if (_transparentMaterial is { } faded)
        {
            for (int i = 0; i < _fadedMaterials.Length; i++)
                _fadedMaterials[i] = OwnCopy(faded);
        }
        initHealth = lastHealth = _health;
        currentHealth = _health;
        _player = SceneObject.GetComponentInParent<IStageLevel>();
        targetController ??= SceneObject.GetComponentInParent<TargetController>();
        ShowHealth();
        if (_animator is not null)
            _animator.Speed = 0f;
    }

    /// <summary>A hit of <paramref name="damage"/> (its fraction dropped) at <paramref name="position"/>.</summary>
    public void TakeDamage(float damage, Vector3 position)
    {
        if (currentHealth <= 0f)
            return;
        if (_hitParticle is not null)
        {
            _hitParticle.Transform.Position = position;
            _hitParticle.Play();
        }
        StageEffects.SpawnAt(ref vibration, Transform.Position, Transform.Parent);
        currentHealth = Math.Clamp(currentHealth - FloatToInt.Truncate(damage), 0f, MaxHealth);
        ShowHealth();
        if (currentHealth > 0f)
        {
            AddScore((lastHealth - currentHealth) * _scoreMultiplierPerDamage);
            _animator?.Play("Damage", 0, (_health - currentHealth) / Math.Max(_health, 1));
            targetController?.TakeDamage();
        }
        else
        {
            if (_healthText is not null)
                _healthText.Enabled = false;
            if (_collider is not null)
                _collider.Enabled = false;
            AddScore(_scoreMultiplierOnDestroy * initHealth);
            targetController?.TargetBallDestroyed(Transform.SiblingIndex);
            if (_animator is not null)
            {
                _animator.Speed = 1f;
                _animator.Play("Die", 0, 0f);
            }
        }
        lastHealth = FloatToInt.Truncate(currentHealth);
    }

    /// <summary>Fades the ball once the runner has passed: two-material renderers go, the rest turn half transparent.</summary>
    public void MakeTransparent()
    {
        var tweens = World.Tweens;
        for (int i = 0; i < _meshRenderers.Length; i++)
        {
            var renderer = _meshRenderers[i];
            if (renderer.MaterialCount == 2)
            {
                renderer.Enabled = false;
                continue;
            }
            if (_transparentMaterial is null)
                continue;
            // The renderer's copy starts from the faded material each time, as a copy made now would.
            var material = (uint)i < (uint)_fadedMaterials.Length && _fadedMaterials[i] is { } own ? own : OwnCopy(_transparentMaterial);
            material.Color = _transparentMaterial.Color;
            renderer.SharedMaterial = material;
            tweens.TweenAlpha(material, 0.5f, 1f);
            if (_healthText is { } text)
                tweens.TweenAlpha(text, static t => ((WorldText)t).Color, static (t, c) => ((WorldText)t).Color = c, 0.5f, 1f);
        }
    }

    public void UpdateText() => ShowHealth();

    private static Material OwnCopy(Material shared) => new(shared) { Name = shared.Name + " (Instance)" };

    private void AddScore(float score)
    {
        if (_player is not null)
            _player.Score += score;
    }

    private void ShowHealth()
    {
        Span<char> label = stackalloc char[NumberLabels.MaxLength];
        _healthText?.SetText(NumberLabels.Plain(currentHealth, label));
    }
}
