namespace Quarn.UI;

/// <summary>A UI element with a table of visual states (animator state hashes) chosen by index.</summary>
public class UIStates : UIAnimatorController
{
    public int[] states = [];

    private int _currentState;

    /// <summary>The index last selected.</summary>
    public int CurrentState => _currentState;

    public void SetState(int stateIndex) => SetState(stateIndex, stateTransitionTime);

    public void SetState(int stateIndex, float overrideTransitionTime)
    {
        _currentState = stateIndex;
        SetStateHash(states[stateIndex], overrideTransitionTime, 0f);
    }
}
