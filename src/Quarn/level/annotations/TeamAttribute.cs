namespace Quarn;

/// <summary>Marks a 32-bit int field that holds a team number (0 to 31) of the level's game setup.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class TeamAttribute : Attribute;
