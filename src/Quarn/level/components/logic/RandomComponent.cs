using System.ComponentModel;
using Engine.Mathematics;
using Quarn.Core;
using Quarn.Core.Components;

namespace Quarn;

/// <summary>A random number element: a float between two ends, both included.</summary>
public sealed class RandomComponent : ComponentDefinition<RandomComponent.Data>
{
    /// <summary>Inputs: 0 answers a draw, 1 fires a draw on output 0.</summary>
    /// <remarks>
    /// A seeded element draws its own sequence, the same in every run of the level, and leaves the engine's shared
    /// generator as it found it; each draw moves that private sequence on by one.
    /// </remarks>
    [Serializable]
    public sealed class Data : BaseComponent
    {
        public float minValue;
        public float maxValue = 1f;

        /// <summary>Fire one draw at the first physics step after the level started.</summary>
        public bool triggerAtStart;

        [Description("seed = 0 is random seed, any other value sets seed before generating random value")]
        public int seed;

        private RandomState _state;
        private EngineRandom? _random;
        private Dictionary<int, BaseComponent>? _components;

        public LogicConnections? connections = new();

        public override LogicConnections? Connections
        {
            get => connections;
            set => connections = value;
        }

        // The generator and the seeded sequence are taken at load, so an input that arrives before the start can draw.
        public override void Load(LevelPlayer.LoadArgs loadArgs)
        {
            _random = loadArgs.levelPlayer.World.Random;
            if (seed == 0)
                return;
            var shared = _random.State;
            _random.InitState(seed);
            _state = _random.State;
            _random.State = shared;
        }

        public override void Start(InitArgs initData)
        {
            _components = initData.components;
            if (triggerAtStart)
                initData.player.FixedRoutineManager.DoAction(DelayedInit, 0f);
        }

        public override object? HandleInput(ILogicComponent sender, int index, object? input)
        {
            switch (index)
            {
                case 0:
                    return GetRandom();
                case 1:
                    connections.Fire(this, 0, GetRandom(), _components);
                    return null;
                default:
                    return null;
            }
        }

        /// <summary>One draw, from the private sequence when seeded, else from the shared generator.</summary>
        public float GetRandom()
        {
            var random = _random ?? throw new InvalidOperationException("The random element has not been loaded.");
            if (seed == 0)
                return random.Range(minValue, maxValue);
            var shared = random.State;
            random.State = _state;
            float value = random.Range(minValue, maxValue);
            _state = random.State;
            random.State = shared;
            return value;
        }

        private void DelayedInit(bool complete, object? data) => connections.Fire(this, 0, GetRandom(), _components);
    }
}
