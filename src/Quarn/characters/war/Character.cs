/*
 * Ties a unit's AI, navigation, animation and health into one life cycle. Revive sets the manager,
 * fills health and switches the modules on through SetAlive. TakeDamage lowers health and, on the
 * killing blow, calls HandleDeath, which switches them off, plays the death animation and
 * schedules Dispose for its end. Dispose hands the unit to handleDispose, where an owner can
 * reclaim it, and a later Revive starts the cycle again.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Quarn.AI;
using Quarn.Core;
using Quarn.Platformer.Character;
using Quarn.StateMachineAI;

namespace Quarn.War;

/// <summary>
/// A moving war unit: a navigation character driven by a state-machine AI, with a team, health, death and revive.
/// A character placed in a level revives itself the first time it becomes active.
/// </summary>
public class Character : Behaviour, IAnimatorOwner, WarManagerComponent.IWarUnit
{
    public const string c_tag = "Damagable";

    public StateAI? ai;
    public BaseNavigationCharacter? navigationModule;
    public Health health = new(100f);
    public int deathAnimation;
    public TeamMaterialModule teamMaterialModule;
    public float damage = 10f;

    /// <summary>Run once when the death animation has ended; cleared after it runs.</summary>
    [NotCopied] public Action<Character>? handleDispose;

    /// <summary>
    /// Starts at -1 so that the assignment of team 0 in OnCreate counts as a change.
    /// </summary>
    [NotCopied] private int _team = -1;

    public delegate void HandleDamage(int thisTeam, IDamagable target, ref DamageData damageData);

    public event Action<Character, DamageData>? onTakeDamage;

    public event Action<Character>? onDeath;

    public int Version { get; private set; }

    public float BirthTime { get; private set; }

    public WarManagerComponent.Data? WarManager { get; private set; }

    public Collider Collider { get; private set; } = null!;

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

    public float MaxHealth
    {
        get => health.Max;
        // Changes the maximum only; Revive is the step here that copies it into the current
        // health.
        set => health.Max = value;
    }

    public Vector3 Position => Transform.Position;

    public Quaternion Rotation => Transform.Rotation;

    public StateAI? Ai => ai;

    /// <summary>
    /// Null when any link in the chain is missing, so a unit without navigation or animation has no
    /// animator.
    /// </summary>
    public Animator? Animator => navigationModule?.animationModule?.animator;

    public bool AutoAnimationEnabled
    {
        get => navigationModule?.animationModule?.AutoAnimationEnabled ?? false;
        set
        {
            if (navigationModule?.animationModule is { } module)
                module.AutoAnimationEnabled = value;
        }
    }

    public float Damage => damage;

    // Explicit: the engine object's own IsAlive tells whether the object still exists.
    bool IDamagable.IsAlive => health.Alive;

    public int Mask => 0;

    public Animator? GetAnimator() => navigationModule is null ? null : Animator;

    /// <summary>
    /// Makes the unit ready for a new life, whether it is fresh or has died before. The manager is
    /// stored before the colours are refreshed, because the refresh reads its team materials.
    /// </summary>
    public virtual void Revive(WarManagerComponent.Data? fightManager)
    {
        WarManager = fightManager;
        RefreshTeamColours();
        health.Current = health.Max;
        SetAlive(true);
        BirthTime = (float)World.Time.FixedTime;
        // A nonzero version also tells OnStart that the unit has already been revived.
        Version++;
    }

    /// <summary>
    /// Returns false only for a unit already dead; the killing blow itself returns true. On that
    /// blow the order is HandleDeath, onDeath, then onTakeDamage, so damage listeners see a unit
    /// that is already switched off.
    /// </summary>
    public virtual bool TakeDamage(ref DamageData data)
    {
        if (!health.Alive)
            return false;
        health.Current -= data.Damage;
        if (!health.Alive)
        {
            HandleDeath();
            onDeath?.Invoke(this);
        }
        if (WarManager is not null)
            WarManager.LastDamageTime = (float)World.Time.FixedTime;
        // Listeners receive a copy of the blow, so changes they make to it do not reach the
        // caller.
        onTakeDamage?.Invoke(this, data);
        return true;
    }

    public virtual void DoDamage(int thisTeam, IDamagable target, ref DamageData damageData) => target.TakeDamage(ref damageData);

    public void Turn(Vector3 direction) => navigationModule?.moveModule?.Turn(direction);

    /// <summary>
    /// Places the unit in its parent's local space with navigation switched off during the move.
    /// </summary>
    public void Teleport(Pose pose)
    {
        var module = navigationModule?.moveModule;
        bool navigation = module?.NavigationEnabled ?? false;
        if (module is not null)
            module.NavigationEnabled = false;
        Transform.SetLocalPositionAndRotation(pose.Position, pose.Rotation);
        // Restores the earlier setting instead of forcing it on, so a dead unit that is teleported
        // keeps its navigation off.
        if (module is not null)
            module.NavigationEnabled = navigation;
    }

    protected override void OnCreate()
    {
        SceneObject.Tag = c_tag;
        Collider = GetComponent<Collider>() ?? throw new InvalidOperationException($"War unit '{SceneObject.Name}' needs a collider.");
        // WarManager is still null at this point, so this sets the team without applying colours;
        // Revive applies them later.
        Team = 0;
    }

    protected override void OnStart()
    {
        // Skips a unit its spawner has already revived, which would otherwise get a second revive
        // and version step.
        if (Version == 0)
            Revive(WarManagerComponent.Get(GetComponentInParent<LevelPlayer>()));
    }

    /// <summary>
    /// Switches the AI, its animator, navigation and automatic animation together. Each module is
    /// optional and is skipped when absent.
    /// </summary>
    private void SetAlive(bool alive)
    {
        if (ai is not null)
        {
            ai.Enabled = alive;
            if (ai.animator is not null)
                ai.animator.Enabled = alive;
        }
        var move = navigationModule?.moveModule;
        if (move is not null)
            move.NavigationEnabled = alive;
        AutoAnimationEnabled = alive;
        // Cleared in both directions, so movement input left from before a death does not carry
        // into the next life.
        if (move is not null)
            move.Input = Vector2.Zero;
    }

    private void HandleDeath()
    {
        SetAlive(false);
        // Stays 0 when there is no animation module, because the conditional call below then never
        // writes it.
        float duration = 0f;
        navigationModule?.animationModule?.Play(deathAnimation, 0, 0f, out duration);
        var routines = WarManager?.Player?.RoutineManager;
        // Without a routine manager nothing can wait for the animation, so the unit is disposed of
        // at once, and that happens before TakeDamage raises onDeath.
        if (routines is null)
        {
            Dispose();
            return;
        }
        routines.DoAction((_, _) => Dispose(), duration);
    }

    private void Dispose()
    {
        var dispose = handleDispose;
        // Cleared before the call so that the handler runs once and may itself assign a new
        // handler, which would be lost if the clearing came afterwards.
        handleDispose = null;
        dispose?.Invoke(this);
    }

    private void RefreshTeamColours()
    {
        if (WarManager is null || _team < 0)
            return;
        teamMaterialModule.ApplyMaterial(_team, WarManager.teamMaterials.IsValid ? WarManager.teamMaterials.GetTeamMaterial(_team) : null);
    }
}
