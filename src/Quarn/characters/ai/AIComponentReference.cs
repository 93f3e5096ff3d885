namespace Quarn.StateMachineAI;

/// <summary>Marks a field that holds an index into an AI's component variables.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AIComponentIndexAttribute : Attribute
{
}

/// <summary>An index into the component variables of whichever <see cref="StateAI"/> runs the state, and what it resolved to.</summary>
[Serializable]
public struct AIComponentReference<T> where T : class
{
    [AIComponentIndex] public int index;
    [NonSerialized] public T? component;

    public AIComponentReference(int index)
    {
        this.index = index;
        component = null;
    }

    public T? Init(StateAI ai) => component = ai.GetVariable<T>(index);
}
