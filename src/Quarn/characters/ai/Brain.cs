using Engine.Objects;

namespace Quarn.StateMachineAI;

/// <summary>Marks the object that carries an AI's brain.</summary>
public sealed class Brain : Behaviour
{
}
