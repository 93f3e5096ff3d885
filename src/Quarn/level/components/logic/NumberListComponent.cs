namespace Quarn.Core.Components;

/// <summary>A list element of numbers.</summary>
public sealed class NumberListComponent : BaseListComponent<NumberListComponent.Data, float>
{
    [Serializable]
    public sealed class Data : BaseListComponent<Data, float>.Data<float>;
}
