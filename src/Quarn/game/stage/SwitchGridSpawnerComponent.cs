using System.Globalization;
using Engine.Mathematics;
using Engine.Objects;
using Quarn.Core;

namespace Quarn.Game;

/// <summary>
/// Places the level's pickable money field: one routine tick after the level started it copies as many rows of its
/// stored grid as fit between its place and the coin board, and fills a copy of the field template with them.
/// </summary>
public sealed class SwitchGridSpawnerComponent : ComponentDefinition<SwitchGridSpawnerComponent.Data>
{
    [Serializable]
    public class Data : BaseComponent
    {
        /// <summary>Bills at random turns in one layer instead of stacked layers.</summary>
        public bool isRandom;

        public MoneyDrawer2? _moneyDrawerPrefab;

        /// <summary>Money types: first index the column along x, second the row along the road.</summary>
        public int[,] switchMatrix = new int[0, 0];

        /// <summary>Gives the row spacing.</summary>
        public MoneyDataSO? moneyData;

        [NonSerialized]
        public LevelPlayer? _player;

        /// <summary>The placed field, once there is one.</summary>
        [NonSerialized]
        public MoneyDrawer2? field;

        public override Transform? PrefabReference => EngineObject.Exists(_moneyDrawerPrefab) ? _moneyDrawerPrefab!.Transform : null;

        public override void Start(InitArgs initData)
        {
            initData.player.World.Log.Debug("ZZZZZZZZMatrix Length: ");
            _player = initData.player;
            _player.RoutineManager.DoAction(LateStart, 0f);
        }

        private void LateStart(bool complete, object? data)
        {
            if (!complete || _player is null)
                return;
            int columns = switchMatrix.GetLength(0);
            int rows = MoneyFieldRows.Between(_player, position, moneyData, switchMatrix.GetLength(1), "switchMatrix");
            if (rows < 0)
                return;
            var grid = new int[columns, rows];
            for (int x = 0; x < columns; x++)
            {
                for (int z = 0; z < rows; z++)
                    grid[x, z] = switchMatrix[x, z];
            }
            _player.World.Log.Debug(string.Create(CultureInfo.InvariantCulture, $"ZZZZZZZZMatrix Length: {columns} {rows}"));
            field = _player.World.Instantiate(_moneyDrawerPrefab!, _player.Transform);
            field.Transform.Position = _player.Transform.TransformPoint(position);
            field.SetData(grid, isRandom);
        }
    }
}
