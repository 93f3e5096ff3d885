/*
 * Start only remembers the player and queues LateStart, which places the prefab and passes the
 * health on to its ShooterHexagonTarget. Until that callback has run, gateTransform is null, and
 * HandleInput answers from that null.
 */
using Engine.Objects;
using Quarn.Core;

namespace Quarn.Game;

/// <summary>Places a hexagon target one routine tick after the level started, with the level's health.</summary>
public sealed class ShooterHexagonTargetComponent : ComponentDefinition<ShooterHexagonTargetComponent.Data>
{
    [Serializable]
    public class Data : BaseComponent
    {
        public Transform? _shooterHexagonTargetPrefab;

        public int _health;

        /// <summary>Keep the placed health instead of the level's difficulty.</summary>
        public bool useCurrentHealth;

        [NonSerialized]
        public LevelPlayer? _player;

        [NonSerialized]
        public Transform? gateTransform;

        public override Transform? PrefabReference => EngineObject.Exists(_shooterHexagonTargetPrefab) ? _shooterHexagonTargetPrefab : null;

        public override void Start(InitArgs initData)
        {
            _player = initData.player;
            _player.RoutineManager.DoAction(LateStart, 0f);
        }

        private void LateStart(bool complete, object? data)
        {
            // A callback that reports incomplete places nothing, so gateTransform stays null.
            if (!complete || _player is null)
                return;
            gateTransform = PlacedTemplate.Place(_player, _shooterHexagonTargetPrefab, position, nameof(ShooterHexagonTargetComponent));
            // SetData leaves initHealth alone: the target's OnStart copies it from this health,
            // and both the experience paid and the hit animation's fraction use it. With
            // useCurrentHealth false, LevelStarted may replace both.
            gateTransform.GetComponent<ShooterHexagonTarget>()?.SetData(_health, useCurrentHealth);
        }

        public override object? HandleInput(ILogicComponent sender, int index, object? input) => PlacedTemplate.Answer(index, gateTransform);
    }
}
