using Engine.Objects;

namespace Quarn.Platformer.Character;

public partial class Character2D
{
    /// <summary>
    /// Takes a hit through the damage handler when there is one, else directly: health down, a stagger when the
    /// poise breaks, disabled at 0. <see cref="OnDeath"/> is raised by the hit that kills, once per death.
    /// </summary>
    public void TakeDamage(DamageData damage)
    {
        bool wasAlive = _health.Alive;
        if (!EngineObject.Exists(_damageHandler))
        {
            _health.Current -= damage.damage;
            if (!_health.Alive)
            {
                _activeState.InterruptModule(this);
                Enabled = false;
            }
            else if (_poise.DecreasePoise(damage.damage, Now))
            {
                _activeState.InterruptModule(this);
            }
        }
        else if (_damageHandler!.HandleDamage(this, ref _health, ref _poise, damage))
        {
            _activeState.SetModule(this, _damageHandler, 0, ownComponent: true);
        }
        if (wasAlive && !_health.Alive)
            OnDeath?.Invoke(this);
    }

    public void Attack(Character2D target, DamageData data) => target.TakeDamage(data);

    /// <summary>Both alive and sharing <paramref name="character"/>'s game setup, and enemies by its team table.</summary>
    public bool IsEnemy(Character2D character) => character.Alive && IsEnemy(character._gameSetup, character.Team);

    public bool IsEnemy(GameSetup gameSetup, int team)
    {
        if (_gameSetup != gameSetup || !Alive)
            return false;
        return gameSetup.Teams!.IsEnemy(Team, team);
    }
}
