/*
 * Plays a scripted list of input actions for AreaBasedAI, at most one action per call of Advance.
 * SetToDefault must come first, since it stores the data that Advance and the area wait read;
 * SetRule then swaps in a chosen rule's actions and target. Advance times the current action, lets
 * UpdateAction write the character's input, and returns to the default sequence when the list
 * ends. As a mutable struct it must be used in place, because a copy would advance separately.
 */
using System.Numerics;
using Engine.Objects;
using ActionType = Quarn.Platformer.Character.AreaBasedAIData.ActionType;

namespace Quarn.Platformer.Character;

public sealed partial class AreaBasedAI
{
    /// <summary>The sequence being played: a rule's, or the default one (rule -1).</summary>
    public struct ActiveSequence
    {
        public AreaBasedAIData.ActionSequence _actions;
        public int _ruleId;
        public int _nextAction;
        public float _actionStartTime;
        public Vector3 _targetPos;
        private AreaBasedAIData? _data;

        public readonly bool DoingRule => _ruleId >= 0;

        public readonly int CurrentRule => _ruleId;

        public int NextAction
        {
            readonly get => _nextAction;
            set
            {
                _nextAction = value;
                // NaN marks the start as unset; Advance replaces it with the time of its next
                // call, so the action begins with zero elapsed time.
                _actionStartTime = float.NaN;
            }
        }

        public void Reset(AreaBasedAIData data, Character2D character) => SetToDefault(data, character);

        /// <summary>The default sequence from its start, walking forward: the target point lies at infinity ahead.</summary>
        public void SetToDefault(AreaBasedAIData data, Character2D character)
        {
            _data = data;
            _ruleId = -1;
            _nextAction = 0;
            _actions = data.defaultActions;
            _actionStartTime = character.Now;
            character.Input.Target = null;
            _targetPos = character.Position with { X = character.Direction > 0f ? float.PositiveInfinity : float.NegativeInfinity };
        }

        /// <summary>
        /// AreaBasedAI calls this only while no rule runs, so a chosen rule plays to its end. A
        /// candidate without a rule restarts the current actions against the new target.
        /// </summary>
        public void SetRule(Character2D character, Candidate candidate)
        {
            if (candidate.rule is not null)
            {
                _actions = candidate.rule.actions;
                _ruleId = candidate.ruleId;
            }
            character.Input.Target = candidate.target;
            _nextAction = 0;
            _actionStartTime = character.Now;
            UpdateTargetPos(character);
        }

        /// <summary>
        /// When the target is gone or dead, _targetPos keeps its last value, so a later walk still
        /// heads for the last known place, or for infinity in the default sequence.
        /// </summary>
        public void UpdateTargetPos(Character2D character)
        {
            if (character.Input.Target is Character2D target && EngineObject.Exists(target) && target.Alive)
                _targetPos = target.Position;
            else
                character.Input.Target = null;
        }

        /// <summary>One physics step: the current action runs; when it ends the next one starts in the following step.</summary>
        public void Advance(Character2D character, AreaBasedAI ai)
        {
            var actions = _actions.actions;
            // A list of two instant actions takes three calls: one for each action and one for
            // this reset.
            if (actions is null || _nextAction >= actions.Length)
            {
                SetToDefault(_data!, character);
                return;
            }
            float now = character.Now;
            if (float.IsNaN(_actionStartTime))
                _actionStartTime = now;
            if (!UpdateAction(character, actions[_nextAction], now - _actionStartTime, ai))
            {
                _nextAction++;
                _actionStartTime = now;
            }
        }

        /// <summary>True while the action still runs.</summary>
        public bool UpdateAction(Character2D character, AreaBasedAIData.Action action, float elapsed, AreaBasedAI ai)
        {
            var input = character.Input;
            switch (action.type)
            {
                case ActionType.ActionPress:
                    input.UpdateAction(action.ActionParameterI, true);
                    return false;
                case ActionType.ActionRelease:
                    input.UpdateAction(action.ActionParameterI, false);
                    return false;
                case ActionType.WaitTime:
                    // A wait of 0.5 started at 2 ends on the first step at or after 2.5.
                    return elapsed < action.ActionParameterF;
                case ActionType.WaitForAction:
                    return character.CurrentState is not null;
                case ActionType.JumpStart:
                    input.Jump.Value = true;
                    return false;
                case ActionType.JumpEnd:
                    input.Jump.Value = false;
                    return false;
                case ActionType.WaitWhileTargetInside:
                    return WaitWhileTargetInside(character, action, elapsed, ai);
                default:
                    UpdateTargetPos(character);
                    // The parameter is truncated, so 0.5 gives no movement. A target at exactly
                    // the same X counts as lying to the left.
                    float v = action.ActionParameterI;
                    input.MoveInput = new Vector2(_targetPos.X > character.Position.X ? v : -v, 0f);
                    return false;
            }
        }

        // A target that no longer exists has left the area.
        private readonly bool WaitWhileTargetInside(Character2D character, AreaBasedAIData.Action action, float elapsed, AreaBasedAI ai)
        {
            // Only a rule has an area to test; in the default sequence this is a plain timed wait.
            // With a rule, the wait ends when the target leaves or the time runs out, whichever
            // comes first.
            if (DoingRule)
            {
                var rule = _data!.rules[_ruleId];
                if (!ai.TryGetTargetRect(character.Input.Target as Character2D, character, out var rect) || !rect.Overlaps(rule.area))
                    return false;
            }
            return elapsed < action.ActionParameterF;
        }
    }
}
