namespace Quarn.DebugMenu;

/// <summary>
/// How a build's debug menu is set up: the password that unlocks its panels, the opening gesture and the
/// configuration server of the remote override. Release configuration, never code: the game reads it from its
/// settings file and builds the menu only when the debug menu is switched on.
/// </summary>
public sealed record DebugMenuSettings
{
    public string Password { get; init; } = string.Empty;

    /// <summary>The side of each corner square of the gesture, as a fraction of the screen width.</summary>
    public float ScreenCornerPercent { get; init; } = 0.15f;

    /// <summary>Seconds from the gesture's first tap within which it must be finished.</summary>
    public float PatternInputTime { get; init; } = 5f;

    /// <summary>The address of the list of configuration sets; "" when there is no server.</summary>
    public string ServerRemoteTagsAddress { get; init; } = string.Empty;

    /// <summary>The address prefix of a set's document; the escaped set name is appended.</summary>
    public string ServerPreAddress { get; init; } = string.Empty;
}
