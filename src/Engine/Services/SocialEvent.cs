namespace Engine.Services;

/// <summary>One app event logged to the social SDK, with a copy of its parameters.</summary>
public sealed record SocialEvent(string Name, float? ValueToSum, IReadOnlyDictionary<string, object> Parameters);
