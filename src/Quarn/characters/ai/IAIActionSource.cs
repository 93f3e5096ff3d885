namespace Quarn.StateMachineAI;

/// <summary>Numbered actions a state starts when it is entered and checks on every update.</summary>
public interface IAIActionSource
{
    int ActionCount { get; }

    string GetActionName(int index);

    bool StartAction(int index);

    bool CheckAction(int index);
}
