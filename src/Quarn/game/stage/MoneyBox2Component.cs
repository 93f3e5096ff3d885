using Engine.Objects;
using Quarn.Core;

namespace Quarn.Game;

/// <summary>Places a money box at its start, on the reward level the level gives it.</summary>
public sealed class MoneyBox2Component : ComponentDefinition<MoneyBox2Component.Data>
{
    [Serializable]
    public class Data : BaseComponent
    {
        public Transform? moneyBoxPrefab;

        public int startLevel;

        [NonSerialized]
        public LevelPlayer? _player;

        [NonSerialized]
        public Transform? _moneyBox;

        public override Transform? PrefabReference => EngineObject.Exists(moneyBoxPrefab) ? moneyBoxPrefab : null;

        public override void Start(InitArgs initData)
        {
            _player = initData.player;
            _moneyBox = PlacedTemplate.Place(_player, moneyBoxPrefab, position, nameof(MoneyBox2Component));
            // The box reads its level when it starts, later in this frame.
            if (_moneyBox.GetComponent<MoneyBox2>() is { } box)
                box.startLevel = startLevel;
        }

        public override object? HandleInput(ILogicComponent sender, int index, object? input)
        {
            if (index != 0)
                return null;
            _player?.World.Log.Debug("MoneyBoxComponent:" + (_moneyBox?.SceneObject.Name ?? string.Empty));
            return _moneyBox;
        }
    }
}
