namespace Quarn.Core.Components;

/// <summary>A list element of texts; a null entry fires none.</summary>
public sealed class StringListComponent : BaseListComponent<StringListComponent.Data, string?>
{
    [Serializable]
    public sealed class Data : BaseListComponent<Data, string?>.Data<string?>;
}
