/*
 * Plays the strikes of the combo in array order, with _currentAttack as the shared position.
 * TryEnable picks the strike and StartNextAttack sets up its timing and speed; UpdateModule counts
 * presses, slows movement and switches the hit collider. When a strike ends, ContinueCombo either
 * starts the next one within the same state or gives control back. OnHitCollider and Interrupted
 * read _currentAttack, so it must move on only after the old collider is off.
 */
using System.Numerics;
using Engine.Physics2D;
using Quarn.Animation;

namespace Quarn.Platformer.Character;

/// <summary>
/// A combo of strikes, each with its own hit collider (on only in its division 1), timing and effects. Presses during
/// a strike chain the next one; a press within <see cref="comboResetTime"/> after a strike continues the combo.
/// </summary>
public sealed partial class MeleeAttack : AAttackModule
{
    public float damage = 4f;
    public AttackSetup[] attacks = [];

    /// <summary>Strikes play on track 1 and walking animates underneath; otherwise track 0 without walk animation.</summary>
    public bool enableWalkAnimation;

    public float moveInputDecay = 0.1f;
    public float gravityScale = 1f;
    public float startSpeedMultiplayer = 1f;
    public float restoreSpeedRate;
    public float comboResetTime = 0.3f;

    private Vector3 _startSpeed;
    private int _currentAttack;
    private Character2D? _character;
    private Vector2 _moveInput;
    private AnimationSpliter.Updater _updater;
    private int _pressCount;
    private float _lastAttackEnd;

    /// <summary>The strike that plays, or plays next.</summary>
    public int CurrentAttack => _currentAttack;

    public override float DPS
    {
        get
        {
            float total = 0f;
            foreach (var attack in attacks)
                total += attack.times?.TotalTime ?? 0f;
            // Three strikes of 0.5 seconds with damage 4 give 12 / 1.5 = 8. The total is the
            // divisor, so at least one strike must have a duration.
            return damage * attacks.Length / total;
        }
    }

    public override int DamageCount => 1;

    public override float GetDamage(int index) => damage;

    public override void SetDamage(int index, float value) => damage = value;

    protected override void OnCreate()
    {
        foreach (var attack in attacks)
            Listen(attack.trigger);
    }

    public override bool TryEnable(Character2D character, CharacterInput.Button button, int actionIndex)
    {
        // After a strike that ended at 10, with a window of 0.3, a press at 10.2 continues the
        // combo and one at 10.4 restarts it.
        if (character.Now > _lastAttackEnd + comboResetTime)
            _currentAttack = 0;
        // Starting at -1 absorbs one press: ContinueCombo wants more than zero, so two counted
        // presses chain one strike and three chain two.
        _pressCount = -1;
        StartNextAttack(character);
        return true;
    }

    public override bool UpdateModule(Character2D character, CharacterInput.Button button, ref Character2D.State state)
    {
        if (button.Down)
            _pressCount++;
        state.walkMode = enableWalkAnimation ? WalkMode.Normal : WalkMode.NoAnimation;
        var input = character.Input;
        // With a decay of 0.1, an input of 1 becomes 0.9, then 0.81 a step later. Zero skips the
        // block and leaves movement and jump input alone.
        if (moveInputDecay != 0f)
        {
            _moveInput *= 1f - moveInputDecay;
            input.MoveInput = _moveInput;
            input.Jump.Value = false;
        }
        var attack = attacks[_currentAttack];
        if (attack.times!.Update(character.Animation!, ref _updater, out bool changed))
        {
            // The force adds only the difference in scale: 0.2 on a character with scale 1 takes
            // away 0.8 of gravity. A setting of 1 applies no force, whatever the character's own
            // scale.
            if (gravityScale != 1f)
                character.AddForce((gravityScale - character.GravityScale) * character.Mass * World.Physics2D.Gravity, ForceMode2D.Force);
            if (changed)
            {
                character.WakeRigidbody();
                SetTrigger(attack.trigger, _updater.currentIndex == 1);
            }
            return true;
        }
        if (restoreSpeedRate != 0f)
            character.CurrentVelocity += _startSpeed * restoreSpeedRate;
        SetTrigger(attack.trigger, false);
        return ContinueCombo(character);
    }

    public override void Interrupted(Character2D character) => SetTrigger(attacks[_currentAttack].trigger, false);

    protected override void OnHitCollider(Trigger2DCallbacks sender, Collider2D collider)
    {
        if (EnemyOf(_character, collider) is not { } target)
            return;
        _character!.Attack(target, HitData(_character, target, damage, attacks[_currentAttack].characterEffect));
    }

    private void StartNextAttack(Character2D character)
    {
        _updater = default;
        attacks[_currentAttack].times!.Start(enableWalkAnimation ? 1 : 0, character.Animation!, ref _updater, 0);
        // Stored before the multiplier below, so the speed given back at the end is a share of the
        // full entry speed: 6 at a restoreSpeedRate of 0.5 adds 3.
        _startSpeed = character.CurrentVelocity;
        if (startSpeedMultiplayer != 1f)
            character.CurrentVelocity *= startSpeedMultiplayer;
        _moveInput = character.Input.MoveInput * startSpeedMultiplayer;
        _character = character;
    }

    private bool ContinueCombo(Character2D character)
    {
        _lastAttackEnd = character.Now;
        _currentAttack++;
        if (_currentAttack < attacks.Length)
        {
            // _currentAttack already names the next strike, so a press within the reset time
            // resumes there through TryEnable.
            if (_pressCount <= 0)
                return false;
            _pressCount--;
            StartNextAttack(character);
            return true;
        }
        _currentAttack = 0;
        return false;
    }
}
