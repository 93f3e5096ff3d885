using Quarn.Core;

namespace Quarn.Tests.Runner.Gameplay;

/// <summary>A level component that keeps every input it gets and answers "heard" and the input's index.</summary>
[Serializable]
public sealed class InputRecorder : BaseComponent
{
    [NonSerialized]
    public readonly List<(int Index, object? Input)> Inputs = [];

    public override void Start(InitArgs initData)
    {
    }

    public override object? HandleInput(ILogicComponent sender, int index, object? input)
    {
        Inputs.Add((index, input));
        return "heard " + index;
    }
}

public sealed class InputRecorderComponent : ComponentDefinition<InputRecorder>;
