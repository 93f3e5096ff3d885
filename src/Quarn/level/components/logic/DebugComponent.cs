using System.Globalization;
using Engine.Objects;
using Engine.Platform;

namespace Quarn.Core.Components;

/// <summary>Writes whatever it receives to the engine log.</summary>
public sealed class DebugComponent : ComponentDefinition<DebugComponent.Data>
{
    /// <summary>Every input writes one information line; an engine object input is the line's context.</summary>
    [Serializable]
    public sealed class Data : BaseComponent
    {
        /// <summary>The line's prefix, or its format with {0} for the input when <see cref="useLabelAsFormat"/> is set.</summary>
        public string? label;

        public bool useLabelAsFormat;

        private Log? _log;

        // The log is taken at load: inputs can arrive before this element's start.
        public override void Load(LevelPlayer.LoadArgs loadArgs) => _log = loadArgs.levelPlayer.World.Log;

        public override void Start(InitArgs initData)
        {
        }

        public override object? HandleInput(ILogicComponent sender, int index, object? input)
        {
            _log?.Info(LineFor(input), input as EngineObject);
            return null;
        }

        private string LineFor(object? input)
        {
            if (useLabelAsFormat)
            {
                try
                {
                    return string.Format(CultureInfo.InvariantCulture, label ?? string.Empty, input);
                }
                catch (FormatException)
                {
                    // A label with a stray brace or a placeholder other than {0}: the plain form still shows the value.
                }
            }
            return label + ": " + Convert.ToString(input, CultureInfo.InvariantCulture);
        }
    }
}
