/*
 * Damages an area instead of a single target by overriding the base projectile's physics step and
 * trigger handling. An accepted contact switches simulation off, which makes IsActive compare the
 * age with afterHitLife instead of life; once IsActive turns false, the physics step calls
 * Explode. Explode deals the damage, spawns the effect and stops the projectile last, because
 * stopping clears the shooter and the damage effects.
 */
using System.Numerics;
using Engine.Physics2D;
using Quarn.Platformer.Character;

namespace Quarn.Platformer;

/// <summary>
/// A projectile that stops where it hits and explodes after its after-hit life (at once when that is 0), or when its
/// flight life runs out, damaging every enemy collider within <see cref="effectRadius"/>.
/// </summary>
public sealed class BombProjectile : Projectile
{
    public float effectRadius = 1f;
    public Mode mode;
    public bool scaleEffectWithRadius;
    public ReusableReference effect;

    /// <summary>Not read.</summary>
    public bool timer;

    public enum Mode
    {
        DontExplodeOnCharacter = 0,
        ExplodeOnCharacter = 1,
        ExplodeOnEnemy = 2,
    }

    protected override void OnPhysicsStep()
    {
        if (!IsActive)
            Explode();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.IsTrigger || !_rb!.Simulated)
            return;
        if (Character2D.FromCollider(other) is { } character)
        {
            // A character that does not react is ignored and the bomb flies on; a collider without
            // a character, such as a wall, skips this test and sets it off.
            bool reacts = mode switch
            {
                Mode.ExplodeOnCharacter => character.Alive,
                Mode.ExplodeOnEnemy => Shooter is not null && Shooter.IsEnemy(character),
                _ => false,
            };
            if (!reacts)
                return;
        }
        // Also makes the check at the top refuse further contacts. The age restarts below so that
        // flight time does not count toward the after-hit life.
        _rb.Simulated = false;
        if (afterHitLife == 0f)
            Explode();
        else
            PeriodAge = 0f;
    }

    private void Explode()
    {
        var position = Transform.Position;
        var shooter = Shooter;
        var colliders = Collider2dList.OverlapCircle(World.Physics2D, new Vector2(position.X, position.Y), effectRadius,
            World.Physics2D.GetLayerCollisionMask(SceneObject.Layer));
        for (int i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            // Without a shooter nobody counts as an enemy, so no damage is dealt, but the effect
            // is still spawned.
            if (collider.IsTrigger || shooter is null || Character2D.FromCollider(collider) is not { } target || !shooter.IsEnemy(target))
                continue;
            var data = new DamageData(Damage, position);
            if (damageEffect.effects is not null)
                damageEffect.ApplyEffect(shooter, target, ref data);
            target.TakeDamage(data);
        }
        var parent = Transform.Parent;
        var spawned = effect.SpawnItem(GenericDamageHandler.Local(parent, position), parent);
        if (scaleEffectWithRadius && spawned is not null)
            spawned.Transform.LocalScale = new Vector3(effectRadius);
        Stop();
    }
}
