namespace Game.Tests.Window;

/// <summary>Window tests share the one window a process can have, so they never run in parallel.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
