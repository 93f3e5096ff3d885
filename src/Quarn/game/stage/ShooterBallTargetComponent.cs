/*
 * Start queues LateStart on the player's RoutineManager with zero delay, and LateStart has
 * PlacedTemplate copy the target group under the player.
 */
using Engine.Objects;
using Quarn.Core;

namespace Quarn.Game;

/// <summary>Places a group of ball targets one routine tick after the level started.</summary>
public sealed class ShooterBallTargetComponent : ComponentDefinition<ShooterBallTargetComponent.Data>
{
    [Serializable]
    public class Data : BaseComponent
    {
        public Transform? _shooterBallTargetPrefab;

        [NonSerialized]
        public LevelPlayer? _player;

        /// <summary>
        /// Null until LateStart has placed the copy.
        /// </summary>
        [NonSerialized]
        public Transform? _shooterBallTargetTransform;

        public override Transform? PrefabReference => EngineObject.Exists(_shooterBallTargetPrefab) ? _shooterBallTargetPrefab : null;

        public override void Start(InitArgs initData)
        {
            _player = initData.player;
            _player.RoutineManager.DoAction(LateStart, 0f);
        }

        private void LateStart(bool complete, object? data)
        {
            // Place reads position in the player's space and throws InvalidOperationException when
            // the prefab is unset; a routine that did not complete places nothing.
            if (complete && _player is not null)
                _shooterBallTargetTransform = PlacedTemplate.Place(_player, _shooterBallTargetPrefab, position, nameof(ShooterBallTargetComponent));
        }
    }
}
