using Quarn.Core;
using Quarn.HyperCasualSetup.UI;

namespace Quarn.Test;

/// <summary>A level component that opens the level start menu (extra menu 0) and fires its output 0 when the level is started from it.</summary>
public sealed class StartMenuTestComponent : ComponentDefinition<StartMenuTestComponent.Data>
{
    [Serializable]
    public sealed class Data : BaseComponent
    {
        public LogicConnections? connections;
        /// <summary>Seconds on the level's fixed-step clock before subscribing; 0 subscribes at once.</summary>
        public float subscribeDelay;

        [NonSerialized] private Dictionary<int, BaseComponent>? _components;
        [NonSerialized] private LevelPlayer? _player;

        public override LogicConnections? Connections
        {
            get => connections;
            set => connections = value;
        }

        public override void Start(InitArgs initArgs)
        {
            _player = initArgs.player;
            _components = initArgs.components;
            if (subscribeDelay == 0f)
                Subscribe();
            else
                _player.FixedRoutineManager.DoAction((complete, _) =>
                {
                    if (complete)
                        Subscribe();
                }, subscribeDelay);
        }

        /// <summary>Fires output 0 with the level's component table.</summary>
        public void LeveStarted() => connections?.InvokeSimple(this, 0, _components, _components ?? []);

        private void Subscribe()
        {
            if (_player is not null && _player.IsAlive)
                LevelStartMenu.OpenMenu(_player, 0, LeveStarted);
        }
    }
}
