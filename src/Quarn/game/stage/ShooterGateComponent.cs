using Engine.Objects;
using Quarn.Core;

namespace Quarn.Game;

/// <summary>Places a stat gate at its start and hands it the level's gate record.</summary>
public sealed class ShooterGateComponent : ComponentDefinition<ShooterGateComponent.Data>
{
    /// <summary>The level's values of one stat gate.</summary>
    [Serializable]
    public struct ShooterGateData
    {
        public ShooterGateType shooterGateType;

        public float startAmount;

        public float increaseAmountPerShoot;

        public bool isRevealGate;

        public int revealGateAmount;
    }

    [Serializable]
    public class Data : BaseComponent
    {
        public Transform? _gatePrefab;

        public ShooterGateData gateData;

        /// <summary>Keep the placed amount instead of the level's difficulty.</summary>
        public bool useCurrentHealth;

        [NonSerialized]
        public LevelPlayer? _player;

        [NonSerialized]
        public Transform? gateTransform;

        public override Transform? PrefabReference => EngineObject.Exists(_gatePrefab) ? _gatePrefab : null;

        public override void Start(InitArgs initData)
        {
            _player = initData.player;
            gateTransform = PlacedTemplate.Place(_player, _gatePrefab, position, nameof(ShooterGateComponent));
            gateTransform.GetComponent<ShooterGateAmount>()?.Init(gateData, useCurrentHealth);
        }

        public override object? HandleInput(ILogicComponent sender, int index, object? input) => PlacedTemplate.Answer(index, gateTransform);
    }
}
