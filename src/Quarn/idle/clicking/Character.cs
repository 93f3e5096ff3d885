using Engine.Objects;

namespace Quarn.IdleGame;

/// <summary>Marks a character object of an idle level.</summary>
public sealed class Character : Behaviour;
