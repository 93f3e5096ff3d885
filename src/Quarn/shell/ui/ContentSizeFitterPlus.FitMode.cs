/*
 * Selects, per axis, whether the fitter drives the size.
 */
namespace Quarn.UI;

public sealed partial class ContentSizeFitterPlus
{
    public enum FitMode
    {
        Unconstrained = 0,
        PreferredSize = 2,
    }
}
