namespace Quarn;

/// <summary>Anything a logic connection can target: it answers inputs and owns an output wiring.</summary>
public interface ILogicComponent
{
    /// <summary>One input arrives at slot <paramref name="index"/>; the answer goes back to whoever fired.</summary>
    object? HandleInput(ILogicComponent sender, int index, object? input);

    LogicConnections? Connections { get; set; }
}
