/*
 * Spawns one tape stand under the level player in two steps: Start keeps the player and queues
 * LateStart with a delay of 0, and LateStart instantiates the prefab, hands it the health settings
 * and keeps its transform for Instance and HandleInput.
 */
using Engine.Objects;
using Quarn.Core;

namespace Quarn.Game;

/// <summary>Places a collectable tape stand at the component's position and gives it the level's health.</summary>
public sealed class TapeCollectableComponent : ComponentDefinition<TapeCollectableComponent.Data>
{
    [Serializable]
    public sealed class Data : BaseComponent
    {
        public CollectableTape? collectableTapePrefab;

        public int _health;

        /// <summary>Keep the placed health instead of the level's difficulty.</summary>
        public bool useCurrentHealth;

        [NonSerialized]
        private LevelPlayer? _player;

        [NonSerialized]
        private Transform? _collectableTape;

        public override Transform? PrefabReference => EngineObject.Exists(collectableTapePrefab) ? collectableTapePrefab!.Transform : null;

        /// <summary>The placed stand, once placed.</summary>
        public Transform? Instance => _collectableTape;

        public override void Start(InitArgs initData)
        {
            // Set before the action is queued, because LateStart places nothing while this is
            // null.
            _player = initData.player;
            _player.RoutineManager.DoAction(LateStart, 0f);
        }

        private void LateStart(bool complete, object? data)
        {
            if (!complete || _player is null || collectableTapePrefab is null)
                return;
            // The position is local to the player: with an unrotated, unscaled player at z 10, a
            // position of z 5 lands at world z 15.
            var stand = _player.World.Instantiate(collectableTapePrefab, _player.Transform.TransformPoint(position), System.Numerics.Quaternion.Identity, _player.Transform);
            stand.SetData(_health, useCurrentHealth);
            _collectableTape = stand.Transform;
        }

        /// <summary>
        /// Output 0 is null until LateStart has placed the stand.
        /// </summary>
        public override object? HandleInput(ILogicComponent sender, int index, object? input) => index == 0 ? _collectableTape : null;
    }
}
