using System.Numerics;
using Engine.Platform;
using Quarn.Platformer.Character;

namespace Content.Demos.Platformer;

/// <summary>
/// Keyboard and mouse drive the demonstration's player: A/D or the arrows walk, Space/W/Up jump, J or the left
/// button strikes, K or the right button shoots at the nearest enemy ahead, L or Shift dashes, Q casts the decoy.
/// </summary>
public sealed class PlatformerPlayerControl : AControlModule
{
    public const int MeleeAction = 0;
    public const int RangeAction = 1;
    public const int DashAction = 2;
    public const int DecoyAction = 3;

    /// <summary>The characters the player may aim at.</summary>
    public List<Character2D>? enemies;

    /// <summary>The one character the keys drive; a copy of it (a decoy) is left to its AI.</summary>
    [Engine.Objects.NotCopied] public Character2D? driven;

    public override void Initialize(Character2D character)
    {
    }

    public override void UpdateModule(Character2D character)
    {
        if (character != driven)
            return;
        var keys = World.Input;
        var input = character.Input;
        float x = 0f;
        if (keys.GetKey(Key.A) || keys.GetKey(Key.Left))
            x -= 1f;
        if (keys.GetKey(Key.D) || keys.GetKey(Key.Right))
            x += 1f;
        input.MoveInput = new Vector2(x, 0f);
        input.UpdateJump(keys.GetKey(Key.Space) || keys.GetKey(Key.W) || keys.GetKey(Key.Up));
        bool shoot = keys.GetKey(Key.K) || keys.GetMouseButton(1);
        if (shoot)
            input.Target = NearestEnemyAhead(character);
        input.UpdateActions(keys.GetKey(Key.J) || keys.GetMouseButton(0), shoot, keys.GetKey(Key.L) || keys.GetKey(Key.LeftShift), keys.GetKey(Key.Q));
    }

    private Character2D? NearestEnemyAhead(Character2D character)
    {
        Character2D? best = null;
        float bestDistance = float.PositiveInfinity;
        if (enemies is null)
            return null;
        foreach (var enemy in enemies)
        {
            if (!enemy.Alive || !enemy.SceneObject.ActiveInHierarchy)
                continue;
            float dx = (enemy.Position.X - character.Position.X) * MathF.Sign(character.Direction);
            if (dx > 0f && dx < bestDistance)
            {
                bestDistance = dx;
                best = enemy;
            }
        }
        return best;
    }
}
