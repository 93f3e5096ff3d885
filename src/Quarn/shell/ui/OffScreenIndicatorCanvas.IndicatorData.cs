using Engine.Objects;
using Engine.Rendering;

namespace Quarn.UI;

public partial class OffScreenIndicatorCanvas
{
    /// <summary>A tracked object and the icon its indicator shows.</summary>
    public record struct IndicatorData(Transform? transform, Sprite? icon);
}
