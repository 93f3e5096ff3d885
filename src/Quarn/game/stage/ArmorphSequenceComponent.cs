/*
 * Start keeps the level player and queues LateStart on that player's routine manager with zero
 * delay. LateStart then hands the prefab and the component's position to PlacedTemplate.Place, so
 * nothing is placed during Start itself.
 */
using Engine.Objects;
using Quarn.Core;

namespace Quarn.Game;

/// <summary>Places the Armorph stage one routine tick after the level started; the stage's own behaviours take it from there.</summary>
public sealed class ArmorphSequenceComponent : ComponentDefinition<ArmorphSequenceComponent.Data>
{
    [Serializable]
    public struct GateData
    {
        public int price;
    }

    [Serializable]
    public class ArmorphSequenceData
    {
        public float activatorDistance;

        public GateData[] gatesDatas = [];
    }

    [Serializable]
    public class Data : BaseComponent
    {
        public Transform? _armorphSequencePrefab;

        public ArmorphSequenceData armorphSequenceData = new();

        public MagazineDamageSettings? magazineDamageSettings;

        [NonSerialized]
        public LevelPlayer? _player;

        /// <summary>
        /// Gives null whenever EngineObject.Exists rejects the reference, so a caller needs only a
        /// null check.
        /// </summary>
        public override Transform? PrefabReference => EngineObject.Exists(_armorphSequencePrefab) ? _armorphSequencePrefab : null;

        public override void Start(InitArgs initData)
        {
            // Stored before the callback is queued, because LateStart gets no player argument and
            // reads this field.
            _player = initData.player;
            _player.RoutineManager.DoAction(LateStart, 0f);
        }

        private void LateStart(bool complete, object? data)
        {
            // A callback that arrives with complete false places nothing.
            if (complete && _player is not null)
                PlacedTemplate.Place(_player, _armorphSequencePrefab, position, nameof(ArmorphSequenceComponent));
        }
    }
}
