namespace Quarn.StateMachineAI;

/// <summary>A component of an AI, told whenever the AI is switched on or off or its version is raised.</summary>
public interface IAIComponent
{
    void OnAIEnable(bool enabled);
}
