using System.Numerics;
using Engine.Objects;
using Engine.Physics2D;

namespace Quarn.Platformer.Character;

/// <summary>
/// An attack: a state module that takes the character over while its animation splitter runs, division 1 being the
/// active part. Its hit colliders report through trigger relays on their own objects.
/// </summary>
public abstract class AAttackModule : Behaviour, IStateModule, Trigger2DListener
{
    /// <summary>Not read by the kit.</summary>
    public float damageMultiplayer = 1f;

    public abstract float DPS { get; }

    public abstract int DamageCount { get; }

    public virtual int ActionCount => 1;

    public abstract float GetDamage(int index);

    public abstract void SetDamage(int index, float value);

    public abstract bool UpdateModule(Character2D character, CharacterInput.Button button, ref Character2D.State state);

    public abstract bool TryEnable(Character2D character, CharacterInput.Button button, int actionIndex);

    public abstract void Interrupted(Character2D character);

    public virtual void Attached(Character2D character)
    {
    }

    public virtual void Deattached()
    {
    }

    public void TriggerEnter(Trigger2DCallbacks sender, Collider2D collider) => OnHitCollider(sender, collider);

    public void TriggerExit(Trigger2DCallbacks sender, Collider2D collider)
    {
    }

    /// <summary>A collider entered one of this attack's hit colliders.</summary>
    protected abstract void OnHitCollider(Trigger2DCallbacks sender, Collider2D collider);

    /// <summary>
    /// Relays the trigger's events here and switches it off until the attack's active part; its shapes are built
    /// now for both facings, so that the first strike either way builds nothing in play.
    /// </summary>
    protected void Listen(Collider2D? trigger)
    {
        if (trigger is null)
            return;
        var relay = trigger.SceneObject.GetComponent<Trigger2DCallbacks>() ?? trigger.SceneObject.AddComponent<Trigger2DCallbacks>();
        relay.listener = this;
        trigger.Enabled = false;
        trigger.PrepareShapes();
    }

    /// <summary>The attacker's enemy on <paramref name="collider"/>'s body, or none.</summary>
    protected static Character2D? EnemyOf(Character2D? attacker, Collider2D collider) =>
        attacker is not null && Character2D.FromCollider(collider) is { } target && attacker.IsEnemy(target) ? target : null;

    /// <summary>A hit of <paramref name="damage"/> from the attacker's body centre, with <paramref name="effects"/> applied.</summary>
    protected static DamageData HitData(Character2D attacker, Character2D target, float damage, in CharacterEffectGroup effects)
    {
        var data = new DamageData(damage, attacker.Bounds.Center);
        if (effects.effects is not null)
            effects.ApplyEffect(attacker, target, ref data);
        return data;
    }

    protected static void SetTrigger(Collider2D? trigger, bool enabled)
    {
        if (trigger is not null)
            trigger.Enabled = enabled;
    }

    protected static Vector2 Horizontal(float x) => new(x, 0f);
}
