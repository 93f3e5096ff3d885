/*
 * Implements a war unit that can be targeted and damaged but has no AI, animator or movement, so
 * those interface members return null or do nothing. Revive supplies the war manager, fills health
 * and raises the version; TakeDamage and Die lower health and lead to HandleDeath, which raises
 * onDeath. Team colours need both a manager and a team, which may arrive in either order, so
 * Revive and the Team setter each refresh them.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Objects;
using Engine.Physics;
using Quarn.Platformer.Character;
using Quarn.StateMachineAI;

namespace Quarn.War;

/// <summary>A static war unit with health only; its owner gives it a team and revives it.</summary>
public class Building : Behaviour, WarManagerComponent.IWarUnit
{
    public Health health = new(1000f);
    public TeamMaterialModule teamMaterialModule;
    public float damage = 10f;

    /// <summary>
    /// A negative value means no team yet, and RefreshTeamColours applies nothing until one is set.
    /// </summary>
    [NotCopied] private int _team = -1;

    public event Action<Building>? onDeath;

    public int Version { get; private set; }

    public Collider Collider { get; private set; } = null!;

    public WarManagerComponent.Data? WarManager { get; private set; }

    public int Team
    {
        get => _team;
        set
        {
            if (value == _team)
                return;
            _team = value;
            RefreshTeamColours();
        }
    }

    public Vector3 Position => Transform.Position;

    public Quaternion Rotation => Transform.Rotation;

    public StateAI? Ai => null;

    public Animator? Animator => null;

    public virtual bool AutoAnimationEnabled
    {
        get => false;
        set { }
    }

    public float Damage => damage;

    // Explicit: the engine object's own IsAlive tells whether the object still exists.
    bool IDamagable.IsAlive => health.Alive;

    public int Mask => 0;

    public void Turn(Vector3 direction)
    {
    }

    public virtual void Revive(WarManagerComponent.Data? warManager)
    {
        WarManager = warManager;
        RefreshTeamColours();
        health.Current = health.Max;
        // Lets a holder of an older reference notice that the unit has been revived since: the
        // first revive takes it from 0 to 1.
        Version++;
    }

    public virtual bool TakeDamage(ref DamageData data)
    {
        // A dead building refuses further blows, so later hits do not raise onDeath again.
        if (!health.Alive)
            return false;
        health.Current -= data.Damage;
        if (!health.Alive)
            HandleDeath();
        return true;
    }

    public void Die()
    {
        health.Current = 0f;
        HandleDeath();
    }

    /// <summary>
    /// Virtual, with the blow passed by ref, so a derived class can change the blow before the
    /// target takes it.
    /// </summary>
    public virtual void DoDamage(int thisTeam, IDamagable target, ref DamageData damageData) => target.TakeDamage(ref damageData);

    protected virtual void HandleDeath()
    {
        if (health.Alive)
            return;
        onDeath?.Invoke(this);
    }

    protected override void OnCreate()
    {
        // Splash damage skips colliders without this tag, so an untagged building would not be hit
        // by it.
        SceneObject.Tag = Character.c_tag;
        Collider = GetComponent<Collider>() ?? throw new InvalidOperationException($"War unit '{SceneObject.Name}' needs a collider.");
    }

    private void RefreshTeamColours()
    {
        if (WarManager is null || _team < 0)
            return;
        // A null material still goes through, since the module may have materials of its own that
        // take precedence.
        teamMaterialModule.ApplyMaterial(_team, WarManager.teamMaterials.IsValid ? WarManager.teamMaterials.GetTeamMaterial(_team) : null);
    }
}
