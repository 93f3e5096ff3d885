using Engine.Mathematics;
using Engine.Ui.Drawing;
using Quarn.UI;

namespace Quarn.HyperCasualSetup.UI.CategorizedMarket;

/// <summary>A tab strip whose background takes the colour of the tab of the page on show, blending between tabs while the pages move.</summary>
public class PageColorUI : UIPageTabs
{
    public Image? pageBackground;

    protected override void OnUpdate()
    {
        base.OnUpdate();
        var pages = pageCollection;
        int count = tabs.Count;
        if (pages is null || pageBackground is null || count == 0)
            return;
        float p = pages.CurrentProgress;
        int i0 = Math.Clamp((int)MathF.Floor(p), 0, count - 1);
        int i1 = Math.Clamp((int)MathF.Ceiling(p), 0, count - 1);
        if (!tabs[i0].TryGetImage(0, out var first) || !tabs[i1].TryGetImage(0, out var second))
            return;
        Color c0 = first!.Color;
        Color c1 = second!.Color;
        pageBackground.Color = i0 == i1 ? c0 : Color.Lerp(c0, c1, p - i0);
    }
}
