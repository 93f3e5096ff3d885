/*
 * Groups a strike's hit collider, timing and effects, so that MeleeAttack can step through its
 * combo by index.
 */
using Engine.Physics2D;
using Quarn.Animation;

namespace Quarn.Platformer.Character;

public sealed partial class MeleeAttack
{
    /// <summary>One strike of the combo.</summary>
    [Serializable]
    public struct AttackSetup
    {
        public Collider2D? trigger;
        public AnimationSpliter? times;
        public CharacterEffectGroup characterEffect;
    }
}
