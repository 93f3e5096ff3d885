using System.Numerics;

namespace Quarn.Core.Components;

/// <summary>A list element of 3D vectors.</summary>
public sealed class Vector3ListComponent : BaseListComponent<Vector3ListComponent.Data, Vector3>
{
    [Serializable]
    public sealed class Data : BaseListComponent<Data, Vector3>.Data<Vector3>;
}
