namespace Engine.Animation;

/// <summary>One test a transition needs to pass: the parameter named by <paramref name="ParameterHash"/> against a threshold.</summary>
public readonly record struct TransitionCondition(int ParameterHash, ConditionMode Mode, float Threshold = 0f);
