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
/// A hexagon block with a health number that tapes and bullets wear down. Breaking it gives the gun its starting
/// health as experience, once: hits that arrive after it broke, even in the same physics step, change nothing.
/// </summary>
public class ShooterHexagonTarget : Behaviour
{
    public int _health;

    public WorldText? _healthText;

    /// <summary>States "Hit" (scrubbed by the damage fraction) and "Destroy".</summary>
    public Animator? _animator;

    public Collider? col;

    public MeshRenderer? _meshRenderer;

    public Material[] _materials = [];

    public int[] _healthThresholds = [];

    public Color _color;

    public ReusableReference vibration;

    public int initHealth;

    /// <summary>Keep the placed health instead of the level's difficulty.</summary>
    public bool _isOverriden;

    public DifficultySettings? difficultySettings;

    public AIHealthParameters aiHealthParameters;

    public ParticleSystem? _destroyParticle;

    public ParticleSystem? _hitParticle;

    public float _scoreMultiplier;

    private IStageLevel? _player;

    private bool _destroyed;

    /// <summary>The current health.</summary>
    public int Health => _health;

    /// <summary>The target has broken.</summary>
    public bool IsDestroyed => _destroyed;

    public void SetData(int health, bool isOverriden)
    {
        _isOverriden = isOverriden;
        SetData(health);
    }

    public void SetData(int health)
    {
        _health = health;
        ShowHealth();
    }

    protected override void OnStart()
    {
        StageTweens.Reserve(World);
        _player = SceneObject.GetComponentInParent<IStageLevel>();
        initHealth = _health;
        if (_meshRenderer?.Material is { } material)
            _color = material.Color;
        if (_animator is not null)
            _animator.Speed = 0f;
        _player?.OpenStartMenu(LevelStarted);
    }

    /// <summary>On play: unless the placed health is kept, the health grows with the level's difficulty entry and the gun's damage per second.</summary>
    public void LevelStarted()
    {
        if (_isOverriden || _player is null || difficultySettings is null || !_player.TryGetLastOpenedLinearIndex(out int index))
            return;
        float difficulty = difficultySettings.GetDifficulty(index);
        _health = initHealth = aiHealthParameters.Scale(difficulty, _player.GunDps);
        ShowHealth();
    }

    /// <summary>A hit of <paramref name="damage"/> at <paramref name="hitPoint"/>.</summary>
    public void TakeDamage(int damage, Vector3 hitPoint)
    {
        if (_destroyed)
            return;
        StageEffects.SpawnAt(ref vibration, Transform.Position, Transform.Parent);
        _health -= damage;
        ShowHealth();
        if (_health <= 0)
        {
            _destroyed = true;
            _player?.AddWeaponExperience(initHealth);
            if (_animator is not null)
            {
                _animator.Speed = 1f;
                _animator.Play("Destroy", 0, 0f);
            }
            _healthText?.SceneObject.SetActive(false);
            if (col is not null)
                col.Enabled = false;
            return;
        }
        _animator?.Play("Hit", 0, 1f - (float)_health / Math.Max(initHealth, 1));
        var pulse = World.Tweens.CreateSequence(Transform);
        pulse.Append(Transform.TweenScale(1.1f, 0.05f)).Append(Transform.TweenScale(1f, 0.05f));
        if (_meshRenderer?.Material is { } material)
        {
            var tweens = World.Tweens;
            var flash = tweens.CreateSequence(material);
            flash.Append(tweens.TweenColor(material, Color.White, 0.05f))
                .Append(tweens.TweenColor(material, _color, 0.05f));
        }
    }

    /// <summary>The block's material becomes entry <paramref name="index"/> of the materials.</summary>
    public void SetMaterial(int index)
    {
        if (_meshRenderer is not null && (uint)index < (uint)_materials.Length)
            _meshRenderer.SharedMaterial = _materials[index];
    }

    private void ShowHealth()
    {
        Span<char> label = stackalloc char[NumberLabels.MaxLength];
        _healthText?.SetText(NumberLabels.Plain(_health, label));
    }
}
