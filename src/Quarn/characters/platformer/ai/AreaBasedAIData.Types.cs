/*
 * Defines the script that AreaBasedAI follows: a rule's weight sets its share in the random
 * choice, and ActiveSequence plays its action list in order.
 */
using Engine.Mathematics;

namespace Quarn.Platformer.Character;

public sealed partial class AreaBasedAIData
{
    /// <summary>
    /// UpdateAction treats a value without a case of its own as WalkInputX, so a new member needs a
    /// case there.
    /// </summary>
    public enum ActionType
    {
        WalkInputX = 0,
        ActionPress = 1,
        ActionRelease = 2,
        WaitTime = 3,
        WaitForAction = 4,
        JumpStart = 5,
        JumpEnd = 6,
        WaitWhileTargetInside = 7,
    }

    [Serializable]
    public sealed class Rule
    {
        public Rect area;
        /// <summary>
        /// The weight counts once for each enemy overlapping the area: weights 3 and 1 with one
        /// enemy in both split the draw 3 to 1.
        /// </summary>
        public float weight = 1f;
        public ActionSequence actions;

        public override string ToString() => area.ToString();
    }

    [Serializable]
    public struct ActionSequence
    {
        public Action[]? actions;
    }

    [Serializable]
    public struct Action
    {
        public ActionType type;
        public float _actionParameter;

        public Action(ActionType type, float parameter = 0f)
        {
            this.type = type;
            _actionParameter = parameter;
        }

        public float ActionParameterF
        {
            readonly get => _actionParameter;
            set => _actionParameter = value;
        }

        /// <summary>The parameter truncated toward zero.</summary>
        public int ActionParameterI
        {
            readonly get => (int)_actionParameter;
            set => _actionParameter = value;
        }

        public override readonly string ToString() => type.ToString();
    }
}
