using System.Numerics;

namespace Quarn.StateMachineAI;

/// <summary>Where an AI that follows this target should go.</summary>
public interface IAITarget
{
    Vector3 WorldTarget { get; }
}
