/*
 * Start remembers the level player and queues LateStart on its routine manager; LateStart passes
 * the prefab and position to PlacedTemplate.Place along with this component's name.
 */
using Engine.Objects;
using Quarn.Core;

namespace Quarn.Game;

/// <summary>Places a hand gate one routine tick after the level started; its template's own behaviours take it from there.</summary>
public sealed class HandGateComponent : ComponentDefinition<HandGateComponent.Data>
{
    [Serializable]
    public struct HandGateData
    {
        public int activationButtonAmount;
    }

    [Serializable]
    public class Data : BaseComponent
    {
        public Transform? _gatePrefab;

        public HandGateData gateData;

        [NonSerialized]
        public LevelPlayer? _player;

        public override Transform? PrefabReference => EngineObject.Exists(_gatePrefab) ? _gatePrefab : null;

        public override void Start(InitArgs initData)
        {
            // Must be set before DoAction, since LateStart takes the player from this field.
            _player = initData.player;
            _player.RoutineManager.DoAction(LateStart, 0f);
        }

        private void LateStart(bool complete, object? data)
        {
            // Placement needs both a completed routine and a player; otherwise the call ends
            // without effect.
            if (complete && _player is not null)
                PlacedTemplate.Place(_player, _gatePrefab, position, nameof(HandGateComponent));
        }
    }
}
