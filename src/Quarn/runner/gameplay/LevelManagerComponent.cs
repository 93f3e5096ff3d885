/*
 * Ends the level when an input arrives and passes the outcome to the connected components. Start
 * must run first, as it stores the player and component map that HandleInput uses; without a level
 * player, inputs do nothing.
 */
using Quarn.Core;
using Quarn.Core.Components;

namespace Quarn.HyperCasualSetup.Components;

/// <summary>Finishes the level on any input: input 1 as failed (output 1), any other as won (output 0); only the first finish counts.</summary>
public sealed class LevelManagerComponent : ComponentDefinition<LevelManagerComponent.Data>
{
    [Serializable]
    public sealed class Data : BaseComponent
    {
        public LogicConnections? _connections;

        [NonSerialized]
        private BaseLevelPlayer? _player;

        [NonSerialized]
        private Dictionary<int, BaseComponent>? _components;

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value;
        }

        public override void Start(InitArgs initData)
        {
            _player = initData.player as BaseLevelPlayer;
            _components = initData.components;
        }

        public override object? HandleInput(ILogicComponent sender, int index, object? input)
        {
            // Input 1 calls FinishGame with false and fires output 1; input 0 or 7 passes true and
            // fires output 0. A refused finish fires nothing.
            if (_player is null || !_player.FinishGame(index != 1, 0.5f))
                return null;
            return _connections.Fire(this, index == 1 ? 1 : 0, input, _components);
        }
    }
}
