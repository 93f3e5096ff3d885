/*
 * Start only stores the level and queues LateStart, which places the prefab and hands the box its
 * two numbers; until that has run, HandleInput passes on a null box.
 */
using Engine.Objects;
using Quarn.Core;

namespace Quarn.Game;

/// <summary>Places an older money box one routine tick after the level started, with its money and the tape capacity it needs.</summary>
public sealed class MoneyBoxComponent : ComponentDefinition<MoneyBoxComponent.Data>
{
    [Serializable]
    public class Data : BaseComponent
    {
        public Transform? moneyBoxPrefab;

        public int startMoney;

        public int tapeNeed;

        [NonSerialized]
        public LevelPlayer? _player;

        [NonSerialized]
        public Transform? _moneyBox;

        public override Transform? PrefabReference => EngineObject.Exists(moneyBoxPrefab) ? moneyBoxPrefab : null;

        public override void Start(InitArgs initData)
        {
            _player = initData.player;
            _player.RoutineManager.DoAction(LateStart, 0f);
        }

        private void LateStart(bool complete, object? data)
        {
            // A call with complete false places nothing and leaves _moneyBox null.
            if (!complete || _player is null)
                return;
            _moneyBox = PlacedTemplate.Place(_player, moneyBoxPrefab, position, nameof(MoneyBoxComponent));
            // SetData goes through the box's properties, so its labels change with the values; a
            // placed object without a MoneyBox stays, but startMoney and tapeNeed are dropped.
            _moneyBox.GetComponent<MoneyBox>()?.SetData(startMoney, tapeNeed);
        }

        public override object? HandleInput(ILogicComponent sender, int index, object? input) => PlacedTemplate.Answer(index, _moneyBox);
    }
}
