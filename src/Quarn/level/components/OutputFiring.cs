namespace Quarn.Core.Components;

/// <summary>How the elements of the component library fire their outputs.</summary>
internal static class OutputFiring
{
    /// <summary>
    /// Fires output <paramref name="output"/> of the wiring and returns the last answer. An element can receive
    /// inputs before its own start; until then it has no component table and fires nothing.
    /// </summary>
    public static object? Fire(this LogicConnections? connections, ILogicComponent sender, int output, object? value,
        Dictionary<int, BaseComponent>? components)
        => connections is null || components is null ? null : connections.InvokeSimple(sender, output, value, components);
}
