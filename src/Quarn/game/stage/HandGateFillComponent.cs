/*
 * Start stores the level player and queues LateStart on its routine manager with zero delay.
 * LateStart places the prefab at the component's position and keeps the resulting transform in
 * gateTransform.
 */
using Engine.Objects;
using Quarn.Core;

namespace Quarn.Game;

/// <summary>Places a hand-fill gate one routine tick after the level started; its template's own behaviours take it from there.</summary>
public sealed class HandGateFillComponent : ComponentDefinition<HandGateFillComponent.Data>
{
    [Serializable]
    public struct HandGateFillData
    {
        public bool isGateOpen;

        public int startClickAmount;

        public int activationClickAmount;
    }

    [Serializable]
    public class Data : BaseComponent
    {
        public Transform? _gatePrefab;

        public HandGateFillData gateData;

        [NonSerialized]
        public LevelPlayer? _player;

        /// <summary>
        /// Null until LateStart has run with complete true, so code that reads it during or right
        /// after Start must allow for null.
        /// </summary>
        [NonSerialized]
        public Transform? gateTransform;

        public override Transform? PrefabReference => EngineObject.Exists(_gatePrefab) ? _gatePrefab : null;

        public override void Start(InitArgs initData)
        {
            _player = initData.player;
            _player.RoutineManager.DoAction(LateStart, 0f);
        }

        private void LateStart(bool complete, object? data)
        {
            // Logged ahead of the check below, so the message also appears when complete is false
            // and no gate is placed.
            _player?.World.Log.Debug("LateStart");
            if (complete && _player is not null)
                gateTransform = PlacedTemplate.Place(_player, _gatePrefab, position, nameof(HandGateFillComponent));
        }
    }
}
