using Engine.Loop;
using Quarn.Core;

namespace Quarn.Tests.Level.Components.Logic;

/// <summary>One input that reached a recorder.</summary>
public readonly record struct Received(string Label, int Input, object? Value, bool TargetStarted, int PhysicsStep);

/// <summary>A level element that writes every input it receives into the level-player extra <see cref="LogKey"/>.</summary>
public sealed class RecorderComponent : ComponentDefinition<RecorderComponent.Data>
{
    public const string LogKey = "received";

    [Serializable]
    public sealed class Data : BaseComponent
    {
        public string label = string.Empty;

        /// <summary>The answer to every input.</summary>
        [NonSerialized] public object? answer;

        [NonSerialized] public bool started;

        private List<Received>? _log;
        private World? _world;

        public override void Load(LevelPlayer.LoadArgs loadArgs)
        {
            loadArgs.levelPlayer.TryGetExtra(LogKey, out _log);
            _world = loadArgs.levelPlayer.World;
        }

        public override void Start(InitArgs initData) => started = true;

        public override object? HandleInput(ILogicComponent sender, int index, object? input)
        {
            _log?.Add(new Received(label, index, input, started, LogicLevel.PhysicsSteps(_world!)));
            return answer;
        }
    }
}
