/*
 * Start places the prefab and passes gateData to its ShooterPowerGate, whose Init copies the
 * values that its OnStart later reads to choose a full or empty bar.
 */
using Engine.Objects;
using Quarn.Core;

namespace Quarn.Game;

/// <summary>Places a power gate at its start and hands it the level's power-gate record.</summary>
public sealed class ShooterPowerGateComponent : ComponentDefinition<ShooterPowerGateComponent.Data>
{
    /// <summary>The level's values of one power gate.</summary>
    [Serializable]
    public struct ShooterPowerGateData
    {
        /// <summary>
        /// Its number picks the gate's sprite and, plus one, the shot index given on passing.
        /// </summary>
        public PowerGateType powerGateType;

        /// <summary>
        /// With 200, a tape of capacity 50 fills a quarter; zero or less counts as full at once.
        /// </summary>
        public int moneyNeed;

        public bool isRevealGate;

        public int revealGateAmount;
    }

    [Serializable]
    public class Data : BaseComponent
    {
        public Transform? _gatePrefab;

        public ShooterPowerGateData gateData;

        [NonSerialized]
        public LevelPlayer? _player;

        [NonSerialized]
        public Transform? gateTransform;

        public override Transform? PrefabReference => EngineObject.Exists(_gatePrefab) ? _gatePrefab : null;

        public override void Start(InitArgs initData)
        {
            _player = initData.player;
            gateTransform = PlacedTemplate.Place(_player, _gatePrefab, position, nameof(ShooterPowerGateComponent));
            gateTransform.GetComponent<ShooterPowerGate>()?.Init(gateData);
        }
    }
}
