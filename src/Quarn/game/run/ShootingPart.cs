using Engine.Animation;
using Engine.Objects;
using Engine.Rendering.Particles;
using Quarn;
using Quarn.Core;

/// <summary>A shooting point's settings on a template: it keeps the level player's transform and, once told, the gun.</summary>
public class ShootingPart : Behaviour
{
    public Transform? _weapon;

    public Animator? _animator;

    public MagazineDamageSettings? _magazineDamageSettings;

    public ShooterTov? _shooterTov;

    public Transform? shootingPos;

    public string _classCode = string.Empty;

    public ParticleSystem? muzzleFlash;

    public ReusableReference sound;

    public ReusableReference vibration;

    public Transform? _playerTransform;

    protected override void OnStart() => _playerTransform = SceneObject.GetComponentInParent<LevelPlayer>()?.Transform;

    public void SetShooterTov(ShooterTov shooterTov) => _shooterTov = shooterTov;
}
