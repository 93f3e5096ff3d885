/*
 * Closes the generic list element over Color, adding no members; its behaviour is inherited from
 * BaseListComponent.
 */
using Engine.Mathematics;

namespace Quarn.Core.Components;

/// <summary>A list element of colours.</summary>
public sealed class ColorListComponent : BaseListComponent<ColorListComponent.Data, Color>
{
    [Serializable]
    public sealed class Data : BaseListComponent<Data, Color>.Data<Color>;
}
