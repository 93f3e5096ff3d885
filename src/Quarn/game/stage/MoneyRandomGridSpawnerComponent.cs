/*
 * Start keeps the level player and queues LateStart on its RoutineManager with zero delay;
 * LateStart gets a row count from MoneyFieldRows and places a drawer sized from it under the
 * player.
 */
using Engine.Objects;
using Quarn.Core;

namespace Quarn.Game;

/// <summary>Places a scenery money field reaching up to the coin board, at half the money data's spacing.</summary>
public sealed class MoneyRandomGridSpawnerComponent : ComponentDefinition<MoneyRandomGridSpawnerComponent.Data>
{
    [Serializable]
    public class Data : BaseComponent
    {
        public int xSize;

        public MoneyDrawer3? _moneyDrawerPrefab;

        public MoneyDataSO? moneyData;

        [NonSerialized]
        public LevelPlayer? _player;

        [NonSerialized]
        public MoneyDrawer3? field;

        public override Transform? PrefabReference => EngineObject.Exists(_moneyDrawerPrefab) ? _moneyDrawerPrefab!.Transform : null;

        public override void Start(InitArgs initData)
        {
            _player = initData.player;
            _player.RoutineManager.DoAction(LateStart, 0f);
        }

        private void LateStart(bool complete, object? data)
        {
            if (!complete || _player is null)
                return;
            // A count no larger than the int.MaxValue / 2 passed here can be doubled below without
            // overflow.
            int rows = MoneyFieldRows.Between(_player, position, moneyData, int.MaxValue / 2, null);
            // A negative count leaves field null; zero still places a drawer, with no rows.
            if (rows < 0)
                return;
            field = _player.World.Instantiate(_moneyDrawerPrefab!, _player.Transform);
            field.Transform.Position = _player.Transform.TransformPoint(position);
            // Rows are doubled: a count of 10 gives the drawer 20.
            field.SetData(xSize, 2 * rows);
        }
    }
}
